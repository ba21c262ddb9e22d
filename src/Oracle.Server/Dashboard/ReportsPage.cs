using System.Text;
using Microsoft.AspNetCore.Http;
using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>
/// The maker's dashboard at <c>/reports</c>: the headline figures of a range of days, retention by install
/// cohort, the same per country and per game, the house ads per creative, as charts drawn into the page and
/// tables that sort by any column, each table also as CSV for the same range.
/// </summary>
public sealed class ReportsPage(ReportStore store, FigureSummaries summaries, TimeProvider clock, ListedGames games)
{
    public const string Path = "/reports";

    // One look at a time: a store with many distinct countries and games makes each look hold a good deal in memory
    // while it runs, so six looks at once take the memory of one, one after the other.
    private readonly SemaphoreSlim _looking = new(1, 1);

    /// <summary>The page: every figure and table of the range the query names.</summary>
    public Task ShowAsync(HttpContext context) => InTurnAsync(context, async () =>
    {
        var request = context.Request;
        var (figures, problem) = await FiguresAsync(context);
        var tables = Sorted(figures, request.Query);
        await MakerReply.SendAsync(context, StatusCodes.Status200OK, "text/html; charset=utf-8",
            Render(figures, tables, request.Query, problem, MakerCaller.Of(context)));
    });

    private async Task InTurnAsync(HttpContext context, Func<Task> look)
    {
        // A browser that leaves while it waits stops waiting.
        await _looking.WaitAsync(context.RequestAborted);
        try
        {
            await look();
        }
        finally
        {
            _looking.Release();
        }
    }

    /// <summary>One table as CSV, <c>/reports/NAME.csv</c>, for the same range and sort as the page.</summary>
    public async Task CsvAsync(HttpContext context)
    {
        string name = context.Request.RouteValues["table"] as string ?? "";
        if (!DashboardTables.Names.Contains(name))
        {
            await ContentFileEndpoint.NotFoundAsync(context);
            return;
        }
        await InTurnAsync(context, () => CsvOfAsync(context, name));
    }

    private async Task CsvOfAsync(HttpContext context, string name)
    {
        var (figures, _) = await FiguresAsync(context);
        var table = Sorted(figures, context.Request.Query).First(t => t.Name == name);
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"{table.Name}.csv\"";
        // Every row, written out as it goes rather than built whole first.
        await MakerReply.StreamAsync(context, StatusCodes.Status200OK, "text/csv; charset=utf-8",
            writer => Csv.WriteAsync(writer, table.Header, table.Rows, context.RequestAborted));
    }

    /// <summary>The figures from the summaries as the background service keeps them (after its next pass, or as they are if it is slow).</summary>
    private async Task<(DashboardFigures Figures, string? Problem)> FiguresAsync(HttpContext context)
    {
        var now = clock.GetUtcNow();
        var range = ReportRange.Parse(context.Request.Query, DateOnly.FromDateTime(now.UtcDateTime), out string? problem);
        var open = await summaries.FreshAsync(range.From, context.RequestAborted);
        return (new DashboardFigures(store, range, now, open, games.Names), problem);
    }

    private static List<DashboardTable> Sorted(DashboardFigures figures, IQueryCollection query) =>
        DashboardTables.All(figures).Select(t => t.SortedBy(query[t.Name].ToString())).ToList();

    public static string Render(DashboardFigures f, IReadOnlyList<DashboardTable> tables, IQueryCollection query, string? problem, MakerCaller caller)
    {
        var html = new StringBuilder();
        html.Append("<h1>Reports</h1>\n");
        RangeForm(html, f.Range, problem);
        Headline(html, f);
        DashboardTable T(string name) => tables.First(t => t.Name == name);
        CsvLink(html, T("figures"), f.Range, "");

        Section(html, T("days"), f.Range, query,
            Figure("Active players per day", SvgChart.Columns("dau-chart", "Active players per day", f.Days.Select(d => (d.Day, d.Players)).ToList()))
            + Figure("Installs per day", SvgChart.Columns("installs-chart", "Installs per day", f.Days.Select(d => (d.Day, d.Installs)).ToList()))
            + Figure("Sessions per day", SvgChart.Columns("sessions-chart", "Sessions per day", f.Days.Select(d => (d.Day, d.Sessions)).ToList())));
        Section(html, T("cohorts"), f.Range, query, Figure("Retention heat map (percent back, by install day and days since)",
            SvgChart.HeatMap("cohort-chart", "Retention by install cohort", DashboardFigures.CohortDays.Select(n => $"D{n}").ToList(),
                f.Cohorts.Select(c => (c.InstallDay, DashboardFigures.CohortDays.Select(n => c.Rate(n, f.Today)).ToArray())).ToList())));
        Section(html, T("countries"), f.Range, query, Figure($"Installs per country (first {ChartBars})", SvgChart.Bars("countries-chart", "Installs per country", ["installs"],
            f.Countries.Take(ChartBars).Select(c => (c.Name.Length == 0 ? "(none)" : c.Name, new[] { c.Installs })).ToList())));
        Section(html, T("games"), f.Range, query, "");
        if (f.Listed is not null) Section(html, T("other-games"), f.Range, query, "");
        Section(html, T("languages"), f.Range, query, "");
        Section(html, T("versions"), f.Range, query, "");
        Section(html, T("placements"), f.Range, query, "");
        string? leader = Leader(f.Ads);
        if (leader is not null)
            html.Append("<p>Leading creative by click-through rate: <b>").Append(MakerReply.E(leader)).Append("</b> (marked in the table). ")
                .Append(MakerReply.E(LeadCertainty(f.Ads, leader))).Append("</p>\n");
        Section(html, T("house-ads"), f.Range, query, Figure($"Events per creative (network / unit / placement / creative; the {ChartBars} most shown)",
            SvgChart.Bars("house-ads-chart", "House ads per creative", DashboardTables.AdSeries, CreativeBars(f.Ads))),
            lead: leader is null ? null : row => DashboardTables.AdLabel(RowAd(row)) == leader ? 7 : -1);
        Section(html, T("totals"), f.Range, query, "");
        Section(html, T("latest"), f.Range, query, "");
        return MakerHtml.Page("Reports", MakerNav.Html(caller, ReportsPage.Path), html.ToString());
    }

    /// <summary>Bars a chart draws at most: one per country or creative beyond that would only grow the page.</summary>
    public const int ChartBars = 20;

    /// <summary>The most shown creatives, one bar group each, and one for all the others.</summary>
    private static List<(string Label, long[] Values)> CreativeBars(IReadOnlyList<AdTotal> ads)
    {
        var ranked = ads.Where(a => DashboardTables.AdValues(a).Any(v => v > 0))
            .OrderByDescending(a => a.Impressions).ThenByDescending(a => a.Fills).ToList();
        var bars = ranked.Take(ChartBars).Select(a => (DashboardTables.AdLabel(a), DashboardTables.AdValues(a))).ToList();
        var rest = ranked.Skip(ChartBars).ToList();
        if (rest.Count > 0)
            bars.Add((DashboardTable.OtherLabel(rest.Count), DashboardTables.AdSeries.Select((_, i) => rest.Sum(a => DashboardTables.AdValues(a)[i])).ToArray()));
        return bars;
    }

    /// <summary>The creative with the best click-through rate among those shown at least once, named as in the chart.</summary>
    public static string? Leader(IReadOnlyList<AdTotal> ads) =>
        ads.Where(a => a.Impressions > 0 && a.Creative.Length > 0)
            .OrderByDescending(a => DashboardTables.ClickRate(a)).ThenByDescending(a => a.Impressions)
            .Select(DashboardTables.AdLabel).FirstOrDefault();

    /// <summary>Whether the leader's lead is more than chance: its click-through interval above those of its placement's other creatives.</summary>
    public static string LeadCertainty(IReadOnlyList<AdTotal> ads, string leader)
    {
        var lead = ads.First(a => DashboardTables.AdLabel(a) == leader);
        var rivals = ads.Where(a => a.Impressions > 0 && a.Creative.Length > 0 && a != lead
            && (a.Network, a.Unit, a.Placement) == (lead.Network, lead.Unit, lead.Placement)).ToList();
        if (rivals.Count == 0) return "It has no rival in its placement.";
        var low = RateInterval.Wilson(lead.Clicks, lead.Impressions).Low;
        var close = rivals.Where(r => RateInterval.Wilson(r.Clicks, r.Impressions).High >= low).Select(r => r.Creative).ToList();
        return close.Count == 0
            ? "Its lead is real: its click-through interval lies above every other creative's of its placement."
            : $"Its lead may be chance: its click-through interval overlaps that of {string.Join(", ", close)}.";
    }

    private static AdTotal RowAd(IReadOnlyList<object?> row) =>
        new((string)row[0]!, (string)row[1]!, (string)row[2]!, (string)row[3]!, 0, 0, 0, 0, 0, 0, 0);

    private static void RangeForm(StringBuilder html, ReportRange range, string? problem)
    {
        html.Append("<p>Figures for ").Append(MakerReply.E(range.Said)).Append(". Every day is a UTC day.</p>\n");
        if (problem is not null) html.Append("<p class=\"refused\">").Append(MakerReply.E($"That range could not be used: {problem}; showing the last 30 days.")).Append("</p>\n");
        html.Append("<nav>");
        foreach (string key in ReportRange.Choices)
        {
            string label = key == "today" ? "Today" : $"{key} days";
            html.Append(key == range.Key ? $"<span><b>{label}</b></span>" : $"<a href=\"{Path}?range={key}\">{label}</a>");
        }
        html.Append("</nav>\n<form method=\"get\" action=\"").Append(Path).Append("\"><label>From <input type=\"date\" name=\"from\" value=\"")
            .Append(ReportRange.Text(range.From)).Append("\"></label> <label>to <input type=\"date\" name=\"to\" value=\"")
            .Append(ReportRange.Text(range.Last)).Append("\"></label> <button type=\"submit\">Show</button></form>\n");
    }

    private static void Headline(StringBuilder html, DashboardFigures f)
    {
        var h = f.All;
        if (f.Listed is not null)
            html.Append("<p id=\"listed-games\">").Append(MakerReply.E($"Every figure counts the games {string.Join(", ", f.Listed.Order(StringComparer.Ordinal))} only; "
                + "reports under any other name are kept and counted apart under \"Other game names\"."))
                .Append(" <a href=\"#other-games\">Other game names</a></p>\n");
        html.Append("<div class=\"figures\" id=\"headline\">");
        void Box(string id, string label, string value) =>
            html.Append("<div class=\"figure\" id=\"").Append(id).Append("\"><b>").Append(MakerReply.E(value)).Append("</b>").Append(MakerReply.E(label)).Append("</div>");
        string P(double? v) => v is null ? "–" : DashboardTables.Cell(v) + "%";
        Box("fig-installs", "installs", DashboardTables.Cell(h.Installs));
        Box("fig-players", "players", DashboardTables.Cell(h.Players));
        Box("fig-dau", "daily active (average)", DashboardTables.Cell(h.DailyActive));
        Box("fig-dau-last", "daily active (last day)", DashboardTables.Cell(h.LastDayActive));
        Box("fig-mau", "monthly active (30 days to the last day)", DashboardTables.Cell(h.MonthlyActive));
        Box("fig-sessions-per-player", "sessions per player", h.SessionsPerPlayer is null ? "–" : DashboardTables.Cell(h.SessionsPerPlayer));
        Box("fig-d1", "D1 retention", P(h.Day1));
        Box("fig-d7", "D7 retention", P(h.Day7));
        Box("fig-d30", "D30 retention", P(h.Day30));
        html.Append("</div>\n<p>Retention: of the players whose first install report falls in the range, the share that reported again exactly 1, 7 or 30 days later; "
            + "a cohort counts only once that day is over (UTC), so yesterday's installs count for D1 from tomorrow.</p>\n");
    }

    private static void Section(StringBuilder html, DashboardTable table, ReportRange range, IQueryCollection query, string chart,
        Func<IReadOnlyList<object?>, int>? lead = null)
    {
        string current = query[table.Name].ToString();
        html.Append("<h2 id=\"").Append(table.Name).Append("\">").Append(MakerReply.E(table.Title)).Append("</h2>\n").Append(chart)
            ;
        CsvLink(html, table, range, current);
        html.Append("<div class=\"wide\"><table id=\"").Append(table.Name).Append("-table\">\n<tr>");
        foreach (string h in table.Header)
        {
            if (!table.Sortable)
            {
                html.Append("<th>").Append(MakerReply.E(h)).Append("</th>");
                continue;
            }
            // A first click sorts names up and figures down; a second click turns it round.
            bool name = h is "country" or "game" or "network" or "unit" or "placement" or "creative" or "language" or "version";
            string next = current == h ? "-" + h : current == "-" + h ? h : name ? h : "-" + h;
            string mark = current == h ? " ▲" : current == "-" + h ? " ▼" : "";
            html.Append("<th><a href=\"").Append(MakerReply.E($"{Path}?{range.Query}&{table.Name}={Uri.EscapeDataString(next)}#{table.Name}")).Append("\">")
                .Append(MakerReply.E(h)).Append(mark).Append("</a></th>");
        }
        html.Append("</tr>\n");
        var shown = table.Shown;
        foreach (var row in shown)
        {
            int leadColumn = lead?.Invoke(row) ?? -1;
            html.Append("<tr>");
            for (int i = 0; i < row.Count; i++)
            {
                object? cell = row[i];
                string cls = cell is string ? "" : "n";
                if (i == leadColumn) cls += " lead";
                html.Append(cls.Length == 0 ? "<td>" : $"<td class=\"{cls.Trim()}\">")
                    .Append(cell is null ? "–" : MakerReply.E(DashboardTables.Cell(cell))).Append("</td>");
            }
            html.Append("</tr>\n");
        }
        html.Append("</table></div>\n");
        if (shown.Count < table.Rows.Count)
            html.Append("<p>").Append(MakerReply.E($"The first {DashboardTable.ShownRows} of {table.Rows.Count:N0} rows in this order, and one for the rest; "
                + $"{table.Name}.csv has every row.")).Append("</p>\n");
    }

    private static void CsvLink(StringBuilder html, DashboardTable table, ReportRange range, string sort) =>
        html.Append("<p><a class=\"csv\" href=\"").Append(MakerReply.E(table.CsvPath + "?" + range.Query + (sort.Length > 0 ? $"&{table.Name}={Uri.EscapeDataString(sort)}" : "")))
            .Append("\" download>").Append(MakerReply.E(table.Name)).Append(".csv</a></p>\n");

    private static string Figure(string caption, string svg) =>
        $"<figure><figcaption>{MakerReply.E(caption)}</figcaption><div class=\"wide\">{svg}</div></figure>\n";
}
