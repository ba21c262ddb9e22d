using System.Data.Common;
using System.Globalization;

namespace Oracle.Server;

/// <summary>Reports of one game in one country on one day (UTC), with the players seen that day.</summary>
public sealed record GroupDay(string Country, string Game, string Day, long Installs, long Sessions, long Players, long Reports);

/// <summary>Distinct players of one game in one country: in the range, and in the 30 days that end with it.</summary>
public sealed record GroupPlayers(string Country, string Game, long InRange, long Monthly);

/// <summary>
/// Players of one install cohort (the day of their first install report in the range) of one game and country
/// seen again <see cref="DaysSince"/> days after it; 0 is the cohort's size.
/// </summary>
public sealed record CohortCell(string Country, string Game, string InstallDay, int DaysSince, long Players);

/// <summary>
/// The figures of a range of days, every one an aggregate computed by the database: only grouped rows come back
/// (per day, country and game), never the reports themselves. Days are UTC; <c>to</c> is the day after the last.
/// </summary>
public sealed partial class ReportStore
{
    public const int MonthDays = 30;

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static void Range(DbCommand c, DateOnly from, DateOnly to)
    {
        Add(c, "@from", Day(from));
        Add(c, "@to", Day(to));
    }

    public IReadOnlyList<GroupDay> PerGroupAndDay(DateOnly from, DateOnly to) =>
        Query("reports", """
            SELECT pais, nombre_juego, substr(received_utc, 1, 10), SUM(new_installs), SUM(sessions), COUNT(DISTINCT loggin), COUNT(*)
            FROM reports WHERE received_utc >= @from AND received_utc < @to
            GROUP BY pais, nombre_juego, substr(received_utc, 1, 10);
            """, c => Range(c, from, to),
            r => new GroupDay(r.GetString(0), r.GetString(1), r.GetString(2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6)));

    /// <summary>Distinct players per day over every country and game (a player seen in two is one).</summary>
    public IReadOnlyDictionary<string, long> PlayersPerDay(DateOnly from, DateOnly to) =>
        Query("reports", """
            SELECT substr(received_utc, 1, 10), COUNT(DISTINCT loggin)
            FROM reports WHERE received_utc >= @from AND received_utc < @to GROUP BY substr(received_utc, 1, 10);
            """, c => Range(c, from, to), r => (Day: r.GetString(0), Players: Long(r, 1)))
        .ToDictionary(d => d.Day, d => d.Players, StringComparer.Ordinal);

    /// <summary>Distinct players in the range and in the 30 days up to its last day, per country and game.</summary>
    public IReadOnlyList<GroupPlayers> PlayersPerGroup(DateOnly from, DateOnly to) =>
        Query("reports", """
            SELECT pais, nombre_juego,
                   COUNT(DISTINCT CASE WHEN received_utc >= @from THEN loggin END),
                   COUNT(DISTINCT CASE WHEN received_utc >= @month THEN loggin END)
            FROM reports WHERE received_utc >= @since AND received_utc < @to GROUP BY pais, nombre_juego;
            """, c => PlayerWindows(c, from, to),
            r => new GroupPlayers(r.GetString(0), r.GetString(1), Long(r, 2), Long(r, 3)));

    /// <summary>The same over every country and game together.</summary>
    public (long InRange, long Monthly) Players(DateOnly from, DateOnly to)
    {
        var both = Query("reports", """
            SELECT COUNT(DISTINCT CASE WHEN received_utc >= @from THEN loggin END),
                   COUNT(DISTINCT CASE WHEN received_utc >= @month THEN loggin END)
            FROM reports WHERE received_utc >= @since AND received_utc < @to;
            """, c => PlayerWindows(c, from, to), r => (Long(r, 0), Long(r, 1)));
        return both.Count == 0 ? (0, 0) : both[0];
    }

    private static void PlayerWindows(DbCommand c, DateOnly from, DateOnly to)
    {
        var month = to.AddDays(-MonthDays);
        Range(c, from, to);
        Add(c, "@month", Day(month));
        Add(c, "@since", Day(month < from ? month : from));
    }

    /// <summary>
    /// Install cohorts of the range and how many of each came back on the given days since install, per country
    /// and game. A player's later reports are found by one seek in the login index each.
    /// </summary>
    public IReadOnlyList<CohortCell> Cohorts(DateOnly from, DateOnly to, IReadOnlyList<int> daysSince)
    {
        if (daysSince.Any(d => d <= 0)) throw new ArgumentOutOfRangeException(nameof(daysSince));
        int last = daysSince.Count == 0 ? 0 : daysSince.Max();
        string offsets = string.Join(", ", daysSince.Select(d => d.ToString(CultureInfo.InvariantCulture)));
        string since = _engine.DaysBetween("c.d0", "substr(r.received_utc, 1, 10)");
        const string cohort = """
            WITH cohort AS (
                SELECT loggin, MIN(pais) AS pais, MIN(nombre_juego) AS juego, MIN(substr(received_utc, 1, 10)) AS d0
                FROM reports WHERE new_installs > 0 AND received_utc >= @from AND received_utc < @to GROUP BY loggin)
            """;
        var sizes = Query("reports", cohort + " SELECT pais, juego, d0, COUNT(*) FROM cohort GROUP BY pais, juego, d0;",
            c => Range(c, from, to), r => new CohortCell(r.GetString(0), r.GetString(1), r.GetString(2), 0, Long(r, 3)));
        if (daysSince.Count == 0) return sizes;
        var back = Query("reports", cohort + $"""
            , back AS (
                SELECT DISTINCT c.pais, c.juego, c.d0, c.loggin, {since} AS n
                FROM cohort c JOIN reports r ON r.loggin = c.loggin AND r.received_utc >= c.d0 AND r.received_utc < @until)
            SELECT pais, juego, d0, n, COUNT(*) FROM back WHERE n IN ({offsets}) GROUP BY pais, juego, d0, n;
            """, c =>
            {
                Range(c, from, to);
                Add(c, "@until", Day(to.AddDays(last + 1)));
            },
            r => new CohortCell(r.GetString(0), r.GetString(1), r.GetString(2), (int)Long(r, 3), Long(r, 4)));
        return [.. sizes, .. back];
    }

    /// <summary>House-ad events of the range, per network, unit, placement and creative.</summary>
    public IReadOnlyList<AdTotal> AdTotals(DateOnly from, DateOnly to)
    {
        var counts = Query("ad_events", """
            SELECT network, unit, placement, creative, event, COUNT(*)
            FROM ad_events WHERE received_utc >= @from AND received_utc < @to
            GROUP BY network, unit, placement, creative, event;
            """, c => Range(c, from, to),
            r => (Key: (r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), Event: r.GetString(4), Count: Long(r, 5)));
        return counts.GroupBy(c => c.Key)
            .Select(g =>
            {
                long Of(string ev) => g.Where(c => c.Event == ev).Sum(c => c.Count);
                return new AdTotal(g.Key.Item1, g.Key.Item2, g.Key.Item3, g.Key.Item4,
                    Of("request"), Of("fill"), Of("impression"), Of("click"), Of("complete"), Of("skip"), Of("fail"));
            })
            .OrderBy(a => a.Network, StringComparer.Ordinal).ThenBy(a => a.Unit, StringComparer.Ordinal)
            .ThenBy(a => a.Placement, StringComparer.Ordinal).ThenBy(a => a.Creative, StringComparer.Ordinal).ToList();
    }
}
