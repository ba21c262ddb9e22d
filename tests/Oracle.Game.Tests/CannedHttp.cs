using System.Text;
using Oracle.Engine.Net;

namespace Oracle.Game.Tests;

/// <summary>
/// A content server in memory: each address it knows answers 200 with its body at once, any other 404.
/// It keeps every address asked for, in order.
/// </summary>
public sealed class CannedHttp(IReadOnlyDictionary<string, string> bodies) : IHttpPlatform
{
    private readonly List<string> _asked = [];

    public IReadOnlyList<string> Asked => _asked;

    public Download Get(string url, DownloadKind kind, bool decodeImage = false) => Answer("GET", url);

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Answer("POST", url);

    private Download Answer(string method, string url)
    {
        _asked.Add(url);
        var d = new Download(method, url);
        if (bodies.TryGetValue(url, out var body))
            d.Complete(200, body, null, Encoding.UTF8.GetBytes(body), null);
        else
            d.Complete(404, "", "404 Not Found", [], null);
        return d;
    }
}
