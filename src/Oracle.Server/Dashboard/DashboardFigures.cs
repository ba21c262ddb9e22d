using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>The headline figures of a range, for all players or for one country or game.</summary>
public sealed record Headline(
    string Name, long Installs, long Players, double DailyActive, long LastDayActive, long MonthlyActive, long Sessions,
    double? SessionsPerPlayer, double? Day1, double? Day7, double? Day30);

/// <summary>Reports under a game name the maker did not list, in the range: kept, counted apart.</summary>
public sealed record OtherGame(string Name, long Reports, long Installs, long Sessions);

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
        !IsOver(InstallDay, n, today) || Size == 0 ? null : Percent(Back.GetValueOrDefault(n), Size);

    /// <summary>Whether day <paramref name="n"/> after <paramref name="installDay"/> has ended by <paramref name="today"/> (UTC).</summary>
    public static bool IsOver(string installDay, int n, DateOnly today) =>
        DateOnly.ParseExact(installDay, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture).AddDays(n) < today;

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
    /// keeps them), the days from it on from the rows. With the maker's list of <paramref name="games"/>, every
    /// figure but the house ads and latest reports counts those games only (the languages and versions count the
    /// reports and ad events that name them), and the reports
    /// under any other name are summed apart in <see cref="OtherGames"/>; without one, every name counts.
    /// </summary>
    public DashboardFigures(ReportStore store, ReportRange range, DateTimeOffset now, DateOnly open, IReadOnlySet<string>? games = null)
    {
        Range = range;
        Today = DateOnly.FromDateTime(now.UtcDateTime);
        Listed = games is { Count: > 0 } ? games : null;
        var groupDays = store.PerGroupAndDay(range.From, range.To, open);
        var groupPlayers = store.PlayersPerGroup(range.From, range.To, Today);
        var cohorts = store.Cohorts(range.From, range.To, CohortDays);
        IReadOnlyDictionary<string, long> playersPerDay;
        if (games is null || games.Count == 0)
        {
            playersPerDay = store.PlayersPerDay(range.From, range.To, open);
            OtherGames = [];
        }
        else
        {
            bool Listed(string game) => games.Contains(game);
            OtherGames = groupDays.Where(g => !Listed(g.Game)).GroupBy(g => g.Game, StringComparer.Ordinal)
                .Select(g => new OtherGame(g.Key, g.Sum(d => d.Reports), g.Sum(d => d.Installs), g.Sum(d => d.Sessions)))
                .OrderByDescending(o => o.Reports).ThenBy(o => o.Name, StringComparer.Ordinal).ToList();
            groupDays = groupDays.Where(g => Listed(g.Game)).ToList();
            groupPlayers = groupPlayers.Where(p => Listed(p.Game)).ToList();
            cohorts = cohorts.Where(c => Listed(c.Game)).ToList();
            // The distinct count per day is of every name; for the listed games the day's players of each country and
            // game are added up (a player seen in two countries on one day then counts in each).
            playersPerDay = groupDays.GroupBy(g => g.Day, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Sum(d => d.Players), StringComparer.Ordinal);
        }

        // Every day of the range, quiet days as zero, so the charts' time axis is even.
        var perDay = groupDays.GroupBy(g => g.Day).ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
        Days = Enumerable.Range(0, range.Days).Select(i => ReportRange.Text(range.From.AddDays(i))).Select(day =>
        {
            var rows = perDay.GetValueOrDefault(day) ?? [];
            return new DayRow(day, rows.Sum(r => r.Installs), rows.Sum(r => r.Sessions), playersPerDay.GetValueOrDefault(day), rows.Sum(r => r.Reports));
        }).ToList();
        Cohorts = cohorts.GroupBy(c => c.InstallDay, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new CohortRow(g.Key, g.Sum(c => c.Size),
                CohortDays.Select((n, i) => (n, i)).ToDictionary(d => d.n, d => g.Sum(c => c.Back[d.i]))))
            .ToList();

        _groupDays = groupDays;
        _groupPlayers = groupPlayers;
        _cohorts = cohorts;
        // Which install days have had each headline day end, worked out once per day rather than once per row.
        _due = cohorts.Select(c => c.InstallDay).Distinct(StringComparer.Ordinal).ToDictionary(d => d,
            d => HeadlineDays.Select(n => CohortRow.IsOver(d, n, Today)).ToArray(), StringComparer.Ordinal);
        // A player seen in two countries on one day is one daily player of all: those two come from the distinct count per day.
        var all = Sum(_ => "", g => g.Country, p => p.Country, c => c.Country).GetValueOrDefault("") ?? new Sums();
        all.PlayerDays = Days.Sum(d => d.Players);
        all.LastDay = Days.Count == 0 ? 0 : Days[^1].Players;
        All = Figures("all", all);
        Countries = PerGroup(g => g.Country, p => p.Country, c => c.Country);
        Games = PerGroup(g => g.Game, p => p.Game, c => c.Game);
        Totals = groupDays.GroupBy(g => (g.Game, g.Country))
            .Select(g => new ReportTotal(g.Key.Game, g.Key.Country, g.Sum(d => d.Reports), g.Sum(d => d.Sessions), g.Sum(d => d.Installs)))
            .OrderBy(t => t.Game, StringComparer.Ordinal).ThenBy(t => t.Country, StringComparer.Ordinal).ToList();
        Ads = store.AdTotals(range.From, range.To, open);
        Languages = store.PerSender(ReportStore.SenderColumn.Language, range.From, range.To, Listed);
        Versions = store.PerSender(ReportStore.SenderColumn.Version, range.From, range.To, Listed);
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

    /// <summary>The maker's list of games the figures count, or null when every name counts.</summary>
    public IReadOnlySet<string>? Listed { get; }

    /// <summary>With a list of games: the reports of the range under any other name, most first; else empty.</summary>
    public IReadOnlyList<OtherGame> OtherGames { get; }

    /// <summary>The range's reports and ad events by the game's language, and by its version.</summary>
    public IReadOnlyList<SenderTotal> Languages { get; }
    public IReadOnlyList<SenderTotal> Versions { get; }
    public IReadOnlyList<StoredReport> Latest { get; }

    /// <summary>The days since install the headline's retention is of.</summary>
    public static readonly int[] HeadlineDays = [1, 7, 30];

    private readonly IReadOnlyList<GroupDay> _groupDays;
    private readonly IReadOnlyList<GroupPlayers> _groupPlayers;
    private readonly IReadOnlyList<CohortGroup> _cohorts;
    private readonly Dictionary<string, bool[]> _due;

    /// <summary>The figures of the countries named, as if they were one (the row that stands for those not shown).</summary>
    public Headline CountriesTogether(IEnumerable<string> names) => Together(names, g => g.Country, p => p.Country, c => c.Country);

    /// <summary>The figures of the games named, as if they were one.</summary>
    public Headline GamesTogether(IEnumerable<string> names) => Together(names, g => g.Game, p => p.Game, c => c.Game);

    private Headline Together(IEnumerable<string> names, Func<GroupDay, string> dayKey, Func<GroupPlayers, string> playerKey, Func<CohortGroup, string> cohortKey)
    {
        var set = names.ToHashSet(StringComparer.Ordinal);
        return Figures("", Sum(name => set.Contains(name) ? "" : null, dayKey, playerKey, cohortKey).GetValueOrDefault("") ?? new Sums());
    }

    private IReadOnlyList<Headline> PerGroup(Func<GroupDay, string> dayKey, Func<GroupPlayers, string> playerKey, Func<CohortGroup, string> cohortKey) =>
        Sum(name => name, dayKey, playerKey, cohortKey).Where(g => g.Value.HasDays).Select(g => Figures(g.Key, g.Value))
            .OrderByDescending(h => h.Installs).ThenBy(h => h.Name, StringComparer.Ordinal).ToList();

    /// <summary>
    /// One pass over the rows, summed per group: <paramref name="group"/> names the group a country or game falls in
    /// (null: none). Only sums are kept, a few numbers per group, however many groups there are.
    /// </summary>
    private Dictionary<string, Sums> Sum(Func<string, string?> group, Func<GroupDay, string> dayKey, Func<GroupPlayers, string> playerKey,
        Func<CohortGroup, string> cohortKey)
    {
        var sums = new Dictionary<string, Sums>(StringComparer.Ordinal);
        Sums Of(string key)
        {
            if (!sums.TryGetValue(key, out var s)) sums[key] = s = new Sums();
            return s;
        }
        string last = ReportRange.Text(Range.Last);
        foreach (var d in _groupDays)
        {
            if (group(dayKey(d)) is not { } key) continue;
            var s = Of(key);
            s.HasDays = true;
            s.Installs += d.Installs;
            s.Sessions += d.Sessions;
            s.PlayerDays += d.Players;
            if (d.Day == last) s.LastDay += d.Players;
        }
        foreach (var p in _groupPlayers)
        {
            if (group(playerKey(p)) is not { } key) continue;
            var s = Of(key);
            s.InRange += p.InRange;
            s.Monthly += p.Monthly;
        }
        foreach (var c in _cohorts)
        {
            if (group(cohortKey(c)) is not { } key) continue;
            var s = Of(key);
            bool[] due = _due[c.InstallDay];
            for (int h = 0; h < HeadlineDays.Length; h++)
            {
                if (!due[h]) continue;
                s.DueSize[h] += c.Size;
                s.DueBack[h] += c.Back[Array.IndexOf(CohortDays, HeadlineDays[h])];
            }
        }
        return sums;
    }

    /// <summary>What one group's figures are made from.</summary>
    private sealed class Sums
    {
        public bool HasDays;
        public long Installs, Sessions, PlayerDays, LastDay, InRange, Monthly;
        public readonly long[] DueSize = new long[HeadlineDays.Length], DueBack = new long[HeadlineDays.Length];
    }

    /// <summary>Retention: of the cohorts whose day n is over, the share back on that day.</summary>
    private Headline Figures(string name, Sums s)
    {
        double? Retention(int h) => s.DueSize[h] == 0 ? null : CohortRow.Percent(s.DueBack[h], s.DueSize[h]);
        return new(name, s.Installs, s.InRange, Math.Round(s.PlayerDays / (double)Range.Days, 1), s.LastDay, s.Monthly, s.Sessions,
            s.InRange == 0 ? null : Math.Round(s.Sessions / (double)s.InRange, 2), Retention(0), Retention(1), Retention(2));
    }
}
