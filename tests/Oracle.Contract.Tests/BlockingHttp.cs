/*
 * Sends each request on the caller's thread and hands back a Download that is already complete.
 * The four public overloads only build the request, and Send does the rest: it waits for the
 * reply, reads the whole body, fills in the Download and appends it to the list behind Done. That
 * list is therefore in the order the requests finished, which tests rely on to replay what was
 * asked. The kind and decodeImage arguments have no effect here.
 */
using System.Text;
using Oracle.Engine.Net;

namespace Oracle.Contract.Tests;

/// <summary>
/// The game's HTTP client over a real connection, each request finished before it returns, so a run's order is the
/// game's own. Every exchange is kept: what was asked and what came back.
/// </summary>
public sealed class BlockingHttp : IHttpPlatform, IDisposable
{
    private readonly HttpClient _client = new();
    private readonly List<Download> _done = [];

    public IReadOnlyList<Download> Done => _done;

    public Download Get(string url, DownloadKind kind, bool decodeImage = false) =>
        Send(new HttpRequestMessage(HttpMethod.Get, url));

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Send(new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) });

    public Download Get(string url, DownloadKind kind, bool decodeImage, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Send(With(new HttpRequestMessage(HttpMethod.Get, url), headers));

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Send(With(new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) }, headers));

    private static HttpRequestMessage With(HttpRequestMessage request, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        // A header that HttpClient files under content, such as Content-Type, is refused with
        // false and so left out without an exception.
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        return request;
    }

    private Download Send(HttpRequestMessage request)
    {
        var d = new Download(request.Method.Method, request.RequestUri!.ToString());
        using (request)
        using (var reply = _client.Send(request))
        {
            byte[] body = reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
            int status = (int)reply.StatusCode;
            // An error status still carries its body: a 404 gives the error "404 Not Found", a 200
            // gives null.
            d.Complete(status, Encoding.UTF8.GetString(body), status >= 400 ? $"{status} {reply.ReasonPhrase}" : null, body, null);
        }
        // Reached only once a reply was read; a refused connection throws before this and leaves
        // no entry.
        _done.Add(d);
        return d;
    }

    public void Dispose() => _client.Dispose();
}
