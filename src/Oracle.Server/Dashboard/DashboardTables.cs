using System.Globalization;
using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Hosting;
using Oracle.Server.Reporting;
using Oracle.Server.Store;
using Oracle.Server.Switches;

namespace Oracle.Server.Dashboard;

/// <summary>
/// One table of the dashboard: shown on the page and downloadable as <c>/reports/NAME.csv</c>. A sortable one
/// is sorted by the query's <c>NAME=COLUMN</c> (<c>NAME=-COLUMN</c> for descending). Empty cells are null.
/// </summary>
public sealed record DashboardTable(string Name, string Title, IReadOnlyList<string> Header, IReadOnlyList<IReadOnlyList<object?>> Rows,
    bool Sortable = false)
{
    public string CsvPath => $"{ReportsPage.Path}/{Name}.csv";

    /// <summary>The rows sorted by the column <paramref name="key"/> names (unknown: as they are).</summary>
    public DashboardTable SortedBy(string? key)
    {
        if (!Sortable || string.IsNullOrEmpty(key)) return this;
        bool descending = key.StartsWith('-');
        int column = Header.ToList().IndexOf(descending ? key[1..] : key);
        if (column < 0) return this;
        var sorted = descending ? Rows.OrderByDescending(r => r[column], CellOrder.Instance) : Rows.OrderBy(r => r[column], CellOrder.Instance);
        return this with { Rows = sorted.ToList() };
    }

    private sealed class CellOrder : IComparer<object?>
    {
        public static readonly CellOrder Instance = new();

        // Empty cells first, then numbers by value, texts by their characters.
        public int Compare(object? a, object? b) => (a, b) switch
        {
            (null, null) => 0,
            (null, _) => -1,
            (_, null) => 1,
            (string x, string y) => string.CompareOrdinal(x, y),
            (string, _) => 1,
            (_, string) => -1,
            _ => Convert.ToDouble(a, CultureInfo.InvariantCulture).CompareTo(Convert.ToDouble(b, CultureInfo.InvariantCulture)),
        };
    }
}

/// <summary>The dashboard's tables, all made from one <see cref="DashboardFigures"/>.</summary>
public static class DashboardTables
{
    public static readonly string[] Names = ["figures", "days", "cohorts", "countries", "games", "house-ads", "totals", "latest"];

    public static readonly string[] AdSeries = ["requests", "fills", "impressions", "clicks", "completions", "skips", "failures"];

    public static readonly string[] FigureHeader =
        ["installs", "players", "daily active (average)", "daily active (last day)", "monthly active", "sessions", "sessions per player",
            "D1 retention (%)", "D7 retention (%)", "D30 retention (%)"];

    public static string AdLabel(AdTotal a) =>
        $"{a.Network} / {a.Unit} / {(a.Placement.Length == 0 ? "(default)" : a.Placement)} / {(a.Creative.Length == 0 ? "(none)" : a.Creative)}";

    public static long[] AdValues(AdTotal a) => [a.Requests, a.Fills, a.Impressions, a.Clicks, a.Completions, a.Skips, a.Failures];

    /// <summary>Click-through rate (percent of impressions), null before the first impression.</summary>
    public static double? ClickRate(AdTotal a) => Rate(a.Clicks, a.Impressions);

    private static double? Rate(long part, long whole) => whole == 0 ? null : CohortRow.Percent(part, whole);

    public static IReadOnlyList<DashboardTable> All(DashboardFigures f) =>
    [
        new("figures", $"Headline figures: {f.Range.Said}", FigureHeader, [FigureCells(f.All)]),
        new("days", $"Per day: {f.Range.Said}", ["day", "installs", "sessions", "reports", "active players"],
            f.Days.Select(d => Row(d.Day, d.Installs, d.Sessions, d.Reports, d.Players)).ToList()),
        new("cohorts", "Retention by install cohort (percent of the day's installs seen again n days later)",
            ["install day", "installs", .. DashboardFigures.CohortDays.Select(n => $"D{n} (%)")],
            f.Cohorts.Select(c => Row([c.InstallDay, c.Size, .. DashboardFigures.CohortDays.Select(n => (object?)c.Rate(n, f.Today))])).ToList()),
        new("countries", "Per country", ["country", .. FigureHeader], f.Countries.Select(h => Row([h.Name, .. FigureCells(h)])).ToList(), Sortable: true),
        new("games", "Per game", ["game", .. FigureHeader], f.Games.Select(h => Row([h.Name, .. FigureCells(h)])).ToList(), Sortable: true),
        new("house-ads", "House ads per network, unit, placement and creative",
            ["network", "unit", "placement", "creative", "requests", "fills", "fill rate (%)", "impressions", "clicks", "click-through rate (%)",
                "completions", "completion rate (%)", "skips", "failures"],
            f.Ads.Select(a => Row(a.Network, a.Unit, a.Placement, a.Creative, a.Requests, a.Fills, Rate(a.Fills, a.Requests), a.Impressions,
                a.Clicks, ClickRate(a), a.Completions, Rate(a.Completions, a.Impressions), a.Skips, a.Failures)).ToList(), Sortable: true),
        new("totals", "Totals per game and country", ["game", "country", "installs", "sessions", "reports"],
            f.Totals.Select(t => Row(t.Game, t.Country, t.Installs, t.Sessions, t.Reports)).ToList(), Sortable: true),
        new("latest", $"Latest {DashboardFigures.LatestCount} reports (any day)", ["received (UTC)", "game", "country", "login", "sessions", "new installs"],
            f.Latest.Select(s => Row(s.ReceivedUtc, s.Report.NombreJuego, s.Report.Pais, s.Report.Loggin, (long)s.Report.Sessions, (long)s.Report.NewInstalls)).ToList()),
    ];

    private static object?[] FigureCells(Headline h) =>
        [h.Installs, h.Players, h.DailyActive, h.LastDayActive, h.MonthlyActive, h.Sessions, h.SessionsPerPlayer, h.Day1, h.Day7, h.Day30];

    private static IReadOnlyList<object?> Row(params object?[] cells) => cells;

    public static string Cell(object? cell) => cell switch
    {
        null => "",
        string s => s,
        double d => d.ToString("0.##", CultureInfo.InvariantCulture),
        _ => Convert.ToString(cell, CultureInfo.InvariantCulture) ?? "",
    };
}
