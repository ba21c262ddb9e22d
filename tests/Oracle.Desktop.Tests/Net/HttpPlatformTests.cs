/*
 * Checks what HttpPlatform makes of an HTTP exchange: the status, error text, decoded text, raw
 * body, byte count and image on a finished download. Most tests start a CannedHttpServer whose
 * handler turns a request path into reply bytes, send through the platform, await Finished() and
 * only then read the result. Two tests go to the content server of the class fixture instead.
 * Tests of the time-out, the body cap and the delayed start build their own HttpPlatform; the rest
 * use the _http field. A null Status means no usable reply came, which sets such a case apart from
 * an HTTP error, where Status holds the code.
 */
using Oracle.Engine.Net;
using System.Net;
using System.Text;
using Oracle.Desktop.Net;
using Oracle.Game.Remote;
using Oracle.Server.Reporting;
using Oracle.Server.Store;

namespace Oracle.Desktop.Tests.Net;

public class HttpPlatformTests(ContentServerFixture f) : IClassFixture<ContentServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this client is never shared
    /// between cases; the fixture's server is.
    /// </summary>
    private readonly HttpPlatform _http = new();

    public void Dispose() => _http.Dispose();

    private static byte[] U(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [InlineData("404 Not Found", 404, "404 Not Found")]
    [InlineData("404 Nope", 404, "404 Not Found")]                  // the standard phrase, not the server's
    [InlineData("500 Internal Server Error", 500, "500 Internal Server Error")]
    [InlineData("500 Oops", 500, "500 Internal Server Error")]
    [InlineData("403 Forbidden", 403, "403 Forbidden")]
    [InlineData("503 Busy", 503, "503 Service Unavailable")]
    [InlineData("400 Bad Request", 400, "400 Bad Request")]
    [InlineData("599 Odd", 599, "599 Odd")]                         // no standard phrase: keep the server's
    [InlineData("399 Fine", 399, null)]
    [InlineData("200 OK", 200, null)]
    [InlineData("204 No Content", 204, null)]
    public async Task Error_text_is_the_code_and_the_standard_phrase_from_400_up(string statusLine, int status, string? error)
    {
        // A 204 reply has no body in HTTP, so "page" must not be sent with it; the text and length
        // checks below then expect "" and 0.
        byte[] body = status == 204 ? [] : U("page");
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply(statusLine, body));
        var d = await _http.Get(server.BaseAddress + "/x.txt", DownloadKind.SwitchFile).Finished();

        Assert.Equal(status, d.Status);
        Assert.Equal(error, d.Error);
        Assert.Equal(Encoding.UTF8.GetString(body), d.Text);   // an error reply's text is its body
        Assert.Equal(body.Length, d.BytesReceived);
    }

    [Fact]
    public async Task A_404_page_of_another_length_is_not_a_missing_image()
    {
        // This page is 40 bytes long, not the 1268 of the next test, so a 404 status alone must
        // not count as a missing image.
        byte[] page = U("<html><body>File not found</body></html>");
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("404 Not Found", page, "text/html"));
        var d = await _http.Get(server.BaseAddress + "/zandrovel/fondo_web/original/4.jpg", DownloadKind.Picture, decodeImage: true).Finished();

        Assert.Equal("404 Not Found", d.Error);
        Assert.False(SwitchFile.IsMissingImage(d));
        // Decoding was asked for, but the body is HTML, so there is no image to hand over.
        Assert.Null(d.Image);
    }

    [Fact]
    public async Task A_1268_byte_404_from_any_server_is_a_missing_image()
    {
        // The body is 1268 zero bytes and the phrase is odd, so the verdict cannot rest on the
        // wording of the page or of the status line.
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("404 Whatever", new byte[1268]));
        Assert.True(SwitchFile.IsMissingImage(await _http.Get(server.BaseAddress + "/1.jpg", DownloadKind.Picture, decodeImage: true).Finished()));
    }

    [Fact]
    public async Task A_500_page_is_read_as_text_and_a_bare_number_in_it_still_parses()
    {
        await using var server = new CannedHttpServer(p => CannedHttpServer.Reply("500 Internal Server Error",
            U(p.EndsWith("num.txt") ? "7" : "<h1>Server error</h1>")));

        var page = await _http.Get(server.BaseAddress + "/zandrovel/conexion.txt", DownloadKind.SwitchFile).Finished();
        Assert.Equal("<h1>Server error</h1>", page.Text);
        Assert.False(SwitchFile.Is(page.Text, "on"));

        // TryParseInt32 is given only the text, so the 500 status has no say: the body "7" yields
        // 7 just as it would from a 200.
        var number = await _http.Get(server.BaseAddress + "/zandrovel/num.txt", DownloadKind.SwitchFile).Finished();
        Assert.True(SwitchFile.TryParseInt32(number.Text, out int n));
        Assert.Equal(7, n);
    }

    /// <summary>
    /// Byte 0xF3 is "ó" in ISO-8859-1 but is not valid UTF-8 when followed by 0x6E, so the same two
    /// bytes give "ón" with the charset and U+FFFD plus "n" without it. A missing or unknown
    /// charset falls back to UTF-8, where 0xC3 0xB3 is "ó".
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=iso-8859-1", new byte[] { 0xF3, 0x6E }, "ón")]
    [InlineData("text/plain; charset=\"ISO-8859-1\"", new byte[] { 0xF3, 0x6E }, "ón")]
    [InlineData("text/plain; charset=windows-1252", new byte[] { 0x80 }, "€")]
    [InlineData("text/plain; charset=utf-16", new byte[] { 0xFF, 0xFE, 0x6F, 0x00, 0x6E, 0x00 }, "\uFEFFon")]
    [InlineData("text/plain", new byte[] { 0xC3, 0xB3 }, "ó")]
    [InlineData("text/plain", new byte[] { 0xF3, 0x6E }, "\uFFFDn")]
    [InlineData("text/plain; charset=no-such-set", new byte[] { 0xC3, 0xB3 }, "ó")]
    [InlineData(null, new byte[] { 0xEF, 0xBB, 0xBF, 0x6F, 0x6E }, "\uFEFFon")]
    public async Task Text_is_decoded_by_the_replys_charset_and_keeps_a_byte_order_mark(string? contentType, byte[] body, string expected)
    {
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", body, contentType));
        var d = await _http.Get(server.BaseAddress + "/t.txt", DownloadKind.SwitchFile).Finished();
        Assert.Equal(expected, d.Text);
        // The raw bytes stay as sent whatever the decoding did to the text.
        Assert.Equal(body, d.Body);
    }

    [Fact]
    public async Task A_download_asked_for_before_its_server_has_started_goes_once_it_has()
    {
        // The gate for sending: its task stays incomplete until SetResult below, standing for a
        // server that is still starting.
        var started = new TaskCompletionSource();
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", U("on")));
        using var http = new HttpPlatform(HttpPlatform.DefaultTimeout, HttpPlatform.DefaultMaxBodyBytes, sendAfter: started.Task);
        var d = http.Get(server.BaseAddress + "/zandrovel/conexion.txt", DownloadKind.SwitchFile);
        // Gives a request sent too early the time to reach the server; without the wait the two
        // checks below could pass just because nothing had happened yet.
        await Task.Delay(300);
        Assert.False(d.IsDone);
        Assert.Empty(server.Requests);

        started.SetResult();
        // Tuple parts are evaluated left to right, so d.Text is read only after the await has seen
        // the download finish.
        Assert.Equal((200, "on"), ((await d.Finished()).Status, d.Text));
    }

    [Fact]
    public async Task A_scheme_less_address_is_fetched_over_http_and_keeps_its_spelling()
    {
        string address = f.Server.BaseAddress["http://".Length..] + "/zandrovel/on.txt";
        var d = await _http.Get(address, DownloadKind.SwitchFile).Finished();
        Assert.Equal(address, d.Url);
        Assert.Equal(200, d.Status);
        Assert.Equal("on", d.Text);
    }

    [Fact]
    public async Task Requests_carry_no_headers_of_our_own()
    {
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", U("on")));
        await _http.Get(server.BaseAddress + "/zandrovel/conexion.txt", DownloadKind.SwitchFile).Finished();

        string request = Assert.Single(server.Requests);
        var lines = request.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("GET /zandrovel/conexion.txt HTTP/1.1", lines[0]);
        // Takes the name before the first colon, since a Host value with a port holds a colon of
        // its own. A GET has no body and empty entries were removed, so all lines after the first
        // are headers.
        Assert.Equal(["Host"], lines.Skip(1).Select(l => l.Split(':')[0]).ToArray());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_cap_ends_as_no_reply(bool withLength)
    {
        // The cap is inclusive: 1000 bytes still arrive whole, and 1001 are refused.
        using var capped = new HttpPlatform(HttpPlatform.DefaultTimeout, maxBodyBytes: 1000);
        await using var server = new CannedHttpServer(p =>
        {
            byte[] body = new byte[p.EndsWith("small") ? 1000 : 1001];
            // The cap must hold both when the reply declares its length and when the size shows
            // only as the bytes come in.
            return withLength ? CannedHttpServer.Reply("200 OK", body) : CannedHttpServer.Reply("200 OK", "", body);
        });

        var small = await capped.Get(server.BaseAddress + "/small", DownloadKind.Picture).Finished();
        Assert.Equal(200, small.Status);
        Assert.Equal(1000, small.BytesReceived);

        var big = await capped.Get(server.BaseAddress + "/big", DownloadKind.Picture).Finished();
        // The server did answer 200, yet passing the cap discards the status and the bytes already
        // read, so a caller never sees a cut-off body. The error names the limit.
        Assert.Null(big.Status);
        Assert.Equal("", big.Text);
        Assert.Equal(0, big.BytesReceived);
        Assert.Contains("1000 bytes", big.Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_as_no_reply_at_the_time_out()
    {
        // Only the time-out is shortened, to 200 ms; the body cap keeps its default and plays no
        // part here.
        using var impatient = new HttpPlatform(TimeSpan.FromMilliseconds(200), HttpPlatform.DefaultMaxBodyBytes);
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Silence);
        var d = await impatient.Get(server.BaseAddress + "/zandrovel/conexion.txt", DownloadKind.SwitchFile).Finished();
        Assert.Null(d.Status);
        Assert.Contains("timed out", d.Error);
    }

    [Fact]
    public async Task A_connection_closed_without_a_reply_is_no_reply()
    {
        await using var server = new CannedHttpServer(_ => null);
        var d = await _http.Get(server.BaseAddress + "/zandrovel/conexion.txt", DownloadKind.SwitchFile).Finished();
        Assert.Null(d.Status);
        // The wording depends on how the connection failed, so only the presence of an error text
        // is checked.
        Assert.False(string.IsNullOrEmpty(d.Error));
        Assert.Equal("", d.Text);
    }

    [Fact]
    public async Task Unusable_addresses_finish_as_no_reply_instead_of_throwing()
    {
        // One address has a scheme that is not HTTP and the other has no host. Both must still
        // finish the download, or code awaiting it would get an exception or wait forever.
        var d = await _http.Get("ftp://127.0.0.1/x", DownloadKind.SwitchFile).Finished();
        Assert.Null(d.Status);
        Assert.NotNull(d.Error);
        d = await _http.Get("http://", DownloadKind.SwitchFile).Finished();
        Assert.Null(d.Status);
    }

    [Fact]
    public async Task The_form_goes_in_order_url_encoded_in_utf8()
    {
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", U("OK")));
        var d = await _http.PostForm(server.BaseAddress + ReportEndpoint.Path,
        [
            new("PAIS", "España"), new("LOGGIN", "XK482-BT105-QQ907"), new("NOMBRE_JUEGO", "El oráculo & co"),
            new("SESSIONS", "1"), new("NEW_INSTALLS", "1"),
        ]).Finished();

        Assert.Equal(200, d.Status);
        string request = Assert.Single(server.Requests);
        Assert.StartsWith("POST /livestream/basedatos/insert_db.php HTTP/1.1\r\n", request);
        Assert.Contains("\r\nContent-Type: application/x-www-form-urlencoded\r\n", request);
        // "ñ" becomes its two UTF-8 bytes %C3%B1, a space becomes "+", and "&" becomes %26 so that
        // it does not start a new field. Matching from the blank line to the end proves the body
        // holds nothing else and keeps the order given.
        Assert.EndsWith("\r\n\r\nPAIS=Espa%C3%B1a&LOGGIN=XK482-BT105-QQ907&NOMBRE_JUEGO=El+or%C3%A1culo+%26+co&SESSIONS=1&NEW_INSTALLS=1", request);
    }

    [Fact]
    public async Task A_report_posted_to_the_real_server_is_accepted_and_stored()
    {
        var d = await _http.PostForm(f.Url(ReportEndpoint.Path),
        [
            new("PAIS", "indefinido"), new("LOGGIN", "AB123-CD456-EF789"), new("NOMBRE_JUEGO", "Oracle"),
            new("SESSIONS", "1"), new("NEW_INSTALLS", "0"),
        ]).Finished();
        Assert.Equal(200, d.Status);
        Assert.Null(d.Error);
        // Reads the fixture's database directly, so the check does not rely on the reply alone;
        // the form's "1" and "0" come back as numbers. It looks for one matching entry because the
        // other tests of this class share that database.
        Assert.Contains(new ReportStore(f.DatabasePath).Latest(1000),
            s => s.Report == new Report("indefinido", "AB123-CD456-EF789", "Oracle", 1, 0));
    }

    [Theory]
    [InlineData(500, "500 Internal Server Error")]
    [InlineData(400, "400 Bad Request")]
    public async Task A_refused_report_has_its_status_and_error_text(int status, string error)
    {
        // The enum name has no spaces, so the status line reads "500 InternalServerError"; the
        // expected text with spaces can only come from the standard phrase.
        await using var server = new CannedHttpServer(_ =>
            CannedHttpServer.Reply($"{status} {(HttpStatusCode)status}", U("no")));
        var d = await _http.PostForm(server.BaseAddress + ReportEndpoint.Path, [new("PAIS", "x")]).Finished();
        Assert.Equal(status, d.Status);
        Assert.Equal(error, d.Error);
    }
}
