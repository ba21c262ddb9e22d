using System.Globalization;
using Oracle.Server.Forms;
using Oracle.Server.Reporting;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>
/// One table of the dashboard: shown on the page and downloadable as <c>/reports/NAME.csv</c>. A sortable one
/// is sorted by the query's <c>NAME=COLUMN</c> (<c>NAME=-COLUMN</c> for descending). Empty cells are null.
/// <see cref="Other"/> makes the row that stands for the rows not shown, from the rows shown and those not shown
/// (both read as they are asked for).
/// </summary>
public sealed record DashboardTable(string Name, string Title, IReadOnlyList<string> Header, IReadOnlyList<IReadOnlyList<object?>> Rows,
    bool Sortable = false,
    Func<IReadOnlyList<IReadOnlyList<object?>>, IReadOnlyList<IReadOnlyList<object?>>, IReadOnlyList<object?>>? Other = null)
{
    /// <summary>Rows a page shows of a table that grows with every distinct value; the CSV has them all.</summary>
    public const int ShownRows = 25;

    public string CsvPath => $"{ReportsPage.Path}/{Name}.csv";

    /// <summary>
    /// The rows the page shows: all of them, or for a table with an <see cref="Other"/> row the first
    /// <see cref="ShownRows"/> and one row that stands for the rest, so the page stays small however many
    /// countries, games or creatives there are.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<object?>> Shown
    {
        get
        {
            if (Other is null || Rows.Count <= ShownRows + 1) return Rows;
            List<IReadOnlyList<object?>> shown = [.. Rows.Take(ShownRows)];
            return [.. shown, Other(shown, Rows.From(ShownRows))];
        }
    }

    /// <summary>The first cell of the row that stands for <paramref name="count"/> rows not shown.</summary>
    public static string OtherLabel(int count) => $"(other: {count.ToString("N0", CultureInfo.InvariantCulture)} more)";

    /// <summary>The rows sorted by the column <paramref name="key"/> names (unknown: as they are).</summary>
    public DashboardTable SortedBy(string? key)
    {
        if (!Sortable || string.IsNullOrEmpty(key)) return this;
        bool descending = key.StartsWith('-');
        int column = Header.ToList().IndexOf(descending ? key[1..] : key);
        if (column < 0) return this;
        // The sort keys alone are kept, one cell per row, and the rows read again in their new order as they are shown.
        var keys = Rows.Select(r => r[column]).ToArray();
        var positions = Enumerable.Range(0, keys.Length);
        var sorted = descending ? positions.OrderByDescending(i => keys[i], CellOrder.Instance) : positions.OrderBy(i => keys[i], CellOrder.Instance);
        return this with { Rows = Rows.InOrder(sorted.ToArray()) };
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
    public static readonly string[] Names = ["figures", "days", "cohorts", "countries", "games", "other-games", "languages", "versions", "placements", "house-ads", "totals", "latest"];

    /// <summary>What the creatives' chart and table count: every event but the request, which comes before any creative is known.</summary>
    public static readonly string[] AdSeries = ["fills", "impressions", "clicks", "completions", "skips", "failures"];

    /// <summary>
    /// Lines up with FigureCells entry by entry. The texts double as sort keys of the country and
    /// game tables, so rewording one breaks queries that use it.
    /// </summary>
    public static readonly string[] FigureHeader =
        ["installs", "players", "daily active (average)", "daily active (last day)", "monthly active", "sessions", "sessions per player",
            "D1 retention (%)", "D7 retention (%)", "D30 retention (%)"];

    /// <summary>
    /// An empty placement or creative gets a word in brackets, so the label keeps four visible
    /// parts.
    /// </summary>
    public static string AdLabel(AdTotal a) =>
        $"{a.Network} / {a.Unit} / {(a.Placement.Length == 0 ? "(default)" : a.Placement)} / {(a.Creative.Length == 0 ? "(none)" : a.Creative)}";

    public static long[] AdValues(AdTotal a) => [a.Fills, a.Impressions, a.Clicks, a.Completions, a.Skips, a.Failures];

    /// <summary>Click-through rate (percent of impressions), null before the first impression.</summary>
    public static double? ClickRate(AdTotal a) => Rate(a.Clicks, a.Impressions);

    /// <summary>
    /// A zero whole has no rate, which is not the same as a rate of 0: 3 of 40 gives 7.5, 0 of 0
    /// gives null.
    /// </summary>
    private static double? Rate(long part, long whole) => whole == 0 ? null : CohortRow.Percent(part, whole);

    /// <summary>
    /// The house-ad events of a network's unit and placement, all creatives together: a request names no creative
    /// (none is known before the fill), so the fill rate is the placement's, never a creative's.
    /// </summary>
    public static IReadOnlyList<AdTotal> Placements(IReadOnlyList<AdTotal> ads) =>
        ads.GroupBy(a => (a.Network, a.Unit, a.Placement)).Select(g => Sum(g.Key.Network, g.Key.Unit, g.Key.Placement, "", g)).ToList();

    private static AdTotal Sum(string network, string unit, string placement, string creative, IEnumerable<AdTotal> ads)
    {
        var list = ads as IReadOnlyCollection<AdTotal> ?? ads.ToList();
        return new(network, unit, placement, creative, list.Sum(a => a.Requests), list.Sum(a => a.Fills), list.Sum(a => a.Impressions),
            list.Sum(a => a.Clicks), list.Sum(a => a.Completions), list.Sum(a => a.Skips), list.Sum(a => a.Failures));
    }

    private static IReadOnlyList<object?> PlacementRow(AdTotal a) =>
        Row(a.Network, a.Unit, a.Placement, a.Requests, a.Fills, Rate(a.Fills, a.Requests));

    private static IReadOnlyList<object?> CreativeRow(AdTotal a, long placementImpressions)
    {
        var (low, high) = RateInterval.Wilson(a.Clicks, a.Impressions);
        return Row(a.Network, a.Unit, a.Placement, a.Creative, a.Fills, a.Impressions, a.Clicks, ClickRate(a), a.Completions,
            Rate(a.Completions, a.Impressions), a.Skips, a.Failures, Rate(a.Impressions, placementImpressions), low, high);
    }

    /// <summary>Each creative's row, its share counted against all the impressions of its network, unit and placement.</summary>
    private static List<IReadOnlyList<object?>> CreativeRows(IReadOnlyList<AdTotal> ads)
    {
        var shown = Placements(ads).ToDictionary(p => (p.Network, p.Unit, p.Placement), p => p.Impressions);
        return ads.Where(a => AdValues(a).Any(v => v > 0)).Select(a => CreativeRow(a, shown[(a.Network, a.Unit, a.Placement)])).ToList();
    }

    /// <summary>An ad row of the table back as counts (the label cells, then the counts in the columns named).</summary>
    private static AdTotal AdOf(IReadOnlyList<object?> row, bool creative)
    {
        long L(int i) => (long)row[i]!;
        return creative
            ? new("", "", "", "", 0, L(4), L(5), L(6), L(8), L(10), L(11))
            : new("", "", "", "", L(3), L(4), 0, 0, 0, 0, 0);
    }

    public static IReadOnlyList<DashboardTable> All(DashboardFigures f) =>
    [
        new("figures", $"Headline figures: {f.Range.Said}", FigureHeader, [FigureCells(f.All)]),
        new("days", $"Per day: {f.Range.Said}", ["day", "installs", "sessions", "reports", "active players"],
            f.Days.Select(d => Row(d.Day, d.Installs, d.Sessions, d.Reports, d.Players)).ToList()),
        new("cohorts", "Retention by install cohort (percent of the day's installs seen again n days later)",
            ["install day", "installs", .. DashboardFigures.CohortDays.Select(n => $"D{n} (%)")],
            f.Cohorts.Select(c => Row([c.InstallDay, c.Size, .. DashboardFigures.CohortDays.Select(n => (object?)c.Rate(n, f.Today))])).ToList()),
        new("countries", "Per country", ["country", .. FigureHeader], f.Countries.Map(h => Row([h.Name, .. FigureCells(h)])), Sortable: true,
            Other: (shown, rest) => Row([DashboardTable.OtherLabel(rest.Count), .. FigureCells(f.CountriesBut(shown.Select(r => (string)r[0]!)))])),
        new("games", "Per game", ["game", .. FigureHeader], f.Games.Map(h => Row([h.Name, .. FigureCells(h)])), Sortable: true,
            Other: (shown, rest) => Row([DashboardTable.OtherLabel(rest.Count), .. FigureCells(f.GamesBut(shown.Select(r => (string)r[0]!)))])),
        new("other-games", "Other game names (reports under a name not in the list of games; counted in no figure above)",
            ["game", "reports", "installs", "sessions"],
            f.OtherGames.Select(o => Row(o.Name, o.Reports, o.Installs, o.Sessions)).ToList(), Sortable: true,
            Other: (_, rest) => Row(DashboardTable.OtherLabel(rest.Count), rest.Sum(r => (long)r[1]!), rest.Sum(r => (long)r[2]!), rest.Sum(r => (long)r[3]!))),
        SenderTable("languages", "Per language of the game (its Accept-Language)", "language", f.Languages),
        SenderTable("versions", "Per version of the game (its User-Agent)", "version", f.Versions),
        new("placements", "House ads per network, unit and placement (fill rate: fills of requests)",
            ["network", "unit", "placement", "requests", "fills", "fill rate (%)"],
            Placements(f.Ads).Select(PlacementRow).ToList(), Sortable: true,
            Other: (_, rest) => PlacementRow(Sum(DashboardTable.OtherLabel(rest.Count), "", "", "", rest.Select(r => AdOf(r, creative: false))))),
        new("house-ads", "House ads per network, unit, placement and creative",
            ["network", "unit", "placement", "creative", "fills", "impressions", "clicks", "click-through rate (%)",
                "completions", "completion rate (%)", "skips", "failures", "share of impressions (%)",
                "click-through low (%)", "click-through high (%)"],
            CreativeRows(f.Ads), Sortable: true,
            Other: (_, rest) => CreativeRow(Sum(DashboardTable.OtherLabel(rest.Count), "", "", "", rest.Select(r => AdOf(r, creative: true))), 0)),
        new("totals", "Totals per game and country", ["game", "country", "installs", "sessions", "reports"],
            f.Totals.Map(t => Row(t.Game, t.Country, t.Installs, t.Sessions, t.Reports)), Sortable: true,
            // Every row's figures less the rows shown.
            Other: (shown, rest) => Row(DashboardTable.OtherLabel(rest.Count), "", f.All.Installs - shown.Sum(r => (long)r[2]!),
                f.All.Sessions - shown.Sum(r => (long)r[3]!), f.Days.Sum(d => d.Reports) - shown.Sum(r => (long)r[4]!))),
        new("latest", $"Latest {DashboardFigures.LatestCount} reports (any day)", ["received (UTC)", "game", "country", "login", "sessions", "new installs"],
            f.Latest.Select(s => Row(s.ReceivedUtc, s.Report.NombreJuego, s.Report.Pais, s.Report.Loggin, (long)s.Report.Sessions, (long)s.Report.NewInstalls)).ToList()),
    ];

    /// <summary>Rows kept before the language and version were stored, and clients that say neither, count as unknown.</summary>
    public const string UnknownSender = "(unknown)";

    private static DashboardTable SenderTable(string name, string title, string what, IReadOnlyList<SenderTotal> totals)
    {
        static IReadOnlyList<object?> Cells(string label, long reports, long installs, long sessions, long? players, long impressions, long clicks) =>
            Row(label, reports, installs, sessions, players, impressions, clicks, Rate(clicks, impressions));
        return new(name, title, [what, "reports", "installs", "sessions", "players", "impressions", "clicks", "click-through rate (%)"],
            totals.Select(t => Cells(t.Value.Length == 0 ? UnknownSender : t.Value, t.Reports, t.Installs, t.Sessions, t.Players, t.Impressions, t.Clicks)).ToList(),
            Sortable: true,
            // A player may count under two of the rest: their number together is not the sum, so it is left empty.
            Other: (_, rest) => Cells(DashboardTable.OtherLabel(rest.Count), rest.Sum(r => (long)r[1]!), rest.Sum(r => (long)r[2]!), rest.Sum(r => (long)r[3]!),
                null, rest.Sum(r => (long)r[5]!), rest.Sum(r => (long)r[6]!)));
    }

    private static object?[] FigureCells(Headline h) =>
        [h.Installs, h.Players, h.DailyActive, h.LastDayActive, h.MonthlyActive, h.Sessions, h.SessionsPerPlayer, h.Day1, h.Day7, h.Day30];

    private static IReadOnlyList<object?> Row(params object?[] cells) => cells;

    /// <summary>
    /// The invariant culture keeps the decimal point a dot: 12.50 gives 12.5, 12.0 gives 12. Texts
    /// come back unescaped, so escaping is up to the writer; Csv puts its strings through Csv.Text
    /// instead.
    /// </summary>
    public static string Cell(object? cell) => cell switch
    {
        null => "",
        string s => s,
        double d => d.ToString("0.##", CultureInfo.InvariantCulture),
        _ => Convert.ToString(cell, CultureInfo.InvariantCulture) ?? "",
    };
}
