using System.Globalization;
using System.Net;
using Oracle.Engine.Net;

namespace Oracle.Desktop.Net;

/// <summary>
/// The game's HTTP client. Every request runs on the thread pool and fills its <see cref="Download"/>
/// there, image decoding included; the frame thread only ever reads a finished download.
/// One HttpClient serves all requests and adds no headers of its own.
/// </summary>
public sealed class HttpPlatform : IHttpPlatform, IDisposable
{
    /// <summary>For the whole exchange, body included. The game has no time-out of its own, so this is its only one.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Bodies are switch files and full-screen pictures; anything past this ends as no reply.</summary>
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly long _maxBodyBytes;

    public HttpPlatform() : this(DefaultTimeout, DefaultMaxBodyBytes) { }

    public HttpPlatform(TimeSpan timeout, long maxBodyBytes)
    {
        _timeout = timeout;
        _maxBodyBytes = maxBodyBytes;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // The report form has no field for the game's version; the content server reads it from here.
        _client.DefaultRequestHeaders.UserAgent.Add(new System.Net.Http.Headers.ProductInfoHeaderValue("oracle", Cli.GameVersion.Text));
    }

    public Download Get(string url, bool decodeImage = false)
    {
        var download = new Download("GET", url);
        _ = Task.Run(() => RunAsync(download, () => new HttpRequestMessage(HttpMethod.Get, ServerAddress.WithScheme(url)), decodeImage));
        return download;
    }

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var download = new Download("POST", url);
        // Taken now: the caller may change its list once this returns.
        var copy = fields.ToArray();
        _ = Task.Run(() => RunAsync(download,
            () => new HttpRequestMessage(HttpMethod.Post, ServerAddress.WithScheme(url)) { Content = new FormUrlEncodedContent(copy) },
            decodeImage: false));
        return download;
    }

    public void Dispose() => _client.Dispose();

    private async Task RunAsync(Download download, Func<HttpRequestMessage> makeRequest, bool decodeImage)
    {
        using var deadline = new CancellationTokenSource(_timeout);
        try
        {
            using var request = makeRequest();
            using var reply = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            byte[] body = await ReadCappedAsync(reply.Content, deadline.Token);
            int status = (int)reply.StatusCode;
            string text = BodyText.Decode(body, reply.Content.Headers.ContentType?.CharSet);
            string? error = status >= 400 ? ReasonPhrases.ErrorText(status, reply.ReasonPhrase) : null;
            DecodedImage? image = decodeImage ? ImageDecoder.Decode(body) : null;
            download.Complete(status, text, error, body, image);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            download.Complete(null, "", string.Create(CultureInfo.InvariantCulture,
                $"The request timed out after {_timeout.TotalSeconds:0.###} s."), [], null);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the download must finish, or its task would wait for ever.
            download.Complete(null, "", e.Message, [], null);
        }
    }

    private async Task<byte[]> ReadCappedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > _maxBodyBytes) throw new BodyTooLargeException(_maxBodyBytes);
        await using var stream = await content.ReadAsStreamAsync(ct);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + read > _maxBodyBytes) throw new BodyTooLargeException(_maxBodyBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private sealed class BodyTooLargeException(long cap)
        : IOException(string.Create(CultureInfo.InvariantCulture, $"The reply body is larger than {cap} bytes."));
}
