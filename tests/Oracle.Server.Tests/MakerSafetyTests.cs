using System.IO.Compression;
using System.Net;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>What keeps the maker's forms safe, request by request: origin, CSRF token, the token's way in, and the replies' headers.</summary>
public class MakerSafetyTests
{
    /// <summary>
    /// Columns are the Origin, the fetch site, which CSRF token to send and the expected status.
    /// The OK rows need the right token and no sign of a foreign sender; each Forbidden row breaks
    /// one of these. The string "null" is an Origin that browsers really send, unlike a null here,
    /// which means no header.
    /// </summary>
    public static TheoryData<string?, string?, string, HttpStatusCode> Senders => new()
    {
        { "self", null, "right", HttpStatusCode.OK },
        { null, null, "right", HttpStatusCode.OK },                               // a script that sends no Origin
        { null, "same-origin", "right", HttpStatusCode.OK },
        { "self", null, "", HttpStatusCode.Forbidden },
        { "self", null, "wrong", HttpStatusCode.Forbidden },
        { "http://127.0.0.1:1", null, "right", HttpStatusCode.Forbidden },        // another port is another origin
        { "null", null, "right", HttpStatusCode.Forbidden },
        { null, "cross-site", "right", HttpStatusCode.Forbidden },
        { null, "same-site", "right", HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(Senders))]
    public async Task A_form_changes_a_switch_only_from_this_servers_own_page_with_its_csrf_token(string? origin, string? fetchSite, string csrf, HttpStatusCode expected)
    {
        await using var s = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token });
        using var maker = await MakerClient.StartAsync(s);
        // Passing null lets the client use its own token, and the empty string sends an empty one.
        // The wrong token keeps the length and all but the first character, so a check of length
        // or ending alone would not catch it.
        using var reply = await maker.ChangeAsync("zandrovel/conexion.txt", "off", origin, csrf == "right" ? null : csrf == "" ? "" : "x" + maker.Csrf[1..], fetchSite);
        Assert.Equal(expected, reply.StatusCode);
        // Reads the file too, because a Forbidden reply would be worth little if the switch had
        // already been written.
        Assert.Equal(expected == HttpStatusCode.OK ? "off" : "on", File.ReadAllText(Path.Combine(s.Dir, "content", "zandrovel", "conexion.txt")));
    }

    private static async Task<(HttpClient Http, string Csrf)> SignInAsync(TempServer s)
    {
        var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = true });
        string form = await http.GetStringAsync(s.Url(SignInPage.Path));
        string loginCsrf = Regex.Match(form, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        using var request = new HttpRequestMessage(HttpMethod.Post, s.Url(SignInPage.Path))
        {
            Content = new FormUrlEncodedContent([new("csrf", loginCsrf), new("token", MakerClient.Token)]),
        };
        request.Headers.Add("Origin", s.Server.BaseAddress);
        using var signedIn = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.SeeOther, signedIn.StatusCode);
        string board = await http.GetStringAsync(s.Url(SwitchesPage.Path));
        return (http, Regex.Match(board, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value);
    }

    [Fact]
    public async Task A_sessions_csrf_token_is_its_own_and_signing_out_ends_the_session()
    {
        await using var s = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token });
        var (a, csrfA) = await SignInAsync(s);
        var (b, csrfB) = await SignInAsync(s);
        using var _ = a;
        using var __ = b;
        Assert.NotEqual(csrfA, csrfB);
        async Task<HttpStatusCode> Post(HttpClient http, string path, string csrf, params KeyValuePair<string, string>[] fields)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, s.Url(path)) { Content = new FormUrlEncodedContent(fields.Append(new("csrf", csrf))) };
            request.Headers.Add("Origin", s.Server.BaseAddress);
            using var reply = await http.SendAsync(request);
            return reply.StatusCode;
        }
        Assert.Equal(HttpStatusCode.Forbidden, await Post(b, SwitchesPage.Path, csrfA, new("file", "zandrovel/conexion.txt"), new("value", "off")));
        Assert.Equal(HttpStatusCode.OK, await Post(b, SwitchesPage.Path, csrfB, new("file", "zandrovel/conexion.txt"), new("value", "off")));

        Assert.Equal(HttpStatusCode.SeeOther, await Post(a, SignInPage.LogoutPath, csrfA));
        using var after = await a.GetAsync(s.Url(SwitchesPage.Path));
        Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
    }

    [Fact]
    public async Task The_token_is_taken_in_a_header_or_the_sign_in_form_never_from_an_address()
    {
        await using var s = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token });
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        foreach (string path in new[] { ReportsPage.Path, SwitchesPage.Path, SignInPage.Path })
        {
            using var reply = await http.GetAsync(s.Url($"{path}?token={MakerClient.Token}"));
            if (path != SignInPage.Path) Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
            Assert.False(reply.Headers.TryGetValues("Set-Cookie", out var cookies) && cookies.Any(c => c.StartsWith(MakerAuthentication.SessionCookie)), path);
        }
        // A browser is sent to the sign-in form rather than asked for a password.
        using var browser = new HttpRequestMessage(HttpMethod.Get, s.Url("/reports"));
        browser.Headers.Add("Accept", "text/html,application/xhtml+xml");
        using var sent = await http.SendAsync(browser);
        Assert.Equal((HttpStatusCode.SeeOther, SignInPage.Path), (sent.StatusCode, sent.Headers.Location?.OriginalString));
        string form = await http.GetStringAsync(s.Url(SignInPage.Path));
        Assert.Contains("<form method=\"post\" action=\"/reports/login\">", form);
        Assert.Contains("type=\"password\" name=\"token\"", form);
    }

    [Theory]
    [InlineData("br", "br")]
    [InlineData("gzip, deflate", "gzip")]
    [InlineData("gzip;q=0, br;q=0", null)]
    [InlineData("", null)]
    public async Task Pages_and_tables_are_compressed_as_the_browser_takes_them_and_carry_the_safety_headers(string accept, string? expected)
    {
        await using var s = await TempServer.StartAsync();
        // With automatic decompression the handler would unpack the body and drop
        // Content-Encoding, leaving nothing to check.
        using var http = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.None });
        foreach (string path in new[] { "/reports", "/reports/days.csv", "/switches" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, s.Url(path));
            // For the empty case no header is sent at all, which must give an uncompressed reply
            // just as q=0 does.
            if (accept.Length > 0) request.Headers.TryAddWithoutValidation("Accept-Encoding", accept);
            using var reply = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            // No encoding gives null, which matches the expected null; two encodings would make
            // SingleOrDefault throw.
            Assert.Equal(expected, reply.Content.Headers.ContentEncoding.SingleOrDefault());
            byte[] body = await reply.Content.ReadAsByteArrayAsync();
            using Stream plain = expected switch
            {
                "br" => new BrotliStream(new MemoryStream(body), CompressionMode.Decompress),
                "gzip" => new GZipStream(new MemoryStream(body), CompressionMode.Decompress),
                _ => new MemoryStream(body),
            };
            string text = await new StreamReader(plain).ReadToEndAsync();
            // Readable text after decoding shows that the body really is in the announced
            // encoding: a CSV starts with its first column name, a page with its doctype.
            Assert.True(path.EndsWith(".csv") ? text.StartsWith("day,") : text.StartsWith("<!DOCTYPE html>"), path);
            // Compressed bytes against decoded characters; it catches a reply that is labelled as
            // compressed but has not shrunk.
            if (expected is not null) Assert.True(body.Length < text.Length, $"{path}: {body.Length} of {text.Length}");

            Assert.Equal(MakerReply.ContentSecurityPolicy, reply.Headers.GetValues("Content-Security-Policy").Single());
            Assert.Contains("default-src 'none'", MakerReply.ContentSecurityPolicy);
            Assert.Equal("same-origin", reply.Headers.GetValues("Cross-Origin-Opener-Policy").Single());
            Assert.Equal("DENY", reply.Headers.GetValues("X-Frame-Options").Single());
            Assert.Equal("no-store", reply.Headers.CacheControl?.ToString());
        }
    }
}
