/*
 * Runs HttpPlatform and its cache against a loopback server whose files the tests change through
 * Put and Delete. For each raw request, Respond compares the validators with the current file,
 * chooses a 304, the file or a 404, and records the outcome in _served. The tests set that record
 * beside what the Download reports, because a reused body looks like a normal 200 to the caller
 * and shows only as a 304 on the server's side. Requests are answered concurrently with the test,
 * so _files and _served are each used only under their own lock.
 */
using Oracle.Engine.Net;
using System.Text;
using Oracle.Desktop.Net;
using Oracle.Game.Remote;

namespace Oracle.Desktop.Tests.Net;

/// <summary>
/// The game's downloads against a small real server on 127.0.0.1 that sends validators and answers 304 when the
/// request's validators still match its file, as a caching server does.
/// </summary>
public sealed class HttpCacheTests : IAsyncDisposable
{
    /// <summary>
    /// A null validator leaves its header out. Extra is spliced in among the header lines as it
    /// stands, so each line in it must end with its own \r\n.
    /// </summary>
    private sealed record ServedFile(byte[] Body, string? ETag, string? LastModified, int Status = 200, string Extra = "");

    private readonly Dictionary<string, ServedFile> _files = new(StringComparer.Ordinal);
    /// <summary>
    /// Conditional records that the request carried a validator, whatever the answer was: a changed
    /// file gives (true, 200), an unchanged one (true, 304).
    /// </summary>
    private readonly List<(string Path, bool Conditional, int Status, int BodyBytes)> _served = [];
    private readonly CannedHttpServer _server;

    public HttpCacheTests()
    {
        _server = CannedHttpServer.ForRequests(Respond);
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();

    private byte[] Respond(string request)
    {
        var lines = request.Split("\r\n");
        string path = lines[0].Split(' ')[1];
        // Skips the request line, matches the name without regard to case and returns the trimmed
        // rest, quotes of an entity tag included. A missing header gives null, since the ?. also
        // skips the slicing and trimming.
        string? Header(string name) => lines.Skip(1).FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))?[(name.Length + 1)..].Trim();
        string? ifNoneMatch = Header("If-None-Match"), ifModifiedSince = Header("If-Modified-Since");
        ServedFile? file;
        // The lock covers just the lookup. Put replaces a whole record and does not alter one, so
        // the reply built below cannot mix the headers of one version with the body of another.
        lock (_files) _files.TryGetValue(path, out file);
        byte[] reply;
        int status, bytes;
        if (file is null)
        {
            (status, bytes, reply) = (404, 1268, CannedHttpServer.Reply("404 Not Found", new byte[1268], "text/html"));
        }
        else
        {
            string validators = (file.ETag is null ? "" : $"ETag: {file.ETag}\r\n") + (file.LastModified is null ? "" : $"Last-Modified: {file.LastModified}\r\n") + file.Extra;
            // If-None-Match decides alone when present, and the date counts only without it, as
            // HTTP prescribes. Both are compared as plain text, so a weak tag must come back with
            // its W/ prefix and a date in the very same form. A file with a status other than 200
            // never yields a 304.
            bool unchanged = file.Status == 200 && (ifNoneMatch is not null ? ifNoneMatch == file.ETag : ifModifiedSince is not null && ifModifiedSince == file.LastModified);
            (status, bytes, reply) = unchanged
                ? (304, 0, CannedHttpServer.Reply("304 Not Modified", validators, []))
                : (file.Status, file.Body.Length, CannedHttpServer.Reply($"{file.Status} X", validators + $"Content-Length: {file.Body.Length}\r\n", file.Body));
        }
        // Recorded before the reply is handed back for sending, so a test that has seen a download
        // finish will find its entry in Served.
        lock (_served) _served.Add((path, ifNoneMatch is not null || ifModifiedSince is not null, status, bytes));
        return reply;
    }

    private void Put(string path, ServedFile file)
    {
        lock (_files) _files[path] = file;
    }

    private void Delete(string path)
    {
        lock (_files) _files.Remove(path);
    }

    private (string Path, bool Conditional, int Status, int BodyBytes)[] Served()
    {
        lock (_served) return [.. _served];
    }

    private async Task<Oracle.Engine.Net.Download> Get(HttpPlatform http, string path, bool image = false) =>
        await http.Get(_server.BaseAddress + path, image ? DownloadKind.Picture : DownloadKind.SwitchFile, image).Finished();

    /// <summary>
    /// The cases cover a strong tag alone, a date alone, and a weak tag together with a date.
    /// </summary>
    [Theory]
    [InlineData("\"v1\"", null)]
    [InlineData(null, "Tue, 01 Dec 2026 10:00:00 GMT")]
    [InlineData("W/\"weak\"", "Tue, 01 Dec 2026 10:00:00 GMT")]
    public async Task An_unchanged_file_is_asked_for_again_and_costs_a_304_but_reads_byte_for_byte_as_before(string? etag, string? lastModified)
    {
        using var http = new HttpPlatform();
        byte[] png = TestImages.Png();
        Put("/fondo/1.png", new ServedFile(png, etag, lastModified));
        Put("/tema.txt", new ServedFile("ón"u8.ToArray(), etag, lastModified, Extra: "Content-Type: text/plain; charset=utf-8\r\n"));

        var first = await Get(http, "/fondo/1.png", image: true);
        var text = await Get(http, "/tema.txt");
        for (int i = 0; i < 3; i++)
        {
            var again = await Get(http, "/fondo/1.png", image: true);
            Assert.Equal((200, null), (again.Status, again.Error));
            Assert.Equal(png, again.Body);
            // A reused body still reports its full length here; http.BodyBytesReceived, checked
            // below, counts only what crossed the network.
            Assert.Equal(png.Length, again.BytesReceived);
            // The images are compared by width and pixels, since equal pictures may be separate
            // objects.
            Assert.Equal(first.Image, again.Image, (a, b) => a!.Width == b!.Width && a.Rgba.SequenceEqual(b.Rgba));
            Assert.Equal("ón", (await Get(http, "/tema.txt")).Text);
        }
        Assert.Equal("ón", text.Text);

        var served = Served();
        Assert.Equal([(false, 200), (false, 200)], served.Take(2).Select(s => (s.Conditional, s.Status)));
        Assert.All(served.Skip(2), s => Assert.Equal((true, 304, 0), (s.Conditional, s.Status, s.BodyBytes)));
        // Only the first download of each file adds to this: the picture plus 3 bytes, as "ó"
        // takes two in UTF-8. The six 304s are three rounds of two files.
        Assert.Equal(png.Length + "ón"u8.Length, http.BodyBytesReceived);
        Assert.Equal(6, http.NotModifiedReplies);
    }

    [Fact]
    public async Task A_changed_file_is_seen_at_the_next_download_and_one_gone_is_a_missing_image_again()
    {
        using var http = new HttpPlatform();
        Put("/num.txt", new ServedFile("5"u8.ToArray(), "\"a\"", null));
        Assert.Equal("5", (await Get(http, "/num.txt")).Text);

        Put("/num.txt", new ServedFile("7"u8.ToArray(), "\"b\"", null));
        Assert.Equal("7", (await Get(http, "/num.txt")).Text);
        // This second read is answered with a 304, so it shows that the new body replaced the old
        // one together with its validator; a stale pairing would give "5".
        Assert.Equal("7", (await Get(http, "/num.txt")).Text);

        Delete("/num.txt");
        var gone = await Get(http, "/num.txt", image: true);
        Assert.Equal((404, "404 Not Found"), (gone.Status, gone.Error));
        Assert.True(SwitchFile.IsMissingImage(gone));

        // Back with the validator it had: the kept body went with the 404, so the whole file comes again.
        Put("/num.txt", new ServedFile("7"u8.ToArray(), "\"b\"", null));
        Assert.Equal("7", (await Get(http, "/num.txt")).Text);
        // In order: the first "5", the changed file, its reuse, the missing file, and the file put
        // back. The last request carries no validator although the tag is the same as before.
        Assert.Equal([(false, 200), (true, 200), (true, 304), (true, 404), (false, 200)], Served().Select(s => (s.Conditional, s.Status)));
    }

    [Theory]
    [InlineData(null, null, "")]                                     // nothing to revalidate with
    [InlineData("\"v\"", null, "Cache-Control: no-store\r\n")]       // the server forbids keeping it
    [InlineData("\"v\"", null, "Vary: *\r\n")]                       // the body may differ by anything at all
    public async Task A_reply_that_cannot_or_must_not_be_kept_is_fetched_whole_every_time(string? etag, string? lastModified, string extra)
    {
        using var http = new HttpPlatform();
        Put("/x.txt", new ServedFile("on"u8.ToArray(), etag, lastModified, Extra: extra));
        for (int i = 0; i < 2; i++) Assert.Equal("on", (await Get(http, "/x.txt")).Text);
        // The second request must be as unconditional as the first; a validator in it would mean
        // that something had been kept.
        Assert.All(Served(), s => Assert.Equal((false, 200), (s.Conditional, s.Status)));
        Assert.Equal(0, http.Cache.Count);
    }

    [Fact]
    public async Task A_reply_that_varies_is_reused_only_for_a_request_with_the_same_values_of_what_it_varies_by()
    {
        using var http = new HttpPlatform();
        // Vary comes on two lines, and the names on both count. Oracle-Country is absent from the
        // early requests, and absent both times counts as the same value.
        Put("/ad.json", new ServedFile("{}"u8.ToArray(), "\"v\"", null, Extra: "Vary: Accept-Language, Oracle-Country\r\nVary: Accept-Encoding\r\n"));
        string url = _server.BaseAddress + "/ad.json";
        async Task<string> Ask(string language, string? country = null)
        {
            List<KeyValuePair<string, string>> headers = [new("Accept-Language", language)];
            if (country is not null) headers.Add(new("Oracle-Country", country));
            return (await http.Get(url, DownloadKind.Description, false, headers).Finished()).Text;
        }

        await Ask("es");
        await Ask("es");                 // the same language: asked again with the validator, answered from the cache
        await Ask("fr");                 // another: the kept Spanish reply is not offered
        await Ask("fr", "Chile");        // a country the kept French reply was not asked with
        await Ask("fr", "Chile");
        Assert.Equal([(false, 200), (true, 304), (false, 200), (false, 200), (true, 304)], Served().Select(s => (s.Conditional, s.Status)));
        // Three whole replies came from one address, yet one entry remains, so a new variant takes
        // the place of the old.
        Assert.Equal(1, http.Cache.Count);
    }

    [Fact]
    public async Task The_cache_keeps_to_its_bounds_and_lets_the_least_recently_used_go_first()
    {
        // Two bodies of 100 bytes fit within 250 and a third would make 300, so one has to go. The
        // 121-byte file is one byte over the limit for an entry.
        using var http = new HttpPlatform(HttpPlatform.DefaultTimeout, HttpPlatform.DefaultMaxBodyBytes,
            new HttpCache(maxBytes: 250, maxEntryBytes: 120));
        foreach (var name in new[] { "a", "b", "c", "big" })
            Put($"/{name}", new ServedFile(new byte[name == "big" ? 121 : 100], $"\"{name}\"", null));

        await Get(http, "/a");
        await Get(http, "/b");
        await Get(http, "/a");      // a is the most recent now
        await Get(http, "/c");      // over 250 bytes: b goes
        await Get(http, "/big");    // above one entry's bound: never kept
        Assert.Equal((2, 200), (http.Cache.Count, http.Cache.Bytes));
        Assert.NotNull(http.Cache.Find(_server.BaseAddress + "/a"));
        Assert.Null(http.Cache.Find(_server.BaseAddress + "/b"));

        // The order matters: a is asked for while it is still kept, because bringing b back again
        // needs room and pushes another entry out.
        foreach (var name in new[] { "a", "b", "big" }) Assert.Equal(name == "big" ? 121 : 100, (await Get(http, "/" + name)).Body.Length);
        Assert.Equal([true, false, false], Served()[^3..].Select(s => s.Conditional));
    }

    [Fact]
    public async Task A_304_the_game_did_not_ask_for_is_passed_on_as_it_came()
    {
        using var http = new HttpPlatform();
        await using var odd = new CannedHttpServer(_ => CannedHttpServer.Reply("304 Not Modified", "ETag: \"x\"\r\n", []));
        var d = await http.Get(odd.BaseAddress + "/x.txt", DownloadKind.SwitchFile).Finished();
        // With no kept body to put in its place, the 304 stays visible to the caller and does not
        // turn into a 200 as it does after a revalidation.
        Assert.Equal((304, "", 0L), (d.Status, d.Text, d.BytesReceived));
    }
}
