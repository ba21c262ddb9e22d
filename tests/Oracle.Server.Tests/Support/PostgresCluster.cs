using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace Oracle.Server.Tests;

/// <summary>
/// A throw-away PostgreSQL server in a temp folder on a free port, started by the test run and removed after it.
/// PostgreSQL refuses to run as root, so as root its folder is given to the <c>postgres</c> user and every
/// command runs as that user.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    public const string BinDir = "/usr/lib/postgresql/15/bin";
    public const string User = "postgres";

    private readonly string _dir;

    /// <summary>Why the tests cannot run here, or null. On CI the server must be there, so nothing is skipped.</summary>
    public static string? Unavailable =>
        File.Exists(Path.Combine(BinDir, "initdb")) || IsCi ? null : $"PostgreSQL 15 is not installed ({BinDir}); apt-get install postgresql";

    public static bool IsCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public PostgresCluster() : this(durable: false)
    {
    }

    /// <summary>A cluster that syncs every commit to disk as a real server does (for figures); tests need not wait for the disk.</summary>
    public static PostgresCluster Durable() => new(durable: true);

    private PostgresCluster(bool durable)
    {
        Password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();
        _dir = Directory.CreateTempSubdirectory("oracle-pg-").FullName;
        bool root = Environment.UserName == "root";
        _root = root;
        try
        {
            string data = Path.Combine(_dir, "data");
            string passwordFile = Path.Combine(_dir, "password");
            File.WriteAllText(passwordFile, Password);
            if (root) Run("chown", "-R", $"{User}:{User}", _dir);
            Port = FreePort();
            RunAs(root, Path.Combine(BinDir, "initdb"), "-D", data, "-U", User, "-A", "scram-sha-256", "--pwfile", passwordFile, "-E", "UTF8", "--locale", "C");
            RunAs(root, Path.Combine(BinDir, "pg_ctl"), "-D", data, "-l", Path.Combine(_dir, "log"), "-w", "-t", "60",
                "-o", $"-p {Port} -k {_dir} -c listen_addresses=127.0.0.1 -c max_connections=300{(durable ? "" : " -c fsync=off")}", "start");
        }
        catch
        {
            Directory.Delete(_dir, recursive: true);
            throw;
        }
    }

    private readonly bool _root;

    public int Port { get; }

    public string Password { get; }

    public string Uri(string database, bool withPassword = true) =>
        $"postgres://{User}{(withPassword ? ":" + Password : "")}@127.0.0.1:{Port}/{database}";

    /// <summary>A new empty database of the test's own.</summary>
    public string NewDatabase(string prefix)
    {
        string name = $"{prefix}_{Guid.NewGuid():N}"[..Math.Min(60, prefix.Length + 33)].ToLowerInvariant();
        using var connection = new NpgsqlConnection($"Host=127.0.0.1;Port={Port};Username={User};Password={Password};Database=postgres;Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"CREATE DATABASE \"{name}\";";
        command.ExecuteNonQuery();
        return name;
    }

    public NpgsqlConnection Connect(string database)
    {
        var connection = new NpgsqlConnection($"Host=127.0.0.1;Port={Port};Username={User};Password={Password};Database={database};Pooling=false");
        connection.Open();
        return connection;
    }

    private bool _stopped;

    /// <summary>Stops the server at once, as a crash or an outage would; the folder goes with <see cref="Dispose"/>.</summary>
    public void Stop()
    {
        if (_stopped) return;
        RunAs(_root, Path.Combine(BinDir, "pg_ctl"), "-D", Path.Combine(_dir, "data"), "-m", "immediate", "-w", "stop");
        _stopped = true;
    }

    public void Dispose()
    {
        try
        {
            Stop();
        }
        finally
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static void RunAs(bool root, string program, params string[] args)
    {
        if (root) Run("runuser", ["-u", User, "--", program, .. args]);
        else Run(program, args);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {error}{output.Result}");
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
