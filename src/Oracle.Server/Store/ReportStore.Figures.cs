using System.Data.Common;
using System.Globalization;
using Oracle.Contract;

namespace Oracle.Server.Store;

/// <summary>Reports of one game in one country on one day (UTC), with the players seen that day.</summary>
public sealed record GroupDay(string Country, string Game, string Day, long Installs, long Sessions, long Players, long Reports);

/// <summary>Distinct players of one game in one country: in the range, and in the 30 days that end with it.</summary>
public sealed record GroupPlayers(string Country, string Game, long InRange, long Monthly);

/// <summary>
/// One install cohort (the day of their first install report) of one game and country: its size, and how many of it
/// came back on each of the days since install asked for (<see cref="Back"/>, in the order asked).
/// </summary>
public sealed record CohortGroup(string Country, string Game, string InstallDay, long Size, long[] Back);

/// <summary>
/// The figures of a range of days, every one an aggregate computed by the database: only grouped rows come back,
/// never the reports themselves. Days are UTC; <c>to</c> is the day after the last. What a closed day holds
/// never changes (a row's day is the time it arrived), so each closed day is summed once into summary tables,
/// and every player's first install and the days since it on which they came back are kept in one row of
/// <c>players</c>; a background service brings both up to date (<see cref="Summarise"/>) from the rows that
/// arrived since, so neither the writers nor a page view write. Days still open are read from the rows each time.
/// </summary>
public sealed partial class ReportStore
{
    public const int MonthDays = 30;

    /// <summary>The latest day since install whose return a player's row keeps.</summary>
    public const int MaxDaysSince = 30;

    /// <summary>
    /// How long after a day's end (or a row's arrival) it is still taken from the rows: a batch in flight at
    /// midnight, or a transaction that took a lower id and committed late, is then in the rows for sure.
    /// </summary>
    public static readonly TimeSpan Settling = TimeSpan.FromMinutes(10);

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static void Range(DbCommand c, DateOnly from, DateOnly to)
    {
        Add(c, "@from", Day(from));
        Add(c, "@to", Day(to));
    }

    /// <summary>Rows taken into the player summary per transaction, so a first look at a big store never holds the
    /// write lock long enough to turn reports away.</summary>
    public int SummaryChunk { get; init; } = 50_000;

    /// <summary>
    /// Brings the summaries up to <paramref name="now"/> for the days from <paramref name="from"/> up to (not
    /// including) <paramref name="to"/>, and returns the first day still read from the rows (the days before it,
    /// from <paramref name="from"/> on, are closed). Only the closed days the range needs are summed, and none
    /// before the store's first row, so a range far in the past costs nothing. Each step is a short transaction of
    /// its own (a chunk of new rows into the players, or one day), and <paramref name="ct"/> is looked at before
    /// each: a look the client gave up on stops there.
    /// </summary>
    public DateOnly Summarise(DateTimeOffset now, DateOnly from, DateOnly to, CancellationToken ct = default)
    {
        var settled = now - Settling;
        var open = DateOnly.FromDateTime(settled.UtcDateTime);
        string recent = Stamp(settled);
        using (var probe = _engine.Open())
        {
            if (!_engine.TableExists(probe, "players")) return from;
            CatchUpTimeIndexes(probe);
        }

        while (!ct.IsCancellationRequested && InWrite((command, _) =>
        {
            long last = Convert.ToInt64(command("SELECT last_id FROM summary_marks WHERE name = 'players';").ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
            long newest = Convert.ToInt64(command("SELECT COALESCE(MAX(id), 0) FROM reports;").ExecuteScalar(), CultureInfo.InvariantCulture);
            long upper = Math.Min(newest, last + SummaryChunk);
            bool final = upper == newest;
            // The last chunk also reads the rows of the last minutes again: a batch that took its ids before the
            // newest one but committed after the previous look is in them.
            string fresh = "(SELECT * FROM reports WHERE id > @last AND id <= @upper"
                + (final ? " UNION SELECT * FROM reports WHERE received_utc >= @recent" : "") + ") AS fresh";
            string back = _engine.DaysBetween("players.install_day", "d.day");
            foreach (string sql in new[]
            {
                $"""
                INSERT INTO players (loggin, pais, juego, install_day, last_day, back)
                SELECT loggin, MIN(pais), MIN(nombre_juego), MIN(CASE WHEN new_installs > 0 THEN substr(received_utc, 1, 10) END),
                       MAX(substr(received_utc, 1, 10)), 0
                FROM {fresh} WHERE true GROUP BY loggin
                ON CONFLICT (loggin) DO UPDATE SET
                    install_day = CASE WHEN players.install_day IS NULL OR excluded.install_day < players.install_day
                                       THEN excluded.install_day ELSE players.install_day END,
                    last_day = CASE WHEN excluded.last_day > players.last_day THEN excluded.last_day ELSE players.last_day END;
                """,
                // Every day each player was seen: what a player's later days are looked up in (the rows keep no such index).
                $"""
                INSERT INTO player_days (loggin, day)
                SELECT DISTINCT loggin, substr(received_utc, 1, 10) FROM {fresh} WHERE true
                ON CONFLICT (loggin, day) DO NOTHING;
                """,
                // The days since install each player came back on, as bits, worked out again for every player with new rows.
                $"""
                UPDATE players SET back = COALESCE((
                    SELECT SUM(DISTINCT 1 << {back}) FROM player_days d
                    WHERE d.loggin = players.loggin AND d.day >= {_engine.AddDays("players.install_day", 1)}
                      AND d.day < {_engine.AddDays("players.install_day", MaxDaysSince + 1)}), 0)
                WHERE install_day IS NOT NULL AND loggin IN (SELECT loggin FROM {fresh});
                """,
                """
                INSERT INTO summary_marks (name, last_id) VALUES ('players', @upper)
                ON CONFLICT (name) DO UPDATE SET last_id = excluded.last_id;
                """,
            }.Concat(SenderPlayerSums(fresh)))
            {
                using var c = command(sql);
                Add(c, "@last", last);
                Add(c, "@upper", upper);
                if (final) Add(c, "@recent", recent);
                c.ExecuteNonQuery();
            }
            return !final;
        }))
        {
        }

        ct.ThrowIfCancellationRequested();

        var first = FirstDay();
        var sumFrom = first is { } f && f > from ? f : from;
        var sumTo = first is null ? sumFrom : open < to ? open : to;
        // Read first: a look at closed days already summed writes nothing.
        var closed = Query("closed_days", "SELECT day FROM closed_days WHERE day >= @from AND day < @to;", c => Range(c, sumFrom, sumTo), r => r.GetString(0))
            .ToHashSet(StringComparer.Ordinal);
        for (var day = sumFrom; day < sumTo; day = day.AddDays(1))
        {
            if (closed.Contains(Day(day))) continue;
            ct.ThrowIfCancellationRequested();
            var (start, end) = (day, day.AddDays(1));
            InWrite((command, range) =>
            {
                using var known = command("SELECT COUNT(*) FROM closed_days WHERE day = @from;");
                range(known, start, end);
                if (Convert.ToInt64(known.ExecuteScalar(), CultureInfo.InvariantCulture) > 0) return false;
                foreach (string sql in new[]
                {
                    """
                    INSERT INTO day_totals (day, pais, juego, installs, sessions, reports, players)
                    SELECT @from, pais, nombre_juego, SUM(new_installs), SUM(sessions), COUNT(*), COUNT(DISTINCT loggin)
                    FROM reports WHERE received_utc >= @from AND received_utc < @to GROUP BY pais, nombre_juego;
                    """,
                    """
                    INSERT INTO ad_day_totals (day, network, unit, placement, creative, event, events)
                    SELECT @from, network, unit, placement, creative, event, COUNT(*)
                    FROM ad_events WHERE received_utc >= @from AND received_utc < @to GROUP BY network, unit, placement, creative, event;
                    """,
                    "INSERT INTO closed_days (day, players) SELECT @from, COUNT(DISTINCT loggin) FROM reports WHERE received_utc >= @from AND received_utc < @to;",
                }.Concat(SenderDaySums("@from", "received_utc >= @from AND received_utc < @to")))
                {
                    using var c = command(sql);
                    range(c, start, end);
                    c.ExecuteNonQuery();
                }
                return true;
            });
        }
        return from > open ? from : open;
    }

    /// <summary>
    /// The time scans below (the recent rows, a closed day) read through the time indexes: they are caught up first.
    /// Only a help: where another instance or the database's vacuum is at it just then, this pass reads a few more pages.
    /// </summary>
    private void CatchUpTimeIndexes(DbConnection connection)
    {
        try
        {
            _engine.CatchUpTimeIndexes(connection);
        }
        catch (Exception e) when (_engine.IsBusy(e))
        {
        }
    }

    private const int FirstRowsLooked = 10_000;

    /// <summary>The day of the oldest report or house-ad event, or null for an empty store.</summary>
    private DateOnly? FirstDay()
    {
        // Rows arrive in time order, give or take a batch in flight: the oldest is among the first ids, which the key
        // finds at once (a block range index keeps no order to take a minimum from).
        string Oldest(string table) =>
            $"SELECT MIN(received_utc) FROM {table} WHERE id < (SELECT MIN(id) FROM {table}) + {FirstRowsLooked};";
        var days = Query("reports", Oldest("reports"), _ => { }, r => r.IsDBNull(0) ? null : r.GetString(0))
            .Concat(Query("ad_events", Oldest("ad_events"), _ => { }, r => r.IsDBNull(0) ? null : r.GetString(0)))
            .OfType<string>().Select(t => DateOnly.ParseExact(t[..10], "yyyy-MM-dd", CultureInfo.InvariantCulture)).ToList();
        return days.Count == 0 ? null : days.Min();
    }

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction that only one instance holds at a time (SQLite's write
    /// lock does it already; PostgreSQL takes the schema's advisory lock), so two never sum the same rows.
    /// </summary>
    private bool InWrite(Func<Func<string, DbCommand>, Action<DbCommand, DateOnly, DateOnly>, bool> work)
    {
        using var connection = _engine.Open();
        using var transaction = _engine.BeginWrite(connection);
        _engine.LockSchema(connection, transaction);
        var commands = new List<DbCommand>();
        try
        {
            bool result = work(sql =>
            {
                var c = connection.CreateCommand();
                c.Transaction = transaction;
                c.CommandText = sql;
                commands.Add(c);
                return c;
            }, Range);
            transaction.Commit();
            return result;
        }
        finally
        {
            commands.ForEach(c => c.Dispose());
        }
    }

    /// <summary>The closed part of a range from the summaries, the open part (from <paramref name="open"/>) from the rows.</summary>
    private static (DateOnly ClosedTo, DateOnly OpenFrom) Split(DateOnly from, DateOnly to, DateOnly open)
    {
        var split = open < from ? from : open > to ? to : open;
        return (split, split);
    }

    /// <summary>Read as the caller takes them (see <see cref="Stream"/>).</summary>
    public IEnumerable<GroupDay> PerGroupAndDay(DateOnly from, DateOnly to, DateOnly open)
    {
        var (closedTo, openFrom) = Split(from, to, open);
        var closed = Stream("day_totals", """
            SELECT pais, juego, day, installs, sessions, players, reports FROM day_totals WHERE day >= @from AND day < @to;
            """, c => Range(c, from, closedTo),
            r => new GroupDay(r.GetString(0), r.GetString(1), r.GetString(2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6)));
        var live = Stream("reports", """
            SELECT pais, nombre_juego, substr(received_utc, 1, 10), SUM(new_installs), SUM(sessions), COUNT(DISTINCT loggin), COUNT(*)
            FROM reports WHERE received_utc >= @from AND received_utc < @to
            GROUP BY pais, nombre_juego, substr(received_utc, 1, 10);
            """, c => Range(c, openFrom, to),
            r => new GroupDay(r.GetString(0), r.GetString(1), r.GetString(2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6)));
        return closed.Concat(live);
    }

    /// <summary>Distinct players per day over every country and game (a player seen in two is one).</summary>
    public IReadOnlyDictionary<string, long> PlayersPerDay(DateOnly from, DateOnly to, DateOnly open)
    {
        var (closedTo, openFrom) = Split(from, to, open);
        var closed = Query("closed_days", "SELECT day, players FROM closed_days WHERE day >= @from AND day < @to;",
            c => Range(c, from, closedTo), r => (Day: r.GetString(0), Players: Long(r, 1)));
        var live = Query("reports", """
            SELECT substr(received_utc, 1, 10), COUNT(DISTINCT loggin)
            FROM reports WHERE received_utc >= @from AND received_utc < @to GROUP BY substr(received_utc, 1, 10);
            """, c => Range(c, openFrom, to), r => (Day: r.GetString(0), Players: Long(r, 1)));
        return closed.Concat(live).ToDictionary(d => d.Day, d => d.Players, StringComparer.Ordinal);
    }

    /// <summary>
    /// Distinct players in the range and in the 30 days up to its last day, per country and game. A range that
    /// ends today (every preset) is one pass over <c>players</c>: active since a day is last seen on or after it.
    /// An older range looks every known player up once in <c>player_days</c> for each window, rather than sorting
    /// every row of the range. A player counts under the country and game of their row in <c>players</c>.
    /// </summary>
    public IEnumerable<GroupPlayers> PlayersPerGroup(DateOnly from, DateOnly to, DateOnly today)
    {
        string Active(string since) => to > today
            ? $"SUM(CASE WHEN last_day >= {since} THEN 1 ELSE 0 END)"
            : $"SUM(CASE WHEN EXISTS (SELECT 1 FROM player_days d WHERE d.loggin = p.loggin AND d.day >= {since} AND d.day < @to) THEN 1 ELSE 0 END)";
        return Stream("players", $"SELECT pais, juego, {Active("@from")}, {Active("@month")} FROM players p GROUP BY pais, juego;", c =>
            {
                Range(c, from, to);
                Add(c, "@month", Day(to.AddDays(-MonthDays)));
            },
            r => new GroupPlayers(r.GetString(0), r.GetString(1), Long(r, 2), Long(r, 3)))
        .Where(g => g.InRange > 0 || g.Monthly > 0);
    }

    /// <summary>Install cohorts of the range and how many of each came back on the given days since install, per country and game.</summary>
    public IEnumerable<CohortGroup> Cohorts(DateOnly from, DateOnly to, IReadOnlyList<int> daysSince)
    {
        if (daysSince.Any(d => d is <= 0 or > MaxDaysSince)) throw new ArgumentOutOfRangeException(nameof(daysSince));
        string sums = string.Concat(daysSince.Select(n => $", SUM((back >> {n}) & 1)"));
        return Stream("players", $"""
            SELECT pais, juego, install_day, COUNT(*){sums}
            FROM players WHERE install_day >= @from AND install_day < @to GROUP BY pais, juego, install_day;
            """, c => Range(c, from, to), r =>
            {
                var back = new long[daysSince.Count];
                for (int i = 0; i < back.Length; i++) back[i] = Long(r, 4 + i);
                return new CohortGroup(r.GetString(0), r.GetString(1), r.GetString(2), Long(r, 3), back);
            });
    }

    /// <summary>House-ad events of the range, per network, unit, placement and creative.</summary>
    public IReadOnlyList<AdTotal> AdTotals(DateOnly from, DateOnly to, DateOnly open)
    {
        var (closedTo, openFrom) = Split(from, to, open);
        var closed = Query("ad_day_totals", """
            SELECT network, unit, placement, creative, event, SUM(events)
            FROM ad_day_totals WHERE day >= @from AND day < @to GROUP BY network, unit, placement, creative, event;
            """, c => Range(c, from, closedTo), AdCount);
        var live = Query("ad_events", """
            SELECT network, unit, placement, creative, event, COUNT(*)
            FROM ad_events WHERE received_utc >= @from AND received_utc < @to
            GROUP BY network, unit, placement, creative, event;
            """, c => Range(c, openFrom, to), AdCount);
        return closed.Concat(live).GroupBy(c => c.Key)
            .Select(g =>
            {
                long Of(string ev) => g.Where(c => c.Event == ev).Sum(c => c.Count);
                return new AdTotal(g.Key.Item1, g.Key.Item2, g.Key.Item3, g.Key.Item4,
                    Of(HouseAdEvent.Request), Of(HouseAdEvent.Fill), Of(HouseAdEvent.Impression), Of(HouseAdEvent.Click),
                    Of(HouseAdEvent.Complete), Of(HouseAdEvent.Skip), Of(HouseAdEvent.Fail));
            })
            .OrderBy(a => a.Network, StringComparer.Ordinal).ThenBy(a => a.Unit, StringComparer.Ordinal)
            .ThenBy(a => a.Placement, StringComparer.Ordinal).ThenBy(a => a.Creative, StringComparer.Ordinal).ToList();
    }

    private static ((string, string, string, string) Key, string Event, long Count) AdCount(DbDataReader r) =>
        ((r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), r.GetString(4), Long(r, 5));
}
