using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Oracle.Engine.Net;

namespace Oracle.Desktop.Net;

/// <summary>
/// The game's HTTP client. Every request runs on the thread pool and fills its <see cref="Download"/>
/// there, image decoding included; the frame thread only ever reads a finished download.
/// One HttpClient serves all requests and adds no headers of its own, but for the validators of a file it already
/// holds and those the game gives (its language and country, to its own server): every GET still reaches the server, and an unchanged file costs a 304 and no body (<see cref="HttpCache"/>).
/// A body larger than its kind can be is refused (<see cref="CapFor"/>), and redirects are followed by the game's own
/// rule (<see cref="RedirectRule"/>); either refusal ends the download without a reply, its reason in the log.
/// </summary>
internal sealed class HttpPlatform : IHttpPlatform, IDisposable
{
    /// <summary>For the whole exchange, body included. The game has no time-out of its own, so this is its only one.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The budget of a picture, and the most any body may be.</summary>
    public const long DefaultMaxBodyBytes = 32L * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly long _maxBodyBytes;
    private long _bodyBytesReceived;
    private long _notModified;

    public HttpPlatform() : this(DefaultTimeout, DefaultMaxBodyBytes) { }

    private readonly Task _sendAfter;
    private readonly RedirectRule.Resolver _resolve;

    /// <summary>Set on a redirect's request when the chain began on the open network: its connection may not reach a local address.</summary>
    private static readonly HttpRequestOptionsKey<bool> LocalRefused = new("oracle.local-refused");

    /// <param name="sendAfter">Requests wait for it before they go (a server that is still starting); within the time-out.</param>
    /// <param name="resolve">How host names become addresses, for the redirect rule and for connecting alike.</param>
    public HttpPlatform(TimeSpan timeout, long maxBodyBytes, HttpCache? cache = null, Task? sendAfter = null, RedirectRule.Resolver? resolve = null)
    {
        _timeout = timeout;
        _maxBodyBytes = maxBodyBytes;
        _sendAfter = sendAfter ?? Task.CompletedTask;
        _resolve = resolve ?? RedirectRule.SystemResolver;
        Cache = cache ?? new HttpCache();
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            // Followed by hand, by the game's own rule (RedirectRule).
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectAsync,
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

    /// <summary>A switch file is a word, a number or a link; an error page in its place still fits.</summary>
    public const long MaxSwitchFileBytes = 8 * 1024;

    /// <summary>An ad's description (a few lines, its title and tagline in every language) or the geolocation reply.</summary>
    public const long MaxDescriptionBytes = 64 * 1024;

    /// <summary>A post's reply counts by its status alone: its body is read this far and no further.</summary>
    public const long MaxPostReplyBytes = 16 * 1024;

    /// <summary>The most a body of <paramref name="kind"/> may be; pictures have the platform's whole budget.</summary>
    public long CapFor(DownloadKind kind) => Math.Min(_maxBodyBytes, kind switch
    {
        DownloadKind.SwitchFile => MaxSwitchFileBytes,
        DownloadKind.Description => MaxDescriptionBytes,
        _ => _maxBodyBytes,
    });

    public Download Get(string url, DownloadKind kind, bool decodeImage = false) => Get(url, kind, decodeImage, []);

    public Download Get(string url, DownloadKind kind, bool decodeImage, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var download = new Download("GET", url);
        var given = headers.ToArray();
        _ = Task.Run(() => RunAsync(download, HttpMethod.Get, url, content: null, kind, decodeImage, given));
        return download;
    }

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => PostForm(url, fields, []);

    public Download PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var download = new Download("POST", url);
        // Taken now: the caller may change its lists once this returns.
        var copy = fields.ToArray();
        var given = headers.ToArray();
        _ = Task.Run(() => RunAsync(download, HttpMethod.Post, url, () => new FormUrlEncodedContent(copy), kind: null, decodeImage: false, given));
        return download;
    }

    public void Dispose() => _client.Dispose();

    private static HttpRequestMessage MakeRequest(HttpMethod method, Uri uri, Func<HttpContent>? content, KeyValuePair<string, string>[] headers)
    {
        var request = new HttpRequestMessage(method, uri);
        if (content is not null) request.Content = content();
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        if (method == HttpMethod.Post) request.Headers.UserAgent.Add(Product);
        return request;
    }

    /// <param name="kind">What the body holds; null for a post, whose reply is read only up to <see cref="MaxPostReplyBytes"/>.</param>
    private async Task RunAsync(Download download, HttpMethod method, string url, Func<HttpContent>? content, DownloadKind? kind, bool decodeImage,
        KeyValuePair<string, string>[] headers)
    {
        using var deadline = new CancellationTokenSource(_timeout);
        HttpRequestMessage? request = null;
        HttpResponseMessage? reply = null;
        try
        {
            if (!_sendAfter.IsCompleted) await _sendAfter.WaitAsync(deadline.Token);
            var origin = new Uri(ServerAddress.WithScheme(url));
            bool cacheable = method == HttpMethod.Get;
            string key = origin.AbsoluteUri;
            request = MakeRequest(method, origin, content, headers);
            var kept = cacheable ? Cache.Find(key, request) : null;
            if (kept is not null) HttpCache.AskIfChanged(request, kept);
            bool? originIsLocal = null;
            for (int hop = 1; ; hop++)
            {
                reply = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
                int code = (int)reply.StatusCode;
                if (code is not (301 or 302 or 303 or 307 or 308) || reply.Headers.Location is not { } location) break;
                var from = request.RequestUri!;
                var to = new Uri(from, location);
                originIsLocal ??= (await RedirectRule.AddressesOf(origin.IdnHost, _resolve, deadline.Token)).Any(RedirectRule.IsLocal);
                var target = to.Scheme == Uri.UriSchemeHttp || to.Scheme == Uri.UriSchemeHttps
                    ? await RedirectRule.AddressesOf(to.IdnHost, _resolve, deadline.Token)
                    : [];
                if (RedirectRule.Refusal(from, to, hop, originIsLocal.Value, target) is { } why)
                {
                    download.Refuse($"{why} ({(to.AbsoluteUri.Length > 200 ? to.AbsoluteUri[..200] + "…" : to.AbsoluteUri)})");
                    return;
                }
                // A 303, and a 301 or 302 after a post, is fetched with GET, as browsers do.
                if (code == 303 || (method == HttpMethod.Post && code is 301 or 302)) (method, content) = (HttpMethod.Get, null);
                reply.Dispose();
                request.Dispose();
                request = MakeRequest(method, to, content, headers);
                if (!originIsLocal.Value) request.Options.Set(LocalRefused, true);
            }
            byte[] body = await ReadCappedAsync(reply.Content, kind, deadline.Token);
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
                if (status == 200) Cache.Keep(key, request, reply, body);
                else Cache.Forget(key);
            }
            // Nothing reads a picture as text, and a large one would be held twice over as a string.
            string text = kind == DownloadKind.Picture ? "" : BodyText.Decode(body, charSet);
            string? error = status >= 400 ? ReasonPhrases.ErrorText(status, reply.ReasonPhrase) : null;
            DecodedImage? image = decodeImage ? ImageDecoder.Decode(body) : null;
            download.Complete(status, text, error, body, image);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            download.Complete(null, "", string.Create(CultureInfo.InvariantCulture,
                $"The request timed out after {_timeout.TotalSeconds:0.###} s."), [], null);
        }
        catch (BodyTooLargeException e)
        {
            download.Refuse(e.Message);
        }
        catch (HttpRequestException e) when (e.InnerException is LocalAddressRefusedException refused)
        {
            download.Refuse(refused.Message);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the download must finish, or its task would wait for ever.
            download.Complete(null, "", e.Message, [], null);
        }
        finally
        {
            reply?.Dispose();
            request?.Dispose();
        }
    }

    /// <summary>
    /// Opens a connection to the addresses the host name stands for now. A redirect's target was checked when the
    /// redirect came, but a name can resolve to another address a moment later (a server's own DNS can answer with a
    /// public address first and a private one next), so the addresses actually connected to are checked again here.
    /// A connection to a proxy (another host than the request's) is the proxy's business.
    /// </summary>
    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken ct)
    {
        var endPoint = context.DnsEndPoint;
        // A name that does not resolve fails here as it would without this callback.
        IPAddress[] addresses = IPAddress.TryParse(endPoint.Host.Trim('[', ']'), out var literal) ? [literal] : await _resolve(endPoint.Host, ct);
        if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
        var asked = context.InitialRequestMessage.RequestUri;
        if (context.InitialRequestMessage.Options.TryGetValue(LocalRefused, out bool refuse) && refuse
            && asked is not null && string.Equals(asked.IdnHost.Trim('[', ']'), endPoint.Host.Trim('[', ']'), StringComparison.OrdinalIgnoreCase)
            && asked.Port == endPoint.Port && addresses.Any(RedirectRule.IsLocal))
            throw new LocalAddressRefusedException();
        // One socket an address, in the order the name gave them: a socket whose connect failed is not reused.
        for (int i = 0; ; i++)
        {
            var socket = new Socket(addresses[i].AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(addresses[i], endPoint.Port, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch (SocketException) when (i + 1 < addresses.Length)
            {
                socket.Dispose();
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }
    }

    private sealed class LocalAddressRefusedException()
        : IOException("a redirect to a loopback or private address is not followed from a server that is not on one (its name resolved to one when connecting)");

    /// <summary>The body, refused when it is larger than its kind can be (by its declared length, or as it comes); a post's is cut there instead.</summary>
    private async Task<byte[]> ReadCappedAsync(HttpContent content, DownloadKind? kind, CancellationToken ct)
    {
        long cap = kind is { } k ? CapFor(k) : MaxPostReplyBytes;
        if (kind is { } declared && content.Headers.ContentLength > cap) throw new BodyTooLargeException(cap, declared);
        await using var stream = await content.ReadAsStreamAsync(ct);
        using var buffer = new MemoryStream();
        var chunk = new byte[Math.Min(81920, cap + 1)];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                if (kind is { } reading) throw new BodyTooLargeException(cap, reading);
                buffer.Write(chunk, 0, (int)(cap - buffer.Length));
                break;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private sealed class BodyTooLargeException(long cap, DownloadKind kind)
        : IOException(string.Create(CultureInfo.InvariantCulture, $"the reply is larger than the {cap} bytes {What(kind)} can be"))
    {
        private static string What(DownloadKind kind) => kind switch
        {
            DownloadKind.SwitchFile => "a switch file",
            DownloadKind.Description => "a description",
            _ => "a picture",
        };
    }
}
