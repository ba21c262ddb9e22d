using System.Net;
using System.Net.Sockets;

namespace Oracle.Desktop.Session;

/// <summary>
/// The content server built into a release without a server address: it serves the sample content on 127.0.0.1 and
/// keeps the reports in the player's data folder. A release built for a maker's server is built without it
/// (OracleBuiltInServer=false), and with it without the server's libraries, SQLite and the sample content.
/// Its port is chosen at once, so the game knows its address from the start; the server itself starts later, in the
/// background (the window starts it once its first frame shows), and <see cref="Started"/> tells downloads when they
/// may go. A server that cannot start leaves one warning and the game plays on without it.
/// </summary>
internal sealed class BuiltInServer : IDisposable
{
    private readonly string _content;
    private readonly int _port;
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? _starting;
    private string? _warning;

    private BuiltInServer(string content, int port)
    {
        _content = content;
        _port = port;
    }

    public string BaseAddress => $"http://127.0.0.1:{_port}";

    /// <summary>Completes once the server listens, or has failed to start (its downloads then find no server).</summary>
    public Task Started => _started.Task;

#if BUILT_IN_SERVER
    public const bool Included = true;

    private Oracle.Server.Hosting.ContentServer? _server;

    /// <summary>Null, with a warning, when there is no sample content to serve.</summary>
    public static BuiltInServer? Prepare(List<string> warnings)
    {
        string? content = Oracle.Server.Hosting.DefaultLocations.SampleContent();
        if (content is null)
        {
            warnings.Add("warning: the sample content folder was not found; the game runs without a content server");
            return null;
        }
        return new BuiltInServer(content, FreePort());
    }

    private async Task StartAsync()
    {
        string db = Path.Combine(UserDataFolder(), "reports.db");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            _server = await Oracle.Server.Hosting.ContentServer.StartAsync(new Oracle.Server.Hosting.ContentServerOptions(_content, db, BaseAddress));
        }
        catch (Exception e) when (Oracle.Server.Hosting.ServerErrors.IsPlain(e))
        {
            // The server tells which failures are its settings' fault (a folder, a port, its database). The game plays
            // on without it: the switch files then keep their scene values.
            Volatile.Write(ref _warning, $"warning: the built-in content server could not start ({e.Message}); the game runs without it");
        }
        finally
        {
            _started.TrySetResult();
        }
    }

    private void Stop() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
#else
    public const bool Included = false;

    public static BuiltInServer? Prepare(List<string> warnings)
    {
        warnings.Add("warning: this build has no built-in content server and no server address; the game runs without a content server");
        return null;
    }

    private Task StartAsync()
    {
        _ = _content;
        _started.TrySetResult();
        return Task.CompletedTask;
    }

    private static void Stop() { }
#endif

    /// <summary>A port nothing listens on now, from the system; the server binds it a moment later.</summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try { return ((IPEndPoint)probe.LocalEndpoint).Port; }
        finally { probe.Stop(); }
    }

    /// <summary>Starts the server on the thread pool; later calls do nothing.</summary>
    public void StartInBackground()
    {
        lock (_started)
        {
            _starting ??= Task.Run(StartAsync);
        }
    }

    /// <summary>The start's warning, once, for the frame thread to log.</summary>
    public string? TakeWarning() => Interlocked.Exchange(ref _warning, null);

    public void Dispose()
    {
        Task? starting;
        lock (_started) starting = _starting;
        starting?.GetAwaiter().GetResult();
        Stop();
    }

    /// <summary>XDG data folder on Linux, the local application data folder elsewhere.</summary>
    public static string UserDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "oracle");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Oracle");
    }
}
