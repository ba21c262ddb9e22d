using System.Net;
using System.Net.Sockets;

namespace Oracle.Server.Tests;

/// <summary>A server of a test's own over a small temp content folder, with options the test picks.</summary>
public sealed class TempServer : IAsyncDisposable
{
    public const string Creative = "house-ads/primary/banner/summer.png";

    private readonly string _dir;

    private TempServer(string dir, ContentServer server)
    {
        _dir = dir;
        Server = server;
    }

    public ContentServer Server { get; }
    public string Dir => _dir;
    public string DatabasePath => Path.Combine(_dir, "reports.db");
    public string Url(string path) => Server.BaseAddress + path;

    /// <summary>
    /// Starts on a temp SQLite file unless <paramref name="configure"/> names another database;
    /// <paramref name="prepare"/> is given that file's path first, to fill the store before the server starts.
    /// </summary>
    public static async Task<TempServer> StartAsync(Func<ContentServerOptions, ContentServerOptions>? configure = null, Action<string>? prepare = null)
    {
        string dir = Directory.CreateTempSubdirectory("oracle-server-own-").FullName;
        string content = MakeContent(dir);
        var options = new ContentServerOptions(content, Path.Combine(dir, "reports.db"));
        try
        {
            prepare?.Invoke(options.DatabasePath);
            return new TempServer(dir, await ContentServer.StartAsync(configure?.Invoke(options) ?? options));
        }
        catch
        {
            Directory.Delete(dir, recursive: true);
            throw;
        }
    }

    public static string MakeContent(string dir)
    {
        string content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "zandrovel"));
        File.WriteAllText(Path.Combine(content, "zandrovel", "conexion.txt"), "on");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, Creative))!);
        File.WriteAllBytes(Path.Combine(content, Creative), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        return content;
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its content and database files are deleted from under it.
        await Server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A client whose connections come from <paramref name="local"/> (any 127.x address is this machine).</summary>
    public static HttpClient ClientFrom(IPAddress local, int maxConnections = 10) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = maxConnections,
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Binding before connecting fixes the source address; port 0 lets the system pick
                // a free port.
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // The stream owns the socket only once it has been returned, so a failed bind or
                // connect must release it here.
                socket.Dispose();
                throw;
            }
        },
    });

    public static FormUrlEncodedContent ReportForm(string loggin, string pais = "Spain") => new(
    [
        new("PAIS", pais), new("LOGGIN", loggin), new("NOMBRE_JUEGO", "Oracle"), new("SESSIONS", "1"), new("NEW_INSTALLS", "1"),
    ]);
}
