/*
 * Fills a store with reports and ad events, then checks that the dashboard does limited work and
 * that its shortened tables agree with the full CSV files. A fixed clock decides which days are
 * closed and what "today" or "the last 30 days" mean, so the counts expected are exact. Most tests
 * write straight to the server's store and read pages over HTTP; Scalar looks into the database
 * for what the pages do not show, and the cancellation test uses a ReportStore without a server.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Oracle.Server.Tests;

/// <summary>What one look at the dashboard may cost: bounded work, whatever range or however many distinct values.</summary>
public class DashboardBoundsTests
{
    /// <summary>
    /// Noon on 23 December 2026, UTC: that day is still open, and 22 December is the last closed
    /// one.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    private static Task<TempServer> StartAsync() => TempServer.StartAsync(o => o with { Clock = new FixedClock(Now) });

    /// <summary>
    /// Reads the server's database through a connection of its own. Pooling is off so that
    /// disposing it really closes the file, which would otherwise stay open in the pool.
    /// </summary>
    private static long Scalar(TempServer s, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar());
    }

    /// <summary>
    /// Shorter than HttpClient's default of 100 seconds, so a page whose work has no bound fails
    /// sooner.
    /// </summary>
    private static HttpClient Client() => new() { Timeout = TimeSpan.FromSeconds(30) };

    [Fact]
    public async Task The_summaries_hold_only_the_closed_days_since_the_first_report_whatever_range_a_page_asks_for()
    {
        await using var s = await StartAsync();
        // One player, seen first three days ago and again today.
        s.Server.Store.Write([new(Now.AddDays(-3), new Report("Spain", "AB100-CD200-EF300", "Oracle", 1, 1)), new(Now, new Report("Spain", "AB100-CD200-EF300", "Oracle", 1, 0))]);
        using var http = Client();

        // The summaries are kept from the first report on, whatever range a page asks for: the three closed days
        // since it, none of the days of 1970 nor the 27 of the last 30 before it.
        using (var old = await http.GetAsync(s.Url("/reports?from=1970-01-01&to=1970-12-31")))
            Assert.Equal(HttpStatusCode.OK, old.StatusCode);
        // 20, 21 and 22 December; the 23rd is not over and has no summary.
        Assert.Equal(3, Scalar(s, "SELECT COUNT(*) FROM closed_days"));

        string page = await http.GetStringAsync(s.Url("/reports?range=30"));
        Assert.Contains("<td class=\"n\">1</td>", page);
        // Still three: the second page, with another range, added no days.
        Assert.Equal(3, Scalar(s, "SELECT COUNT(*) FROM closed_days"));
        Assert.Equal(1, Scalar(s, "SELECT COUNT(*) FROM closed_days WHERE day = '2026-12-20' AND players = 1"));
    }

    /// <summary>
    /// 9999-12-31 is the last date DateOnly can hold, so even the day after it cannot be worked
    /// out. The last row begins on the last date allowed and ends one day past it, which shows that
    /// one end outside is enough to refuse the range. The answer is a normal page with a message,
    /// not an error status.
    /// </summary>
    [Theory]
    [InlineData("from=9999-12-30&to=9999-12-31")]
    [InlineData("from=0001-01-01&to=0001-01-05")]
    [InlineData("from=0001-01-01&to=0001-12-31")]
    [InlineData("from=9998-12-31&to=9999-01-01")]
    public async Task Dates_at_the_edge_of_the_calendar_are_a_range_that_could_not_be_used(string query)
    {
        await using var s = await StartAsync();
        using var http = Client();
        foreach (string path in new[] { "/reports", "/reports/days.csv" })
        {
            using var reply = await http.GetAsync(s.Url($"{path}?{query}"));
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            // Only the page is checked for the message; for the CSV a 200 is enough.
            if (path == "/reports") Assert.Contains("That range could not be used: the dates must lie between 1970-01-01 and 9998-12-31", await reply.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public void A_look_the_client_gave_up_on_stops_before_summing_another_day()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-cancel-").FullName;
        try
        {
            // This block closes the store before the test opens the same file with its own
            // connection.
            using (var store = new ReportStore(Path.Combine(dir, "r.db")))
            {
                // Forty closed days with one player each, AB101 to AB140, so there is plenty to
                // sum if the token is ignored.
                store.Write(Enumerable.Range(1, 40).Select(d => new Arrival(Now.AddDays(-d), new Report("Spain", $"AB{d + 100}-CD200-EF300", "Oracle", 1, 1))).ToList());
                using var gone = new CancellationTokenSource();
                // Cancelled before the call, so not even the first day may be summed and the count
                // below must be 0.
                gone.Cancel();
                Assert.ThrowsAny<OperationCanceledException>(() => store.Summarise(Now, DateOnly.FromDateTime(Now.AddDays(-60).UtcDateTime),
                    DateOnly.FromDateTime(Now.UtcDateTime), gone.Token));
            }
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "r.db"), Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM closed_days";
            Assert.Equal(0L, command.ExecuteScalar());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Many_distinct_countries_games_and_creatives_make_a_small_page_with_an_other_row_and_complete_csvs()
    {
        await using var s = await StartAsync();
        // Each country, game and player appears once, and each creative has one impression, so the
        // rows left out can be counted without a calculation.
        const int distinct = 3000;
        var rows = new List<Arrival>();
        for (int i = 0; i < distinct; i++)
        {
            rows.Add(new(Now, new Report($"Country {i:D4}", $"P{i:D4}", $"Game {i:D4}", 1, 1)));
            rows.Add(new(Now, new AdEvent("primary", "unit", "banner", $"creative-{i:D4}", "impression", "Oracle")));
        }
        // One country with many installs, so it leads the table.
        for (int i = 0; i < 5; i++) rows.Add(new(Now, new Report("Spain", $"S{i}", "Oracle", 1, 1)));
        s.Server.Store.Write(rows);
        using var http = Client();

        string page = await http.GetStringAsync(s.Url("/reports?range=today"));
        Assert.True(page.Length < 200_000, $"the page is {page.Length} characters");
        foreach (string table in new[] { "countries", "games", "house-ads", "totals" })
        {
            string html = Regex.Match(page, $"<table id=\"{table}-table\">.*?</table>", RegexOptions.Singleline).Value;
            Assert.Equal(1 + DashboardTable.ShownRows + 1, Regex.Matches(html, "<tr>").Count);
            // Spain and its game Oracle add one group to the 3000, so those tables leave out 3001
            // less the rows shown; house-ads has only the 3000 creatives.
            Assert.Contains(DashboardTable.OtherLabel(table == "house-ads" ? distinct - DashboardTable.ShownRows : distinct + 1 - DashboardTable.ShownRows), html);
        }
        // The other row of the countries holds the installs and players of all the rest.
        string countries = Regex.Match(page, "<table id=\"countries-table\">.*?</table>", RegexOptions.Singleline).Value;
        Assert.StartsWith("<tr><td>Spain</td><td class=\"n\">5</td>", Regex.Match(countries, "<tr><td>Spain.*?</tr>").Value);
        string other = Regex.Match(countries, "<tr><td>\\(other.*?</tr>").Value;
        // Spain leads and is shown, so each country in the rest has one install and one player,
        // and both cells equal the number of countries.
        int rest = distinct + 1 - DashboardTable.ShownRows;
        Assert.StartsWith($"<tr><td>{DashboardTable.OtherLabel(rest)}</td><td class=\"n\">{rest}</td><td class=\"n\">{rest}</td>", other);
        string chart = Regex.Match(page, "<svg id=\"house-ads-chart\".*?</svg>", RegexOptions.Singleline).Value;
        // One bar group per creative shown, one for the rest, and the legend.
        Assert.Equal((ReportsPage.ChartBars + 1 + 1) * DashboardTables.AdSeries.Length, Regex.Matches(chart, "<rect class=\"bar\"").Count);

        // Returns before the body is read. Once the body is buffered, HttpClient works out a
        // length itself, and the null check below would no longer show that the server sent none.
        using var csv = await http.GetAsync(s.Url("/reports/countries.csv?range=today"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Null(csv.Content.Headers.ContentLength);
        string[] lines = (await csv.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // The header, 3000 countries and Spain: the CSV leaves nothing out.
        Assert.Equal(1 + distinct + 1, lines.Length);
        Assert.Contains("Country 2999,1,1,", string.Join("\n", lines));
        Assert.Equal(1 + distinct, (await http.GetStringAsync(s.Url("/reports/house-ads.csv?range=today"))).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Only counts are listed, because percentages cannot be added up. In totals they start at 2,
    /// after two label columns.
    /// </summary>
    [Theory]
    // The count columns: installs, players, daily active on the last day, monthly active, sessions.
    [InlineData("countries", "-sessions", new[] { 1, 2, 4, 5, 6 })]
    [InlineData("games", "players", new[] { 1, 2, 4, 5, 6 })]
    [InlineData("totals", "-reports", new[] { 2, 3, 4 })]
    public async Task The_other_row_adds_up_the_rows_not_shown_in_the_order_asked_for(string table, string sort, int[] columns)
    {
        await using var s = await StartAsync();
        var rows = new List<Arrival>();
        // Installs, sessions and players that rank the groups differently, some players in two countries, and a
        // cohort from yesterday so retention has figures.
        for (int i = 0; i < 60; i++)
        {
            // One to four players for each i: i = 4 gives one, i = 7 gives four.
            for (int p = 0; p <= i % 4; p++)
            {
                rows.Add(new(Now.AddDays(-1), new Report($"Country {i:D2}", $"P{i}-{p}", $"Game {i % 40:D2}", 1, p == 0 ? 1 : 0)));
                // Today each player reports from a country seven further on, so player P58-0 moves
                // from Country 58 to Country 05. Sessions run from 1 to 11 and the installs are 0,
                // which makes the orders by installs, players and sessions differ.
                rows.Add(new(Now, new Report($"Country {(i + 7) % 60:D2}", $"P{i}-{p}", $"Game {i % 40:D2}", 1 + (i * 7) % 11, 0)));
            }
        }
        s.Server.Store.Write(rows);
        using var http = Client();
        // The page and the CSV get the same query, so both sort alike and the CSV rows after those
        // shown are exactly the ones behind the other row.
        string query = $"range=7&{table}={Uri.EscapeDataString(sort)}";

        string page = await http.GetStringAsync(s.Url($"/reports?{query}"));
        string html = Regex.Match(page, $"<table id=\"{table}-table\">.*?</table>", RegexOptions.Singleline).Value;
        string[] other = Regex.Matches(Regex.Match(html, "<tr><td>\\(other.*?</tr>").Value, "<td[^>]*>(.*?)</td>").Select(m => m.Groups[1].Value).ToArray();
        string[] lines = (await http.GetStringAsync(s.Url($"/reports/{table}.csv?{query}"))).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Skips the header and the rows the page shows. A plain split will do, as none of the
        // generated names holds a comma.
        var rest = lines.Skip(1 + DashboardTable.ShownRows).Select(l => l.Split(',')).ToList();
        // An empty rest would sum to 0 and test nothing.
        Assert.NotEmpty(rest);
        Assert.Equal(DashboardTable.OtherLabel(rest.Count), other[0]);
        Assert.All(columns, column => Assert.Equal(rest.Sum(r => long.Parse(r[column])).ToString(), other[column]));
    }

    [Fact]
    public async Task The_fill_rate_is_the_placements_as_the_game_posts_requests_before_any_creative()
    {
        await using var s = await StartAsync();
        var rows = new List<Arrival>();
        void Ads(string creative, string ev, int count)
        {
            for (int i = 0; i < count; i++) rows.Add(new(Now, new AdEvent("primary", "banner-unit", "banner", creative, ev, "Oracle")));
        }
        // Requests come with an empty creative and fills with a named one, so the rate has to be
        // taken over the whole placement: 500 + 363 = 863 fills for 909 requests, or 94.9 %.
        Ads("", "request", 909);
        Ads("summer", "fill", 500);
        Ads("winter", "fill", 363);
        Ads("summer", "impression", 400);
        Ads("summer", "click", 8);
        s.Server.Store.Write(rows);
        using var http = Client();

        Assert.Equal("network,unit,placement,requests,fills,fill rate (%)\r\nprimary,banner-unit,banner,909,863,94.9\r\n",
            await http.GetStringAsync(s.Url("/reports/placements.csv?range=today")));
        string creatives = await http.GetStringAsync(s.Url("/reports/house-ads.csv?range=today"));
        Assert.StartsWith("network,unit,placement,creative,fills,impressions,clicks,click-through rate (%),completions,completion rate (%),skips,failures,share of impressions (%),click-through low (%),click-through high (%)\r\n", creatives);
        // 8 clicks in 400 impressions make 2 %, and the last two figures match the 95 % Wilson
        // interval for them. The share is 100 because winter has fills but no impressions.
        Assert.Contains("primary,banner-unit,banner,summer,500,400,8,2,0,0,0,0,100,1.02,3.9\r\n", creatives);
        // The requests are the placement's: no creative row of their own.
        Assert.DoesNotContain("primary,banner-unit,banner,,", creatives);
        // The page has to show the same rate as the CSV.
        Assert.Contains("<td class=\"n\">94.9</td>", await http.GetStringAsync(s.Url("/reports?range=today")));
    }
}
