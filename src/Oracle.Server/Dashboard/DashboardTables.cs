using System.Globalization;

namespace Oracle.Server;

/// <summary>One table of the dashboard: shown on the page and downloadable as <c>/reports/NAME.csv</c>.</summary>
public sealed record DashboardTable(string Name, string Title, IReadOnlyList<string> Header, IReadOnlyList<IReadOnlyList<object>> Rows)
{
    public string CsvPath => $"{ReportsPage.Path}/{Name}.csv";
}

/// <summary>Everything the dashboard shows, read from the store once per request.</summary>
public sealed class DashboardTables
{
    public const int Days = 30;
    public const int LatestCount = 100;

    public static readonly string[] AdSeries = ["requests", "fills", "impressions", "clicks", "completions", "skips", "failures"];

    public DashboardTables(ReportStore store, DateOnly today)
    {
        var first = today.AddDays(1 - Days);
        var stored = store.PerDay(first).ToDictionary(d => d.Day);
        // Every day of the window, quiet days as zero, so the chart's time axis is even.
        PerDay = Enumerable.Range(0, Days)
            .Select(i => first.AddDays(i).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
            .Select(day => stored.TryGetValue(day, out var d) ? d : new DayTotal(day, 0, 0, 0))
            .ToList();
        Countries = store.Countries();
        Ads = store.AdTotals();
        Totals = store.Totals();
        Latest = store.Latest(LatestCount);
    }

    public IReadOnlyList<DayTotal> PerDay { get; }
    public IReadOnlyList<CountryTotal> Countries { get; }
    public IReadOnlyList<AdTotal> Ads { get; }
    public IReadOnlyList<ReportTotal> Totals { get; }
    public IReadOnlyList<StoredReport> Latest { get; }

    public static string AdLabel(AdTotal a) =>
        $"{a.Network} / {a.Unit} / {(a.Placement.Length == 0 ? "(default)" : a.Placement)} / {(a.Creative.Length == 0 ? "(none)" : a.Creative)}";

    public static long[] AdValues(AdTotal a) => [a.Requests, a.Fills, a.Impressions, a.Clicks, a.Completions, a.Skips, a.Failures];

    public IReadOnlyList<DashboardTable> All() =>
    [
        new("days", $"Installs and sessions per day (UTC, last {Days} days)", ["day", "installs", "sessions", "reports"],
            PerDay.Select(d => Row(d.Day, d.Installs, d.Sessions, d.Reports)).ToList()),
        new("countries", "Countries", ["country", "installs", "sessions", "reports"],
            Countries.Select(c => Row(c.Country, c.Installs, c.Sessions, c.Reports)).ToList()),
        new("house-ads", "House ads per creative", ["network", "unit", "placement", "creative", .. AdSeries],
            Ads.Select(a => Row([a.Network, a.Unit, a.Placement, a.Creative, .. AdValues(a).Cast<object>()])).ToList()),
        new("totals", "Totals per game and country", ["game", "country", "installs", "sessions", "reports"],
            Totals.Select(t => Row(t.Game, t.Country, t.Installs, t.Sessions, t.Reports)).ToList()),
        new("latest", $"Latest {LatestCount} reports", ["received (UTC)", "game", "country", "login", "sessions", "new installs"],
            Latest.Select(s => Row(s.ReceivedUtc, s.Report.NombreJuego, s.Report.Pais, s.Report.Loggin, (long)s.Report.Sessions, (long)s.Report.NewInstalls)).ToList()),
    ];

    private static IReadOnlyList<object> Row(params object[] cells) => cells;
}
