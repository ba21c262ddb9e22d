using System.Net.Sockets;
using System.Text;

namespace Oracle.Server.Tests;

/// <summary>
/// A real server on 127.0.0.1 port 0 over a temp content folder, with a secret file and symbolic links
/// beside it to try escaping through, and a temp SQLite file.
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string Secret = "TOP-SECRET-OUTSIDE-THE-ROOT";

    public static readonly byte[] JpegLike = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x00, 0x0D, 0x0A, 0x1A, 0x80, 0xFF, 0xD9];

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-server-tests-").FullName;

    public string ContentRoot => Path.Combine(_dir, "content");
    public string Outside => Path.Combine(_dir, "outside");
    public string SecretPath => Path.Combine(Outside, "secret.txt");
    public string DatabasePath => Path.Combine(_dir, "db", "reports.db");
    public ContentServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new();

    public async Task InitializeAsync()
    {
        string z = Path.Combine(ContentRoot, "zandrovel");
        Directory.CreateDirectory(Path.Combine(z, "fondo_web", "original"));
        Directory.CreateDirectory(Outside);
        File.WriteAllText(SecretPath, Secret);
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), Secret);

        File.WriteAllText(Path.Combine(z, "conexion.txt"), "on");
        File.WriteAllBytes(Path.Combine(z, "empty.txt"), []);
        File.WriteAllBytes(Path.Combine(z, "bom.txt"), [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'n']);
        File.WriteAllText(Path.Combine(z, "crlf.txt"), "5\r\n");
        File.WriteAllBytes(Path.Combine(z, "fondo_web", "original", "1.jpg"), JpegLike);
        File.WriteAllBytes(Path.Combine(z, "data.bin"), [0, 1, 2, 254, 255]);

        Directory.CreateDirectory(Path.Combine(ContentRoot, "house-ads", "primary", "banner"));
        File.WriteAllBytes(Path.Combine(ContentRoot, "house-ads", "primary", "banner", "summer.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);

        File.CreateSymbolicLink(Path.Combine(z, "inner_link.txt"), "conexion.txt");
        File.CreateSymbolicLink(Path.Combine(z, "out_link.txt"), SecretPath);
        File.CreateSymbolicLink(Path.Combine(z, "out_relative.txt"), Path.Combine("..", "..", "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(z, "out_dir"), Outside);
        // A link whose own target stays inside by its text but passes through a link to a folder outside.
        File.CreateSymbolicLink(Path.Combine(z, "chain.txt"), Path.Combine("out_dir", "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(z, "loop_a.txt"), "loop_b.txt");
        File.CreateSymbolicLink(Path.Combine(z, "loop_b.txt"), "loop_a.txt");
        File.CreateSymbolicLink(Path.Combine(z, "self.txt"), "self.txt");
        Directory.CreateSymbolicLink(Path.Combine(z, "loop_dir"), "loop_dir");
        MakeFifo(Path.Combine(z, "fifo.txt"));

        Server = await ContentServer.StartAsync(new ContentServerOptions(ContentRoot, DatabasePath));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException("mkfifo failed");
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    public string Url(string path) => Server.BaseAddress + path;

    /// <summary>
    /// Sends a request line exactly as given, so dot segments and odd encodings reach the server untouched
    /// (an HTTP client would clean them up first). Returns the status code and everything after the headers.
    /// </summary>
    public async Task<(int Status, string Body)> RawAsync(string method, string target)
    {
        var uri = new Uri(Server.BaseAddress);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes($"{method} {target} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        using var reply = new MemoryStream();
        await stream.CopyToAsync(reply);
        string text = Encoding.Latin1.GetString(reply.ToArray());
        int status = int.Parse(text.Split(' ', 3)[1]);
        int split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, split < 0 ? "" : text[(split + 4)..]);
    }
}
