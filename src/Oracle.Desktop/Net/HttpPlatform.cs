using System.Globalization;
using System.Net;
using Oracle.Engine.Net;

namespace Oracle.Desktop.Net;

/// <summary>
/// The game's HTTP client. Every request runs on the thread pool and fills its <see cref="Download"/>
/// there, image decoding included; the frame thread only ever reads a finished download.
/// One HttpClient serves all requests and adds no headers of its own, but for the validators of a file it already
/// holds: every GET still reaches the server, and an unchanged file costs a 304 and no body (<see cref="HttpCache"/>).
/// </summary>
internal sealed class HttpPlatform : IHttpPlatform, IDisposable
{
    /// <summary>For the whole exchange, body included. The game has no time-out of its own, so this is its only one.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Bodies are switch files and full-screen pictures; anything past this ends as no reply.</summary>
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly long _maxBodyBytes;
    private long _bodyBytesReceived;
    private long _notModified;

    public HttpPlatform() : this(DefaultTimeout, DefaultMaxBodyBytes) { }

    private readonly Task _sendAfter;

    /// <param name="sendAfter">Requests wait for it before they go (a server that is still starting); within the time-out.</param>
    public HttpPlatform(TimeSpan timeout, long maxBodyBytes, HttpCache? cache = null, Task? sendAfter = null)
    {
        _timeout = timeout;
        _maxBodyBytes = maxBodyBytes;
        _sendAfter = sendAfter ?? Task.CompletedTask;
        Cache = cache ?? new HttpCache();
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    // The report form has no field for the game's version, so posts name it in their User-Agent for the server's log;
    // downloads stay bare.
    private static readonly System.Net.Http.Headers.ProductInfoHeaderValue Product = new("oracle", Cli.GameVersion.Text);

    public HttpCache Cache { get; }

    /// <summary>Body bytes that came over the network so far (a 304 brings none).</summary>
    public long BodyBytesReceived => Interlocked.Read(ref _bodyBytesReceived);

    /// <summary>Downloads answered from the cache after the server said the file had not changed.</summary>
    public long NotModifiedReplies => Interlocked.Read(ref _notModified);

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
            () => new HttpRequestMessage(HttpMethod.Post, ServerAddress.WithScheme(url))
            {
                Content = new FormUrlEncodedContent(copy),
                Headers = { UserAgent = { Product } },
            },
            decodeImage: false));
        return download;
    }

    public void Dispose() => _client.Dispose();

    private async Task RunAsync(Download download, Func<HttpRequestMessage> makeRequest, bool decodeImage)
    {
        using var deadline = new CancellationTokenSource(_timeout);
        try
        {
            if (!_sendAfter.IsCompleted) await _sendAfter.WaitAsync(deadline.Token);
            using var request = makeRequest();
            bool cacheable = request.Method == HttpMethod.Get;
            string key = request.RequestUri!.AbsoluteUri;
            var kept = cacheable ? Cache.Find(key) : null;
            if (kept is not null) HttpCache.AskIfChanged(request, kept);
            using var reply = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            byte[] body = await ReadCappedAsync(reply.Content, deadline.Token);
            Interlocked.Add(ref _bodyBytesReceived, body.LongLength);
            int status = (int)reply.StatusCode;
            string? charSet = reply.Content.Headers.ContentType?.CharSet;
            if (kept is not null && status == 304)
            {
                // The file the game asked for is the one already held: the game sees the 200 it had then.
                Cache.Confirm(kept, reply);
                Interlocked.Increment(ref _notModified);
                (status, body, charSet) = (200, kept.Body.ToArray(), kept.CharSet);
            }
            else if (cacheable)
            {
                if (status == 200) Cache.Keep(key, reply, body);
                else Cache.Forget(key);
            }
            string text = BodyText.Decode(body, charSet);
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
