/*
 * Starts a server over a temporary folder for each test case, writes files into its content
 * directory and checks over HTTP which validators, status codes and encodings come back. xUnit
 * builds a new instance per case, awaits InitializeAsync before the test body and DisposeAsync
 * after it, so cases share no server or files. Write lays down a file with an old date, GetAsync
 * and BodyOfAsync fetch it, and Decode undoes the compression so that a body can be compared with
 * the bytes on disk. The tests change files between requests without telling the server, so a
 * reply built from a stale copy fails them.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Oracle.Server.Tests;

/// <summary>Validators, 304s, compression and files changed under a running server that keeps them in memory.</summary>
public class ContentCachingTests : IAsyncLifetime
{
    /// <summary>
    /// Whole seconds, because an HTTP date carries no fraction: the value comes back unchanged in
    /// Last-Modified and can be compared for equality.
    /// </summary>
    private static readonly DateTime LongAgo = new(2020, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Set by InitializeAsync, so Content, Write and GetAsync work only once that has finished.
    /// </summary>
    private TempServer _server = null!;
    /// <summary>
    /// The default handler does not decompress, so the tests see the raw bytes and the
    /// Content-Encoding header as they were sent.
    /// </summary>
    private readonly HttpClient _http = new();

    private string Content => Path.Combine(_server.Dir, "content");

    public async Task InitializeAsync() => _server = await TempServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The client goes first, which closes its pooled connections before the server shuts down.
        _http.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>Writes a file and dates it long ago, so its date is a usable validator at once.</summary>
    private string Write(string relative, byte[] body)
    {
        string path = Path.Combine(Content, relative);
        // WriteAllBytes does not create missing folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, body);
        // Must follow the write, since writing sets the date to now.
        File.SetLastWriteTimeUtc(path, LongAgo);
        return path;
    }

    /// <summary>
    /// Builds a new request for each call, because a request message cannot be sent twice, and lets
    /// the callback set its headers just before sending. SendAsync buffers the whole body here, so
    /// the caller can read it at leisure but has to dispose the reply.
    /// </summary>
    private async Task<HttpResponseMessage> GetAsync(string path, Action<HttpRequestHeaders>? headers = null, HttpMethod? method = null)
    {
        var request = new HttpRequestMessage(method ?? HttpMethod.Get, _server.Url(path));
        headers?.Invoke(request.Headers);
        return await _http.SendAsync(request);
    }

    private async Task<string> BodyOfAsync(string path)
    {
        using var reply = await GetAsync(path);
        // Checked before the body is read, so an error page is reported as a wrong status and not
        // as wrong text.
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// The last size lies 4097 bytes past the in-memory limit and moves with it, so it goes on
    /// taking the disk path if the limit changes. The same assertions run for each size, which
    /// holds both ways of sending to the same answers.
    /// </summary>
    public static TheoryData<string, int> Sizes => new()
    {
        { "zandrovel/switch.txt", 2 },
        { "zandrovel/fondo_web/original/1.jpg", 320 * 1024 },
        { "zandrovel/fondo_web/original/huge.jpg", ContentFiles.InMemoryLimit + 4097 },   // sent from disk
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task Every_file_carries_validators_and_a_client_holding_the_version_gets_304(string relative, int size)
    {
        var body = new byte[size];
        // Seeded with the size, so a failing case gets the same bytes on the next run; random
        // bytes also make a shifted or repeated block show up.
        new Random(size).NextBytes(body);
        Write(relative, body);

        using var first = await GetAsync("/" + relative);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(body, await first.Content.ReadAsByteArrayAsync());
        var etag = first.Headers.ETag;
        Assert.NotNull(etag);
        Assert.False(etag.IsWeak);
        Assert.Equal(LongAgo, first.Content.Headers.LastModified?.UtcDateTime);
        // no-cache lets a client keep its copy but makes it ask before each use, which is what the
        // conditional requests below do.
        Assert.Equal("no-cache", first.Headers.CacheControl?.ToString());

        // Each row sets its headers and names the status expected. If-None-Match compares weakly,
        // so W/ before the right tag still matches. For dates the file is from 12:00:00: a client
        // naming 12:00:00 or later has the current version and gets 304, one naming 11:59:59 gets
        // the body again.
        var revalidations = new (string Name, Action<HttpRequestHeaders> Ask, HttpStatusCode Expected)[]
        {
            ("its tag", h => h.IfNoneMatch.Add(etag), HttpStatusCode.NotModified),
            ("its tag as weak, among others", h => h.TryAddWithoutValidation("If-None-Match", $"\"other\", W/{etag.Tag}"), HttpStatusCode.NotModified),
            ("any", h => h.TryAddWithoutValidation("If-None-Match", "*"), HttpStatusCode.NotModified),
            ("another tag", h => h.IfNoneMatch.Add(new EntityTagHeaderValue("\"other\"")), HttpStatusCode.OK),
            ("its date", h => h.IfModifiedSince = LongAgo, HttpStatusCode.NotModified),
            ("a later date", h => h.IfModifiedSince = LongAgo.AddDays(1), HttpStatusCode.NotModified),
            ("an earlier date", h => h.IfModifiedSince = LongAgo.AddSeconds(-1), HttpStatusCode.OK),
            // The tag wins over the date when both are sent.
            ("another tag with its date", h => { h.IfNoneMatch.Add(new EntityTagHeaderValue("\"other\"")); h.IfModifiedSince = LongAgo; }, HttpStatusCode.OK),
        };
        foreach (var (name, ask, expected) in revalidations)
        {
            using var reply = await GetAsync("/" + relative, ask);
            byte[] got = await reply.Content.ReadAsByteArrayAsync();
            // Assert.True with a message, because Assert.Equal would not say which row failed.
            Assert.True(expected == reply.StatusCode, $"{name}: {reply.StatusCode}");
            Assert.Equal(expected == HttpStatusCode.OK ? body : [], got);
            // The tag is expected on the 304 replies as well as on the 200 ones.
            Assert.Equal(etag, reply.Headers.ETag);
        }

        using var head = await GetAsync("/" + relative, h => h.IfNoneMatch.Add(etag), HttpMethod.Head);
        Assert.Equal(HttpStatusCode.NotModified, head.StatusCode);
    }

    [Fact]
    public async Task A_changed_file_is_served_at_once_with_a_new_tag()
    {
        // Each body written to this file in the test is two bytes long, so the length never gives
        // a change away.
        string path = Write("zandrovel/conexion.txt", "on"u8.ToArray());
        using var before = await GetAsync("/zandrovel/conexion.txt");
        var oldTag = before.Headers.ETag!;

        // Same size, and its date set back to the very same second: only the change time tells.
        File.WriteAllText(path, "no");
        File.SetLastWriteTimeUtc(path, LongAgo);
        // Sending the old tag makes a missed change visible as a 304; a 200 shows that the tag was
        // worked out anew.
        using var after = await GetAsync("/zandrovel/conexion.txt", h => h.IfNoneMatch.Add(oldTag));
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Equal("no", await after.Content.ReadAsStringAsync());
        Assert.NotEqual(oldTag, after.Headers.ETag);

        // Written twice within a moment, same size, no date games: the second write is seen too.
        File.WriteAllText(path, "ab");
        // This fetch between the two writes matters: it gives the server the chance to keep "ab",
        // which would then come back in place of "cd".
        Assert.Equal("ab", await BodyOfAsync("/zandrovel/conexion.txt"));
        File.WriteAllText(path, "cd");
        Assert.Equal("cd", await BodyOfAsync("/zandrovel/conexion.txt"));

        // Replaced by a rename, as the README tells makers to do.
        File.WriteAllText(path + ".new", "on");
        // The rename puts a different file under the same name, where the writes above changed the
        // one already there.
        File.Move(path + ".new", path, overwrite: true);
        Assert.Equal("on", await BodyOfAsync("/zandrovel/conexion.txt"));

        File.Delete(path);
        using var gone = await GetAsync("/zandrovel/conexion.txt");
        // A copy still in memory must not outlive its file.
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        Assert.Equal(NotFoundPage.Length, (await gone.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task Readers_during_replacements_get_whole_versions_and_the_last_one_at_the_end()
    {
        // Version 0 is in place before the readers start, so a not-found page is never a proper
        // answer in their loops.
        string path = Write("zandrovel/fondo_web/tema.txt", Version(0));
        using var stop = new CancellationTokenSource();
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            var seen = new List<string>();
            while (!stop.IsCancellationRequested)
            {
                using var reply = await GetAsync("/zandrovel/fondo_web/tema.txt", h => h.TryAddWithoutValidation("Accept-Encoding", "gzip"));
                byte[] raw = await reply.Content.ReadAsByteArrayAsync();
                // Replies may come plain or gzipped while the file changes. Without an encoding
                // SingleOrDefault gives null and Decode returns the bytes untouched.
                seen.Add(Encoding.ASCII.GetString(Decode(raw, reply.Content.Headers.ContentEncoding.SingleOrDefault())));
            }
            return seen;
        })).ToArray();
        for (int v = 1; v <= 40; v++)
        {
            File.WriteAllBytes(path + ".new", Version(v));
            // The new version is complete before the rename puts it in place in one step, so the
            // path leads to either the old file or the new one, never to a half-written one.
            File.Move(path + ".new", path, overwrite: true);
            await Task.Delay(5);
        }
        // The reader loops end only through this token, so it has to be cancelled before they are
        // awaited.
        stop.Cancel();
        var bodies = (await Task.WhenAll(readers)).SelectMany(s => s).ToList();
        Assert.NotEmpty(bodies);
        foreach (string body in bodies)
        {
            // Never a mix of two versions, never a cut one.
            Assert.Equal(Version(0).Length, body.Length);
            // Version 7 is "v07;" 200 times, 800 bytes. Splitting it gives 200 equal pieces and so
            // one distinct value; a body mixed with version 8 would give two.
            Assert.Single(body.Split(';', StringSplitOptions.RemoveEmptyEntries).Distinct());
        }
        Assert.Equal(Encoding.ASCII.GetString(Version(40)), await BodyOfAsync("/zandrovel/fondo_web/tema.txt"));

        // Large enough to be compressed, and every version the same size, so only the content tells them apart.
        static byte[] Version(int v) => Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat($"v{v:D2};", 200)));
    }

    [Fact]
    public async Task A_link_pointed_elsewhere_serves_its_new_target_at_once()
    {
        Write("zandrovel/themes/a/titulo.txt", "A"u8.ToArray());
        Write("zandrovel/themes/b/titulo.txt", "B"u8.ToArray());
        string current = Path.Combine(Content, "zandrovel", "themes", "current");
        // The target is relative and resolves from the link's own folder, so "a" means themes/a.
        Directory.CreateSymbolicLink(current, "a");
        Assert.Equal("A", await BodyOfAsync("/zandrovel/themes/current/titulo.txt"));

        // Removes the link alone; folder a and its file stay. Both files hold one byte and carry
        // the same date, so a stale answer cannot be noticed by size or date, only by where the
        // path leads.
        Directory.Delete(current);
        Directory.CreateSymbolicLink(current, "b");
        Assert.Equal("B", await BodyOfAsync("/zandrovel/themes/current/titulo.txt"));
    }

    [Fact]
    public async Task Text_goes_compressed_to_clients_that_take_it_where_that_pays()
    {
        byte[] text = Encoding.UTF8.GetBytes(string.Join('\n', Enumerable.Range(0, 400).Select(i => $"line {i} of the maker's notes")));
        Write("zandrovel/notes.txt", text);
        // 4096 zero bytes would shrink to almost nothing, so a plain reply shows that the kind of
        // file decides here, not the gain.
        byte[] picture = new byte[4096];
        Write("zandrovel/fondo_web/original/1.jpg", picture);

        // Accept is the Accept-Encoding sent, null for none, and Encoding is the one expected
        // back. Brotli is chosen where the client takes both or sends "*"; q=0 refuses a form, so
        // "br;q=0, gzip;q=0.5" leaves gzip and "gzip;q=0" leaves the plain bytes.
        var cases = new (string Path, string? Accept, string? Encoding)[]
        {
            ("/zandrovel/notes.txt", null, null),
            ("/zandrovel/notes.txt", "gzip", "gzip"),
            ("/zandrovel/notes.txt", "gzip, deflate, br", "br"),
            ("/zandrovel/notes.txt", "br;q=0, gzip;q=0.5", "gzip"),
            ("/zandrovel/notes.txt", "gzip;q=0", null),
            ("/zandrovel/notes.txt", "*", "br"),
            ("/zandrovel/conexion.txt", "gzip, br", null),                // two bytes: compressing would add
            ("/zandrovel/fondo_web/original/1.jpg", "gzip, br", null),    // pictures are never compressed
        };
        foreach (var (path, accept, encoding) in cases)
        {
            using var reply = await GetAsync(path, h => { if (accept is not null) h.TryAddWithoutValidation("Accept-Encoding", accept); });
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.True(encoding == reply.Content.Headers.ContentEncoding.SingleOrDefault(), $"{path} with {accept}: {string.Join(",", reply.Content.Headers.ContentEncoding)}");
            byte[] raw = await reply.Content.ReadAsByteArrayAsync();
            // The length counts the bytes as sent, so for a compressed reply it is the compressed
            // size.
            Assert.Equal(raw.Length, reply.Content.Headers.ContentLength);
            byte[] expected = await File.ReadAllBytesAsync(Path.Combine(Content, path.TrimStart('/')));
            Assert.Equal(expected, Decode(raw, encoding));
            if (encoding is not null) Assert.True(raw.Length < expected.Length / 2, $"{encoding}: {raw.Length} of {expected.Length}");
            // Only a file that has a compressed form varies by what the client takes.
            Assert.Equal(path == "/zandrovel/notes.txt", reply.Headers.Vary.Contains("Accept-Encoding"));
        }

        // The compressed form has a tag of its own, and revalidates like the plain one.
        using var gzip = await GetAsync("/zandrovel/notes.txt", h => h.TryAddWithoutValidation("Accept-Encoding", "gzip"));
        using var plain = await GetAsync("/zandrovel/notes.txt");
        Assert.NotEqual(plain.Headers.ETag, gzip.Headers.ETag);
        using var again = await GetAsync("/zandrovel/notes.txt", h => { h.TryAddWithoutValidation("Accept-Encoding", "gzip"); h.IfNoneMatch.Add(gzip.Headers.ETag!); });
        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
    }

    /// <summary>
    /// For a file that exists, "*" in If-None-Match gives a 304. Here it must change nothing: the
    /// 404 keeps its status, has no tag and is not compressed. HEAD reports the page's length but
    /// carries no body.
    /// </summary>
    [Theory]
    [InlineData("GET")]
    [InlineData("HEAD")]
    public async Task The_not_found_page_stays_as_it_is_whatever_the_client_takes(string method)
    {
        using var reply = await GetAsync("/zandrovel/missing.jpg", h =>
        {
            h.TryAddWithoutValidation("Accept-Encoding", "gzip, br");
            h.TryAddWithoutValidation("If-None-Match", "*");
        }, new HttpMethod(method));
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        Assert.Empty(reply.Content.Headers.ContentEncoding);
        Assert.Null(reply.Headers.ETag);
        Assert.Equal(NotFoundPage.Length, reply.Content.Headers.ContentLength);
        Assert.Equal(method == "GET" ? NotFoundPage.Bytes.ToArray() : [], await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Null means the bytes were sent plain; a name other than "br" is read as gzip.
    /// </summary>
    private static byte[] Decode(byte[] raw, string? encoding)
    {
        if (encoding is null) return raw;
        using var input = new MemoryStream(raw);
        using Stream decoder = encoding == "br" ? new BrotliStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        decoder.CopyTo(output);
        return output.ToArray();
    }
}
