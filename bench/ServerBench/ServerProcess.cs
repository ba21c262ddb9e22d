using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Oracle.ServerBench;

/// <summary>The stand-alone server as players meet it: its own process, optionally under an open-file limit.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    public bool Running => !_process.HasExited;

    /// <summary>
    /// Starts the server; <paramref name="cpus"/> (a taskset list such as <c>0-3</c>) keeps it to those cores, and
    /// <paramref name="environment"/> adds variables (the runtime's GC settings, say).
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string content, string db, int? openFileLimit = null, string? cpus = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        int port = FreePort();
        string dll = Path.Combine(AppContext.BaseDirectory, "oracle-server.dll");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        string limit = (openFileLimit is { } n ? $"ulimit -n {n} && " : "") + (cpus is null ? "" : $"exec taskset -c {cpus} ");
        // Every load comes from this one address: the per-address post limit would measure itself, not the store.
        foreach (string a in new[] { "-c", limit + (cpus is null ? "exec " : "") + "dotnet \"$0\" --content \"$1\" --db \"$2\" --urls \"$3\" --post-limit 0", dll, content, db, $"http://127.0.0.1:{port}" })
            start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var process = Process.Start(start)!;
        string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (line is null || !line.StartsWith("Serving", StringComparison.Ordinal))
            throw new InvalidOperationException($"server did not start: {line} {await process.StandardError.ReadToEndAsync()}");
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return new ServerProcess(process, port);
    }

    /// <summary>Resident memory now and at its peak, in MB.</summary>
    public (double Now, double Peak) MemoryMb()
    {
        double now = 0, peak = 0;
        foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kb(line) / 1024;
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line) / 1024;
        }
        return (now, peak);

        static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
