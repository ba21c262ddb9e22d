using System.Text;
using Oracle.Desktop.Tests.Net;

namespace Oracle.HouseAds.Tests;

/// <summary>
/// A content server of canned files for the ad tests: each path answers its bytes (or silence), anything else is a
/// 404; posts are answered 204. It keeps every request it saw.
/// </summary>
public sealed class FileServer : IAsyncDisposable
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly CannedHttpServer _server;

    public FileServer()
    {
        _server = new CannedHttpServer(path =>
        {
            byte[]? body;
            lock (_files) _files.TryGetValue(path, out body);
            if (path == "/house-ads/event") return CannedHttpServer.Reply("204 No Content", []);
            if (body is null) return CannedHttpServer.Reply("404 Not Found", "missing"u8.ToArray(), "text/plain");
            return ReferenceEquals(body, CannedHttpServer.Silence) ? body : CannedHttpServer.Reply("200 OK", body, "application/octet-stream");
        });
    }

    public string BaseAddress => _server.BaseAddress;
    public IReadOnlyList<string> Requests => _server.Requests;

    public FileServer With(string path, byte[] body)
    {
        lock (_files) _files[path] = body;
        return this;
    }

    /// <summary>A unit (or placement folder) whose description names the picture at <paramref name="picture"/>.</summary>
    public FileServer Unit(string folder, string picture, byte[]? pictureBody, string extra = "")
    {
        With($"/house-ads/{folder}/ad.json", Encoding.UTF8.GetBytes(
            $$"""{ "id": "c-{{folder.Replace('/', '-')}}", "picture": "{{picture}}", "link": "https://example.com/x"{{extra}} }"""));
        if (pictureBody is not null) With(picture, pictureBody);
        return this;
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
