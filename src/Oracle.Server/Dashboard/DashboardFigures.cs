using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>The headline figures of a range, for all players or for one country or game.</summary>
public sealed record Headline(
    string Name, long Installs, long Players, double DailyActive, long LastDayActive, long MonthlyActive, long Sessions,
    double? SessionsPerPlayer, double? Day1, double? Day7, double? Day30);

/// <summary>One day of the range: installs, sessions, distinct players and reports.</summary>
public sealed record DayRow(string Day, long Installs, long Sessions, long Players, long Reports);

/// <summary>One install cohort: its size and how many came back on each day of <see cref="DashboardFigures.CohortDays"/>.</summary>
public sealed record CohortRow(string InstallDay, long Size, IReadOnlyDictionary<int, long> Back)
{
    /// <summary>
    /// The share (percent) back on day <paramref name="n"/>, or null until that day is over: while it runs, the
    /// players who will still come back that day would count as gone.
    /// </summary>
    public double? Rate(int n, DateOnly today) =>
        DateOnly.ParseExact(InstallDay, "yyyy-MM-dd").AddDays(n) >= today || Size == 0 ? null
            : Percent(Back.GetValueOrDefault(n), Size);

    public static double Percent(long part, long whole) => Math.Round(100.0 * part / whole, 1);
}

/// <summary>Everything the dashboard shows for one range, from a handful of aggregate queries.</summary>
public sealed class DashboardFigures
{
    /// <summary>The days since install that the cohort table shows; 1, 7 and 30 are the headline's.</summary>
    public static readonly int[] CohortDays = [1, 2, 3, 4, 5, 6, 7, 14, 30];

    public const int LatestCount = 100;

    /// <summary>
    /// Reads only: the days before <paramref name="open"/> come from the summaries (<see cref="FigureSummaries"/>
    /// keeps them), the days from it on from the rows.
    /// </summary>
    public DashboardFigures(ReportStore store, ReportRange range, DateTimeOffset now, DateOnly open)
    {
        Range = range;
        Today = DateOnly.FromDateTime(now.UtcDateTime);
        var groupDays = store.PerGroupAndDay(range.From, range.To, open);
        var playersPerDay = store.PlayersPerDay(range.From, range.To, open);
        var groupPlayers = store.PlayersPerGroup(range.From, range.To, Today);
        long players = groupPlayers.Sum(g => g.InRange), monthly = groupPlayers.Sum(g => g.Monthly);
        var cells = store.Cohorts(range.From, range.To, CohortDays);

        // Every day of the range, quiet days as zero, so the charts' time axis is even.
        var perDay = groupDays.GroupBy(g => g.Day).ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        Days = Enumerable.Range(0, range.Days).Select(i => ReportRange.Text(range.From.AddDays(i))).Select(day =>
        {
            var rows = perDay.GetValueOrDefault(day) ?? [];
            return new DayRow(day, rows.Sum(r => r.Installs), rows.Sum(r => r.Sessions), playersPerDay.GetValueOrDefault(day), rows.Sum(r => r.Reports));
        }).ToList();
        Cohorts = CohortRows(cells);
        All = Figures("all", Days.Sum(d => d.Installs), Days.Sum(d => d.Sessions), players, monthly,
            Days.Sum(d => d.Players), Days.Count == 0 ? 0 : Days[^1].Players, Cohorts);

        _groupDays = groupDays;
        _groupPlayers = groupPlayers;
        _cells = cells;
        Countries = PerGroup(g => g.Country, p => p.Country, c => c.Country, name => name);
        Games = PerGroup(g => g.Game, p => p.Game, c => c.Game, name => name);
        Totals = groupDays.GroupBy(g => (g.Game, g.Country))
            .Select(g => new ReportTotal(g.Key.Game, g.Key.Country, g.Sum(d => d.Reports), g.Sum(d => d.Sessions), g.Sum(d => d.Installs)))
            .OrderBy(t => t.Game, StringComparer.Ordinal).ThenBy(t => t.Country, StringComparer.Ordinal).ToList();
        Ads = store.AdTotals(range.From, range.To, open);
        Latest = store.Latest(LatestCount);
    }

    public ReportRange Range { get; }
    public DateOnly Today { get; }
    public Headline All { get; }
    public IReadOnlyList<DayRow> Days { get; }
    public IReadOnlyList<CohortRow> Cohorts { get; }
    public IReadOnlyList<Headline> Countries { get; }
    public IReadOnlyList<Headline> Games { get; }
    public IReadOnlyList<ReportTotal> Totals { get; }
    public IReadOnlyList<AdTotal> Ads { get; }
    public IReadOnlyList<StoredReport> Latest { get; }

    private readonly IReadOnlyList<GroupDay> _groupDays;
    private readonly IReadOnlyList<GroupPlayers> _groupPlayers;
    private readonly IReadOnlyList<CohortCell> _cells;

    /// <summary>The figures of the countries named, as if they were one (the row that stands for those not shown).</summary>
    public Headline CountriesTogether(IEnumerable<string> names) => Together(names, g => g.Country, p => p.Country, c => c.Country);

    /// <summary>The figures of the games named, as if they were one.</summary>
    public Headline GamesTogether(IEnumerable<string> names) => Together(names, g => g.Game, p => p.Game, c => c.Game);

    private Headline Together(IEnumerable<string> names, Func<GroupDay, string> dayKey, Func<GroupPlayers, string> playerKey, Func<CohortCell, string> cellKey)
    {
        var set = names.ToHashSet(StringComparer.Ordinal);
        const string together = "";
        return PerGroup(dayKey, playerKey, cellKey, name => set.Contains(name) ? together : null).FirstOrDefault()
            ?? new Headline(together, 0, 0, 0, 0, 0, 0, null, null, null, null);
    }

    /// <summary>Figures per group; <paramref name="group"/> names the group a country or game falls in (null: none).</summary>
    private IReadOnlyList<Headline> PerGroup(Func<GroupDay, string> dayKey, Func<GroupPlayers, string> playerKey, Func<CohortCell, string> cellKey,
        Func<string, string?> group)
    {
        var days = _groupDays.Where(d => group(dayKey(d)) is not null).ToList();
        var players = _groupPlayers.Where(p => group(playerKey(p)) is not null).ToList();
        var cells = _cells.Where(c => group(cellKey(c)) is not null).ToList();
        Func<GroupDay, string> oldDayKey = dayKey;
        Func<GroupPlayers, string> oldPlayerKey = playerKey;
        Func<CohortCell, string> oldCellKey = cellKey;
        dayKey = d => group(oldDayKey(d))!;
        playerKey = p => group(oldPlayerKey(p))!;
        cellKey = c => group(oldCellKey(c))!;
        var playersOf = players.GroupBy(playerKey).ToDictionary(g => g.Key, g => (g.Sum(p => p.InRange), g.Sum(p => p.Monthly)), StringComparer.Ordinal);
        var cellsOf = cells.GroupBy(cellKey).ToDictionary(g => g.Key, g => CohortRows(g.ToList()), StringComparer.Ordinal);
        string last = ReportRange.Text(Range.Last);
        return days.GroupBy(dayKey).Select(g =>
        {
            var (inRange, monthly) = playersOf.GetValueOrDefault(g.Key);
            return Figures(g.Key, g.Sum(d => d.Installs), g.Sum(d => d.Sessions), inRange, monthly,
                g.Sum(d => d.Players), g.Where(d => d.Day == last).Sum(d => d.Players), cellsOf.GetValueOrDefault(g.Key) ?? []);
        }).OrderByDescending(h => h.Installs).ThenBy(h => h.Name, StringComparer.Ordinal).ToList();
    }

    private Headline Figures(string name, long installs, long sessions, long players, long monthly, long playerDays, long lastDay,
        IReadOnlyList<CohortRow> cohorts) =>
        new(name, installs, players, Math.Round(playerDays / (double)Range.Days, 1), lastDay, monthly, sessions,
            players == 0 ? null : Math.Round(sessions / (double)players, 2),
            Retention(cohorts, 1), Retention(cohorts, 7), Retention(cohorts, 30));

    /// <summary>Of the cohorts whose day <paramref name="n"/> is over, the share back on that day.</summary>
    private double? Retention(IReadOnlyList<CohortRow> cohorts, int n)
    {
        var due = cohorts.Where(c => c.Rate(n, Today) is not null).ToList();
        long size = due.Sum(c => c.Size);
        return size == 0 ? null : CohortRow.Percent(due.Sum(c => c.Back.GetValueOrDefault(n)), size);
    }

    private static IReadOnlyList<CohortRow> CohortRows(IReadOnlyList<CohortCell> cells) =>
        cells.GroupBy(c => c.InstallDay, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new CohortRow(g.Key, g.Where(c => c.DaysSince == 0).Sum(c => c.Players),
                g.Where(c => c.DaysSince > 0).GroupBy(c => c.DaysSince).ToDictionary(d => d.Key, d => d.Sum(c => c.Players))))
            .ToList();
}
