/*
 * Sends reports and ad events with chosen Accept-Language and User-Agent headers, then checks how
 * the dashboard and its CSV break the figures down. The first class reads the language and version
 * tables from the page as a headless browser renders it, including rows whose sender is unknown.
 * The second sets a list of games on the server and checks that figures naming other games stay
 * out of the CSV. Some rows are written straight to the store, to give them a time or sender
 * directly.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>Reports and ad events keep the language and version of the game that sent them, and the dashboard breaks its figures down by them.</summary>
public class SenderBreakdownTests
{
    /// <summary>
    /// Serves both as the server's clock and as the time of the row written directly, so
    /// range=today covers them whatever day the test runs.
    /// </summary>
    private static readonly DateTimeOffset Today = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    private static async Task PostAsync(HttpClient http, string url, HttpContent form, string? language, string? agent)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        // Added without validation so that a value such as "<b>" goes out as it stands; null
        // leaves the header out.
        if (language is not null) request.Headers.TryAddWithoutValidation("Accept-Language", language);
        if (agent is not null) request.Headers.TryAddWithoutValidation("User-Agent", agent);
        using var reply = await http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, $"{reply.StatusCode}");
    }

    private static FormUrlEncodedContent Event(string ev) => new(
    [
        new("network", "primary"), new("unit", "u"), new("placement", "banner"), new("creative", "c"), new("event", ev), new("game", "Oracle"),
    ]);

    [BrowserFact]
    public async Task The_dashboard_shows_reports_and_clicks_per_language_and_per_version_and_old_rows_as_unknown()
    {
        await using var s = await TempServer.StartAsync(o => o with { Clock = new FixedClock(Today) });
        using var http = new HttpClient();
        string reports = s.Url("/livestream/basedatos/insert_db.php"), events = s.Url("/house-ads/event");
        await PostAsync(http, reports, TempServer.ReportForm("ES1"), "es", "oracle/1.2.0");
        // es-CL has no weight and so counts as 1, which beats fr at 0.2 although fr comes first.
        await PostAsync(http, reports, TempServer.ReportForm("ES2"), "fr;q=0.2, es-CL", "oracle/1.2.0");
        await PostAsync(http, reports, TempServer.ReportForm("ZH1"), "zh-Hant", "oracle/1.1.0");
        // Neither said (or said in a form that is not a tag, by an agent that is not the game): unknown.
        await PostAsync(http, reports, TempServer.ReportForm("ODD"), "<b>", "curl/8.0");
        await PostAsync(http, events, Event("impression"), "es", "oracle/1.2.0");
        await PostAsync(http, events, Event("impression"), "es", "oracle/1.2.0");
        await PostAsync(http, events, Event("click"), "es", "oracle/1.2.0");
        // A row from before the columns: the migration's default.
        s.Server.Store.Write([new(Today, new Report("Spain", "OLD", "Oracle", 1, 0))]);

        string dom = await HeadlessChromium.DumpDomAsync(s.Url("/reports?range=today"));
        // A table that is not in the page gives an empty string, and so no rows.
        string Table(string name) => Regex.Match(dom, $"<table id=\"{name}-table\">.*?</table>", RegexOptions.Singleline).Value;
        // Joins the cells of each row with "|". Header rows have no td cells, come out empty and
        // are dropped.
        List<string> Rows(string table) => Regex.Matches(table, "<tr[^>]*>(.*?)</tr>", RegexOptions.Singleline)
            .Select(m => string.Join("|", Regex.Matches(m.Groups[1].Value, "<td[^>]*>(.*?)</td>").Select(c => c.Groups[1].Value)))
            .Where(r => r.Length > 0).ToList();

        // language, reports, installs, sessions, players, impressions, clicks, click-through rate (– before any impression)
        Assert.Equal(["(unknown)|2|1|2|2|0|0|–", "es-CL|1|1|1|1|0|0|–", "es|1|1|1|1|2|1|50", "zh-Hant|1|1|1|1|0|0|–"],
            Rows(Table("languages")).Order(StringComparer.Ordinal));
        // Version 1.2.0 joins the es and es-CL reports, and its 1 click on 2 impressions makes 50
        // percent. The unknown row is ODD plus OLD: 2 reports but 1 install, since OLD has none.
        // Sorting here means the page's own order is not checked.
        Assert.Equal(["(unknown)|2|1|2|2|0|0|–", "1.1.0|1|1|1|1|0|0|–", "1.2.0|2|2|2|2|2|1|50"],
            Rows(Table("versions")).Order(StringComparer.Ordinal));
        Assert.Contains("language,reports,installs,sessions,players,impressions,clicks,click-through rate (%)",
            await http.GetStringAsync(s.Url("/reports/languages.csv?range=today")));
    }
}

public class SenderBreakdownOfListedGamesTests
{
    [Fact]
    public async Task With_a_list_of_games_the_language_and_version_tables_count_only_what_names_one_of_them()
    {
        await using var s = await TempServer.StartAsync(o => o with { Games = ["Oracle"] });
        var now = DateTimeOffset.UtcNow;
        static FormUrlEncodedContent Report(string loggin, string game) => new(
            [new("PAIS", "Spain"), new("LOGGIN", loggin), new("NOMBRE_JUEGO", game), new("SESSIONS", "1"), new("NEW_INSTALLS", "1")]);
        using var http = new HttpClient();
        // Only A names the listed game. B shares its language, so a leak would raise the es row to
        // 2, while C would add a row for fr.
        foreach (var (loggin, game, language) in new[] { ("A", "Oracle", "es"), ("B", "x", "es"), ("C", "x", "fr") })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, s.Url("/livestream/basedatos/insert_db.php")) { Content = Report(loggin, game) };
            request.Headers.TryAddWithoutValidation("Accept-Language", language);
            using var reply = await http.SendAsync(request);
            // A report for a game outside the list is still answered with 200; only the tables
            // leave it out.
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        }
        // An impression for the unlisted game, so ad events are tested as well as reports: it must
        // not bring up a row for fr either.
        s.Server.Store.Write([new(now, new AdEvent("primary", "u", "banner", "c", "impression", "x")) { From = new Sender("fr", "") }]);

        string csv = await http.GetStringAsync(s.Url("/reports/languages.csv?range=today"));
        // The last field of the es row is empty because there is no click-through rate without
        // impressions. Splitting drops the empty piece after a final line break.
        Assert.Equal(["language,reports,installs,sessions,players,impressions,clicks,click-through rate (%)", "es,1,1,1,1,0,0,"],
            csv.Split("\r\n", StringSplitOptions.RemoveEmptyEntries));
    }
}
