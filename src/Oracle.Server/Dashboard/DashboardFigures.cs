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

/// <summary>
/// Everything the dashboard shows for one range, from a handful of aggregate queries. Their rows are read one at a
/// time and folded into a few sums per country, per game and per game and country as they come, so a look holds
/// those sums and never the rows; the tables' rows are made from the sums as they are shown or written.
/// </summary>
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
        bool Counted(string game) => Listed is null || Listed.Contains(game);
        string last = ReportRange.Text(range.Last);
        var all = new Sums();
        var perDay = new Dictionary<string, (long Installs, long Sessions, long Reports, long Players)>(StringComparer.Ordinal);
        var totals = new Dictionary<(string Game, string Country), Total>();
        var otherGames = new Dictionary<string, Total>(StringComparer.Ordinal);
        foreach (var d in store.PerGroupAndDay(range.From, range.To, open))
        {
            if (!Counted(d.Game))
            {
                if (!otherGames.TryGetValue(d.Game, out var other)) otherGames[d.Game] = other = new Total();
                other.Reports += d.Reports;
                other.Installs += d.Installs;
                other.Sessions += d.Sessions;
                continue;
            }
            var day = perDay.GetValueOrDefault(d.Day);
            perDay[d.Day] = (day.Installs + d.Installs, day.Sessions + d.Sessions, day.Reports + d.Reports, day.Players + d.Players);
            foreach (var s in new[] { all, Of(_countries, d.Country), Of(_games, d.Game) })
            {
                s.HasDays = true;
                s.Installs += d.Installs;
                s.Sessions += d.Sessions;
                s.PlayerDays += d.Players;
                if (d.Day == last) s.LastDay += d.Players;
            }
            if (!totals.TryGetValue((d.Game, d.Country), out var total)) totals[(d.Game, d.Country)] = total = new Total();
            total.Reports += d.Reports;
            total.Sessions += d.Sessions;
            total.Installs += d.Installs;
        }
        foreach (var p in store.PlayersPerGroup(range.From, range.To, Today))
        {
            if (!Counted(p.Game)) continue;
            foreach (var s in new[] { all, Of(_countries, p.Country), Of(_games, p.Game) })
            {
                s.InRange += p.InRange;
                s.Monthly += p.Monthly;
            }
        }
        // Which install days have had each headline day end, worked out once per day rather than once per row.
        var due = new Dictionary<string, bool[]>(StringComparer.Ordinal);
        var cohorts = new SortedDictionary<string, (long Size, long[] Back)>(StringComparer.Ordinal);
        foreach (var c in store.Cohorts(range.From, range.To, CohortDays))
        {
            if (!Counted(c.Game)) continue;
            if (!cohorts.TryGetValue(c.InstallDay, out var cohort)) cohorts[c.InstallDay] = cohort = (0, new long[CohortDays.Length]);
            for (int i = 0; i < CohortDays.Length; i++) cohort.Back[i] += c.Back[i];
            cohorts[c.InstallDay] = (cohort.Size + c.Size, cohort.Back);
            if (!due.TryGetValue(c.InstallDay, out var over))
                due[c.InstallDay] = over = HeadlineDays.Select(n => CohortRow.IsOver(c.InstallDay, n, Today)).ToArray();
            foreach (var s in new[] { all, Of(_countries, c.Country), Of(_games, c.Game) })
            {
                for (int h = 0; h < HeadlineDays.Length; h++)
                {
                    if (!over[h]) continue;
                    s.DueSize[h] += c.Size;
                    s.DueBack[h] += c.Back[Array.IndexOf(CohortDays, HeadlineDays[h])];
                }
            }
        }

        // Every day of the range, quiet days as zero, so the charts' time axis is even. The distinct count per day is
        // of every name; for the listed games the day's players of each country and game are added up (a player seen
        // in two countries on one day then counts in each).
        var playersPerDay = Listed is null ? store.PlayersPerDay(range.From, range.To, open)
            : perDay.ToDictionary(d => d.Key, d => d.Value.Players, StringComparer.Ordinal);
        Days = Enumerable.Range(0, range.Days).Select(i => ReportRange.Text(range.From.AddDays(i))).Select(day =>
        {
            var d = perDay.GetValueOrDefault(day);
            return new DayRow(day, d.Installs, d.Sessions, playersPerDay.GetValueOrDefault(day), d.Reports);
        }).ToList();
        Cohorts = cohorts.Select(c => new CohortRow(c.Key, c.Value.Size,
            CohortDays.Select((n, i) => (n, i)).ToDictionary(d => d.n, d => c.Value.Back[d.i]))).ToList();

        // A player seen in two countries on one day is one daily player of all: those two come from the distinct count per day.
        all.PlayerDays = Days.Sum(d => d.Players);
        all.LastDay = Days.Count == 0 ? 0 : Days[^1].Players;
        All = Figures("all", all);
        Countries = PerGroup(_countries);
        Games = PerGroup(_games);
        var totalKeys = totals.Keys.OrderBy(k => k.Game, StringComparer.Ordinal).ThenBy(k => k.Country, StringComparer.Ordinal).ToArray();
        var totalSums = Array.ConvertAll(totalKeys, k => totals[k]);
        Totals = new Virtual<ReportTotal>(totalKeys.Length,
            i => new ReportTotal(totalKeys[i].Game, totalKeys[i].Country, totalSums[i].Reports, totalSums[i].Sessions, totalSums[i].Installs));
        OtherGames = otherGames.OrderByDescending(o => o.Value.Reports).ThenBy(o => o.Key, StringComparer.Ordinal)
            .Select(o => new OtherGame(o.Key, o.Value.Reports, o.Value.Installs, o.Value.Sessions)).ToList();
        Ads = store.AdTotals(range.From, range.To, open);
        Languages = store.PerSender(ReportStore.SenderColumn.Language, range.From, range.To, open, Today, Listed);
        Versions = store.PerSender(ReportStore.SenderColumn.Version, range.From, range.To, open, Today, Listed);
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

    private readonly Dictionary<string, Sums> _countries = new(StringComparer.Ordinal), _games = new(StringComparer.Ordinal);

    /// <summary>The figures of every country listed but those named, as if they were one (the row that stands for those not shown).</summary>
    public Headline CountriesBut(IEnumerable<string> names) => AllBut(_countries, names);

    /// <summary>The figures of every game listed but those named, as if they were one.</summary>
    public Headline GamesBut(IEnumerable<string> names) => AllBut(_games, names);

    /// <summary>The groups of the table (those with reports in the range) added up, less those named: a handful of subtractions, however many groups.</summary>
    private Headline AllBut(Dictionary<string, Sums> groups, IEnumerable<string> names)
    {
        var rest = new Sums();
        foreach (var s in groups.Values)
            if (s.HasDays) rest.Add(s, 1);
        foreach (string name in names.Distinct(StringComparer.Ordinal))
            if (groups.TryGetValue(name, out var s) && s.HasDays) rest.Add(s, -1);
        return Figures("", rest);
    }

    private static Sums Of(Dictionary<string, Sums> groups, string name)
    {
        if (!groups.TryGetValue(name, out var s)) groups[name] = s = new Sums();
        return s;
    }

    /// <summary>The groups with reports in the range, most installs first; each row's figures are made when it is read.</summary>
    private IReadOnlyList<Headline> PerGroup(Dictionary<string, Sums> groups)
    {
        var names = groups.Where(g => g.Value.HasDays).OrderByDescending(g => g.Value.Installs).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key).ToArray();
        return new Virtual<Headline>(names.Length, i => Figures(names[i], groups[names[i]]));
    }

    /// <summary>What one group's figures are made from: a few numbers, however many rows went into them.</summary>
    private sealed class Sums
    {
        public bool HasDays;
        public long Installs, Sessions, PlayerDays, LastDay, InRange, Monthly;
        public Three DueSize, DueBack;

        public void Add(Sums other, int sign)
        {
            Installs += sign * other.Installs;
            Sessions += sign * other.Sessions;
            PlayerDays += sign * other.PlayerDays;
            LastDay += sign * other.LastDay;
            InRange += sign * other.InRange;
            Monthly += sign * other.Monthly;
            for (int h = 0; h < HeadlineDays.Length; h++)
            {
                DueSize[h] += sign * other.DueSize[h];
                DueBack[h] += sign * other.DueBack[h];
            }
        }
    }

    /// <summary>One number per headline day, kept inside the sums rather than in arrays of their own.</summary>
    [System.Runtime.CompilerServices.InlineArray(3)]
    private struct Three
    {
        private long _first;
    }

    private sealed class Total
    {
        public long Reports, Sessions, Installs;
    }

    /// <summary>Retention: of the cohorts whose day n is over, the share back on that day.</summary>
    private Headline Figures(string name, Sums s)
    {
        double? Retention(int h) => s.DueSize[h] == 0 ? null : CohortRow.Percent(s.DueBack[h], s.DueSize[h]);
        return new(name, s.Installs, s.InRange, Math.Round(s.PlayerDays / (double)Range.Days, 1), s.LastDay, s.Monthly, s.Sessions,
            s.InRange == 0 ? null : Math.Round(s.Sessions / (double)s.InRange, 2), Retention(0), Retention(1), Retention(2));
    }
}
