using System.Net;
using System.Net.Sockets;
using Oracle.Server;

namespace Oracle.Desktop.Session;

/// <summary>
/// The content server the game starts for itself when no other is named: <c>content/sample</c> on a free port of
/// 127.0.0.1, reports in the user's data folder. Its port is chosen at once, so the game knows its address from the
/// start; the server itself starts later, in the background, and <see cref="Started"/> tells downloads when they
/// may go. A server that cannot start leaves one warning and the game plays on without it.
/// </summary>
public sealed class BuiltInServer : IDisposable
{
    private readonly string _content;
    private readonly int _port;
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? _starting;
    private ContentServer? _server;
    private string? _warning;

    private BuiltInServer(string content, int port)
    {
        _content = content;
        _port = port;
    }

    public string BaseAddress => $"http://127.0.0.1:{_port}";

    /// <summary>Completes once the server listens, or has failed to start (its downloads then find no server).</summary>
    public Task Started => _started.Task;

    /// <summary>Null, with a warning, when there is no sample content to serve.</summary>
    public static BuiltInServer? Prepare(List<string> warnings)
    {
        string? content = DefaultLocations.SampleContent();
        if (content is null)
        {
            warnings.Add("warning: the sample content folder was not found; the game runs without a content server");
            return null;
        }
        return new BuiltInServer(content, FreePort());
    }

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

    private async Task StartAsync()
    {
        string db = Path.Combine(GameSession.UserDataFolder(), "reports.db");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            _server = await ContentServer.StartAsync(new ContentServerOptions(_content, db, BaseAddress));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException
                                      or InvalidOperationException)
        {
            // The game plays on without its server: the switch files then keep their scene values.
            Volatile.Write(ref _warning, $"warning: the built-in content server could not start ({e.Message}); the game runs without it");
        }
        finally
        {
            _started.TrySetResult();
        }
    }

    /// <summary>The start's warning, once, for the frame thread to log.</summary>
    public string? TakeWarning() => Interlocked.Exchange(ref _warning, null);

    public void Dispose()
    {
        Task? starting;
        lock (_started) starting = _starting;
        starting?.GetAwaiter().GetResult();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
