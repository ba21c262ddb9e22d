/*
 * Posts reports to the endpoint of a running server and compares the status code with the rows its
 * store then holds. Form builds a valid report and applies the changes a case asks for, PostAsync
 * sends it, and StoredWith finds the rows by login. One ServerFixture, and with it one store,
 * serves the whole class, so cases that store or look up a report use a login of their own.
 */
using System.Net;
using System.Text;

namespace Oracle.Server.Tests;

public class ReportEndpointTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    private const string Endpoint = "/livestream/basedatos/insert_db.php";

    /// <summary>
    /// Each change replaces the field of that name: null leaves it out, "" sends it empty, and a
    /// name not in the list, such as PAD, is added.
    /// </summary>
    private static List<KeyValuePair<string, string>> Form(string loggin, params (string Key, string? Value)[] changes)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("PAIS", "España"),
            new("LOGGIN", loggin),
            new("NOMBRE_JUEGO", "Oráculo"),
            new("SESSIONS", "1"),
            new("NEW_INSTALLS", "1"),
        };
        foreach (var (key, value) in changes)
        {
            // Removing before adding keeps the name single, so a test that wants a duplicate must
            // add it to the returned list itself.
            fields.RemoveAll(p => p.Key == key);
            if (value is not null) fields.Add(new(key, value));
        }
        return fields;
    }

    private async Task<HttpStatusCode> PostAsync(HttpContent content)
    {
        using var reply = await f.Http.PostAsync(f.Url(Endpoint), content);
        return reply.StatusCode;
    }

    /// <summary>
    /// Matches the login as stored, so a login that was cut must be looked up in its cut form. Only
    /// the latest 10,000 rows are searched.
    /// </summary>
    private IEnumerable<Report> StoredWith(string loggin) =>
        f.Server.Store.Latest(10_000).Select(s => s.Report).Where(r => r.Loggin == loggin).ToList();

    [Fact]
    public async Task A_well_formed_report_is_stored_as_sent()
    {
        string loggin = "XK482-BT105-QQ907";
        // The quote and the SQL text must come back unchanged, which would fail if the value were
        // pasted into a statement.
        var status = await PostAsync(new FormUrlEncodedContent(Form(loggin, ("PAIS", "Côte d'Ivoire'; DROP TABLE reports; --"))));

        Assert.Equal(HttpStatusCode.OK, status);
        var stored = Assert.Single(StoredWith(loggin));
        Assert.Equal(new Report("Côte d'Ivoire'; DROP TABLE reports; --", loggin, "Oráculo", 1, 1), stored);
    }

    [Fact]
    public async Task An_empty_country_is_accepted()
    {
        // Only the country may be empty; an empty login or game name gets 400 in the tests below.
        Assert.Equal(HttpStatusCode.OK, await PostAsync(new FormUrlEncodedContent(Form("EMPTY-COUNTRY", ("PAIS", "")))));
        Assert.Equal("", Assert.Single(StoredWith("EMPTY-COUNTRY")).Pais);
    }

    /// <summary>
    /// Login, field to change and its value, with null for a field left out. The rest of the form
    /// stays valid, so the refusal comes from that one field. Counts must be plain digits, without
    /// sign, space or fraction, and 99999999999 is beyond the 32-bit limit of 2147483647. A game
    /// name of only control characters is refused like an empty one.
    /// </summary>
    public static TheoryData<string, string, string?> Malformed => new()
    {
        { "no-pais", "PAIS", null },
        { "no-game", "NOMBRE_JUEGO", null },
        { "empty-game", "NOMBRE_JUEGO", "" },
        { "no-sessions", "SESSIONS", null },
        { "no-installs", "NEW_INSTALLS", null },
        { "word-sessions", "SESSIONS", "one" },
        { "empty-installs", "NEW_INSTALLS", "" },
        { "fraction", "SESSIONS", "1.5" },
        { "negative", "NEW_INSTALLS", "-1" },
        { "plus", "NEW_INSTALLS", "+1" },
        { "spaced", "SESSIONS", " 1" },
        { "huge", "SESSIONS", "99999999999" },
        { "control-only-game", "NOMBRE_JUEGO", "\r\n" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_report_gets_400_and_stores_nothing(string loggin, string key, string? value)
    {
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(new FormUrlEncodedContent(Form(loggin, (key, value)))));
        Assert.Empty(StoredWith(loggin));
    }

    [Fact]
    public async Task An_empty_login_is_refused()
    {
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(new FormUrlEncodedContent(Form(""))));
        Assert.Empty(StoredWith(""));
    }

    /// <summary>
    /// Login, field, text sent and text expected in the store. In SURROGATE-CUT the 99 letters and
    /// an emoji of two UTF-16 units make 101; a cut at 100 would leave half the emoji, so the text
    /// ends at 99.
    /// </summary>
    public static TheoryData<string, string, string, string> Kept => new()
    {
        // What a real client may send is stored, cut to 100 characters and without control characters.
        { "LONG-COUNTRY", "PAIS", new string('x', 2000), new string('x', 100) },
        { "LONG-GAME", "NOMBRE_JUEGO", new string('g', 101), new string('g', 100) },
        { "CONTROL-COUNTRY", "PAIS", "Spa\tin\r\n", "Spain" },
        { "NUL-COUNTRY", "PAIS", "Chi\0le\u007f", "Chile" },
        // Bidirectional controls would turn the dashboard's text around.
        { "BIDI-COUNTRY", "PAIS", "\u202ESpa\u2066in\u2069\u200F\u061C", "Spain" },
        { "BIDI-GAME", "NOMBRE_JUEGO", "Or\u202Aa\u202Bc\u202Cl\u202De\u2067\u2068\u200E", "Oracle" },
        { "SURROGATE-CUT", "PAIS", new string('a', 99) + "😀", new string('a', 99) },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public async Task Odd_texts_of_a_real_report_are_stored_cut_and_cleaned(string loggin, string key, string sent, string stored)
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync(new FormUrlEncodedContent(Form(loggin, (key, sent)))));
        var report = Assert.Single(StoredWith(loggin));
        Assert.Equal(stored, key == "PAIS" ? report.Pais : report.NombreJuego);
    }

    /// <summary>A field that is not UTF-8, escaped or raw, is refused rather than stored as its escape or as U+FFFD.</summary>
    [Theory]
    [InlineData("UTF8-FF", "%FF", null)]
    [InlineData("UTF8-CUT", "Espa%C3", null)]
    [InlineData("UTF8-BADTAIL", "%C3%28", null)]
    [InlineData("UTF8-SURROGATE", "%ED%A0%80", null)]
    [InlineData("UTF8-OVERLONG", "%C0%AF", null)]
    [InlineData("UTF8-RAW", "Espa\u00f1a", null)]   // sent as Latin-1: the raw byte 0xF1
    [InlineData("UTF8-GOOD", "Espa%C3%B1a", "España")]
    [InlineData("UTF8-LONE-PERCENT", "100%", "100%")]
    public async Task A_field_that_is_not_utf8_is_refused(string loggin, string pais, string? stored)
    {
        // The body is built by hand because FormUrlEncodedContent would escape the percent signs
        // again. Latin-1 writes one byte per character, which leaves the escapes intact and sends
        // ñ as a single raw byte.
        var content = new ByteArrayContent(Encoding.Latin1.GetBytes($"PAIS={pais}&LOGGIN={loggin}&NOMBRE_JUEGO=Oracle&SESSIONS=1&NEW_INSTALLS=1"));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        Assert.Equal(stored is null ? HttpStatusCode.BadRequest : HttpStatusCode.OK, await PostAsync(content));
        // For a refused case both sides are null: no row is found, so there is no country to
        // compare.
        Assert.Equal(stored, StoredWith(loggin).SingleOrDefault()?.Pais);
    }

    [Fact]
    public async Task An_overlong_login_is_stored_cut()
    {
        string loggin = new('L', 150);
        Assert.Equal(HttpStatusCode.OK, await PostAsync(new FormUrlEncodedContent(Form(loggin))));
        // 150 letters were sent and accepted, but the row is found under the first 100.
        Assert.Single(StoredWith(new string('L', 100)));
    }

    [Fact]
    public async Task A_field_given_twice_is_refused()
    {
        var fields = Form("TWICE");
        // The form now holds SESSIONS as 1 and as 5; the server must refuse it rather than pick
        // one.
        fields.Add(new("SESSIONS", "5"));
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(new FormUrlEncodedContent(fields)));
        Assert.Empty(StoredWith("TWICE"));
    }

    [Fact]
    public async Task A_report_that_is_not_a_form_is_refused()
    {
        var json = new StringContent("{\"LOGGIN\":\"JSON\"}", Encoding.UTF8, "application/json");
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(json));
        Assert.Empty(StoredWith("JSON"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_16_KB_gets_413_and_stores_nothing(bool chunked)
    {
        string loggin = chunked ? "BIG-CHUNKED" : "BIG-SIZED";
        // The padding alone is as long as the limit, so the other fields push the body over it.
        var fields = Form(loggin, ("PAD", new string('p', FormBody.MaxBodyBytes)));
        byte[] body = await new FormUrlEncodedContent(fields).ReadAsByteArrayAsync();
        HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        // The memory stream's length is known and would be sent. Clearing it makes the client send
        // the body in chunks, so the server cannot refuse by the header and has to notice the size
        // while reading.
        if (chunked) content.Headers.ContentLength = null;

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PostAsync(content));
        Assert.Empty(StoredWith(loggin));
    }

    [Fact]
    public async Task The_endpoint_takes_only_post()
    {
        using var reply = await f.Http.GetAsync(f.Url(Endpoint));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.StatusCode);
    }

    [Fact]
    public async Task The_reply_to_a_stored_report_is_ok()
    {
        using var reply = await f.Http.PostAsync(f.Url(Endpoint), new FormUrlEncodedContent(Form("REPLY")));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("OK", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_reports_page_shows_what_came_in_with_text_escaped()
    {
        Assert.Equal(HttpStatusCode.OK,
            await PostAsync(new FormUrlEncodedContent(Form("PAGE-<b>", ("PAIS", "<script>x</script>")))));

        string page = await f.Http.GetStringAsync(f.Url("/reports"));
        Assert.Contains("PAGE-&lt;b&gt;", page);
        Assert.Contains("&lt;script&gt;x&lt;/script&gt;", page);
        // This looks for the bare tag, so a script element without attributes in the page's own
        // markup would fail the test too.
        Assert.DoesNotContain("<script>", page);
    }
}
