using System.Net;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Oracle.Server.Tests;

/// <summary>The maker's dashboard loaded in a real browser from a server with known rows.</summary>
public class DashboardBrowserTests
{
    private static readonly DateTimeOffset Today = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    private static async Task<TempServer> ServerWithRowsAsync()
    {
        var s = await TempServer.StartAsync(o => o with { Clock = new FixedClock(Today) });
        var rows = new List<Arrival>();
        void Reports(int daysAgo, string country, int count, int installs)
        {
            for (int i = 0; i < count; i++)
                rows.Add(new(Today.AddDays(-daysAgo), new Report(country, $"{country}-{daysAgo}-{i}", "Oracle", 1, i < installs ? 1 : 0)));
        }
        Reports(0, "Spain", 4, 3);
        Reports(1, "Chile", 2, 2);
        Reports(5, "<script>alert(1)</script>", 1, 1);
        Reports(40, "Peru", 9, 9);          // before the default 30 days, within 90
        void Ads(string creative, string ev, int count)
        {
            for (int i = 0; i < count; i++) rows.Add(new(Today, new AdEvent("primary", "unit-7", "banner", creative, ev, "Oracle")));
        }
        Ads("", "request", 10);
        Ads("summer.png", "fill", 8);
        Ads("summer.png", "impression", 7);
        Ads("summer.png", "click", 2);
        Ads("winter.png", "impression", 3);
        Ads("winter.png", "skip", 1);
        s.Server.Store.Write(rows);
        return s;
    }

    [BrowserFact]
    public async Task The_page_shows_every_chart_with_the_known_counts_and_links_each_table_as_csv()
    {
        await using var s = await ServerWithRowsAsync();
        string dom = await HeadlessChromium.DumpDomAsync(s.Url("/reports"));

        foreach (string chart in new[] { "installs-chart", "sessions-chart", "countries-chart", "house-ads-chart" })
            Assert.Contains($"<svg id=\"{chart}\"", dom);
        string installs = Regex.Match(dom, "<svg id=\"installs-chart\".*?</svg>", RegexOptions.Singleline).Value;
        Assert.Equal(30, Regex.Matches(installs, "<rect class=\"bar\"").Count);
        Assert.Contains("<title>2026-12-23: 3</title>", installs);
        Assert.Contains("<title>2026-12-22: 2</title>", installs);
        string sessions = Regex.Match(dom, "<svg id=\"sessions-chart\".*?</svg>", RegexOptions.Singleline).Value;
        Assert.Contains("<title>2026-12-23: 4</title>", sessions);
        Assert.Contains("<title>Chile installs: 2</title>", dom);
        Assert.Contains("<title>primary / unit-7 / banner / summer.png clicks: 2</title>", dom);
        Assert.Contains("<title>primary / unit-7 / banner / winter.png skips: 1</title>", dom);

        var links = Regex.Matches(dom, "href=\"(/reports/[a-z-]+\\.csv)\\?range=30\"").Select(m => m.Groups[1].Value).ToList();
        // Without a list of games there are no other game names to show apart.
        Assert.Equal(DashboardTables.Names.Where(n => n != "other-games").Select(n => $"/reports/{n}.csv"), links);
        using var http = new HttpClient();
        foreach (string link in links)
        {
            using var csv = await http.GetAsync(s.Url(link));
            Assert.Equal(HttpStatusCode.OK, csv.StatusCode);
            Assert.Equal("text/csv", csv.Content.Headers.ContentType?.MediaType);
        }
        // Fills, impressions, clicks, click-through rate, completions, completion rate, skips, failures, share of the
        // placement's impressions and the click-through's interval; the fill rate is the placement's.
        Assert.Contains("primary,unit-7,banner,summer.png,8,7,2,28.6,0,0,0,0,70,8.22,64.11\r\n", await http.GetStringAsync(s.Url("/reports/house-ads.csv")));
        Assert.Contains("primary,unit-7,banner,10,8,80\r\n", await http.GetStringAsync(s.Url("/reports/placements.csv")));
        Assert.DoesNotContain("Peru", await http.GetStringAsync(s.Url("/reports/countries.csv")));
        Assert.StartsWith("Peru,9,9,", (await http.GetStringAsync(s.Url("/reports/countries.csv?range=90"))).Split("\r\n")[1]);
    }

    [BrowserFact]
    public async Task A_country_named_script_shows_as_text()
    {
        await using var s = await ServerWithRowsAsync();
        string dom = await HeadlessChromium.DumpDomAsync(s.Url("/reports"));
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", dom);
        Assert.DoesNotContain("<script", dom, StringComparison.OrdinalIgnoreCase);
    }

    [BrowserFact]
    public async Task The_screenshot_shows_the_bars()
    {
        await using var s = await ServerWithRowsAsync();
        string png = Path.Combine(s.Dir, "dashboard.png");
        await HeadlessChromium.ScreenshotAsync(s.Url("/reports"), png, 900, 2600);

        if (Environment.GetEnvironmentVariable("ORACLE_KEEP_SCREENSHOT") is { Length: > 0 } keep) File.Copy(png, keep, overwrite: true);
        using var shot = SKBitmap.Decode(png);
        Assert.Equal(900, shot.Width);
        var bar = SKColor.Parse(SvgChart.Palette[0]);
        int barPixels = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                if (Math.Abs(c.Red - bar.Red) + Math.Abs(c.Green - bar.Green) + Math.Abs(c.Blue - bar.Blue) < 12) barPixels++;
            }
        Assert.True(barPixels > 2_000, $"only {barPixels} pixels of bar colour");
    }
}
