/*
 * Fills one database per engine behind the server's own schema, loads three dashboard pages from
 * it and from an empty one, and prints medians against a goal. The top-level code calls
 * MeasureAsync for SQLite and, where initdb is found, for PostgreSQL, giving each call its own
 * fill action. MeasureAsync takes its page times from TimeAsync, the optional query breakdown from
 * Profile, and appends result rows to the shared `lines`, printed after both engines are done.
 * Servers and store calls get one fixed instant, so they agree with the generated rows on which
 * day is today. A missed goal shows in the table, not in the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Oracle.DashboardBench;
using Oracle.Server.Dashboard;
using Oracle.Server.Hosting;
using Oracle.Server.Store;
using Oracle.Server.Tests;

// The maker's dashboard on a big store: 1,000,000 reports and 1,000,000 ad events in SQLite and in PostgreSQL, the
// page and its largest table timed over HTTP against the same page on an empty store, side by side.
// Usage: dashboard-bench [--rows N] [--profile]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Parsing is lazy and stops at the first value, so in `--rows 5000 --profile` the word after 5000
// is never parsed as a number. With no `--rows`, or nothing after it, the default of one million
// holds.
long rows = args.SkipWhile(a => a != "--rows").Skip(1).Select(long.Parse).FirstOrDefault(1_000_000);
var now = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
var today = DateOnly.FromDateTime(now.UtcDateTime);
string work = Directory.CreateTempSubdirectory("oracle-dashboard-bench-").FullName;
string content = Path.Combine(work, "content");
Directory.CreateDirectory(Path.Combine(content, "zandrovel"));
File.WriteAllText(Path.Combine(content, "zandrovel", "conexion.txt"), "on");
const double Goal = 1000;
var lines = new List<string>();
try
{
    Console.WriteLine($"== The dashboard on {rows:N0} reports and {rows:N0} ad events (goal: the page in under {Goal:F0} ms)");
    await MeasureAsync("SQLite", Path.Combine(work, "empty.db"), Path.Combine(work, "big.db"), big =>
    {
        using var connection = new SqliteConnection($"Data Source={big}");
        connection.Open();
        using (var tx = connection.BeginTransaction())
        {
            foreach (string sql in BulkRows.Statements(postgres: false, rows, today))
            {
                using var command = connection.CreateCommand();
                // The provider refuses to run a command that is not tied to the connection's open
                // transaction.
                command.Transaction = tx;
                command.CommandText = sql;
                command.CommandTimeout = 0;
                command.ExecuteNonQuery();
            }
            tx.Commit();
        }
        using var analyze = connection.CreateCommand();
        // Gathers planner statistics once the rows are committed, so the timed queries are planned
        // for the full tables.
        analyze.CommandText = "ANALYZE;";
        analyze.ExecuteNonQuery();
    });

    if (!File.Exists(Path.Combine(PostgresCluster.BinDir, "initdb")))
    {
        Console.WriteLine($"PostgreSQL skipped: not installed ({PostgresCluster.BinDir}; apt-get install postgresql)");
    }
    else
    {
        using var pg = PostgresCluster.Durable();
        string empty = pg.Uri(pg.NewDatabase("empty")), bigDb = pg.NewDatabase("big");
        await MeasureAsync("PostgreSQL", empty, pg.Uri(bigDb), _ =>
        {
            using var connection = pg.Connect(bigDb);
            BulkRows.Run(connection, BulkRows.Statements(postgres: true, rows, today));
            BulkRows.Run(connection, ["ANALYZE;"]);
        });
    }
    Console.WriteLine();
    Console.WriteLine($"{"store",-11} {"page",-32} {"empty ms",9} {"full ms",9} {"first ms",9} {"x empty",8} {"of goal",8}  result");
    lines.ForEach(Console.WriteLine);
    Console.WriteLine("(median of 5 loads after the first; 'of goal' is the median over the 1 s goal; first: the first load after the server started;");
    Console.WriteLine(" x empty: the median over the same page on an empty store, run beside it)");
}
finally
{
    Directory.Delete(work, recursive: true);
}
return 0;

async Task MeasureAsync(string name, string emptyDb, string bigDb, Action<string> fill)
{
    // The schema first (a server start), then the rows, then a fresh server: what a maker's restart would see.
    await using (await ContentServer.StartAsync(new ContentServerOptions(content, bigDb) { Clock = new Fixed(now) })) { }
    var watch = Stopwatch.StartNew();
    fill(bigDb);
    Console.WriteLine($"{name}: {rows:N0} + {rows:N0} rows made in {watch.Elapsed.TotalSeconds:F1} s");
    // The first look after the rows came sums every closed day and every player once; later looks only what came since.
    watch.Restart();
    // From 89 days back up to today makes the 90 days of BulkRows.Days. Doing this before any page
    // load keeps the one-off cost out of the "first ms" column.
    using (var store = new ReportStore(bigDb)) store.Summarise(now, today.AddDays(-89), today.AddDays(1));
    Console.WriteLine($"{name}: the summaries of {BulkRows.Days} days and {BulkRows.Players:N0} players made once in {watch.Elapsed.TotalSeconds:F1} s");

    if (args.Contains("--profile")) Profile(name, bigDb);
    foreach (string page in new[] { "/reports?range=30", "/reports?range=90", "/reports/countries.csv?range=90" })
    {
        double emptyMs = (await TimeAsync(emptyDb, page)).Median;
        var (first, median) = await TimeAsync(bigDb, page);
        // The divisor is at least 1 ms, so a very quick empty page cannot blow up the ratio. With
        // 4 ms empty and 120 ms full the row shows 30.0 x empty and 0.12 of goal.
        lines.Add($"{name,-11} {page,-32} {emptyMs,9:F0} {median,9:F0} {first,9:F0} {median / Math.Max(1, emptyMs),8:F1} {median / Goal,8:F2}  {(median < Goal ? "met" : "NOT MET")}");
    }
}

// Each query of a 90-day page on its own, twice (the first call brings the summaries up to date).
void Profile(string name, string db)
{
    using var store = new ReportStore(db);
    var from = today.AddDays(-89);
    var to = today.AddDays(1);
    for (int round = 0; round < 2; round++)
    {
        var parts = new List<string>();
        // Summarise sets this through the closure below, and the later queries read it, so
        // "summarise" has to stay the first timed call of a round.
        DateOnly open = from;
        void Time(string what, Action run)
        {
            var watch = Stopwatch.StartNew();
            run();
            parts.Add($"{what} {watch.Elapsed.TotalMilliseconds:F0}");
        }
        Time("summarise", () => open = store.Summarise(now, today.AddDays(-89), today.AddDays(1)));
        // Count walks the whole sequence, so the time covers reading the rows even if they are
        // produced lazily.
        Time("per-day", () => store.PerGroupAndDay(from, to, open).Count());
        Time("players/day", () => store.PlayersPerDay(from, to, open));
        Time("players", () => store.PlayersPerGroup(from, to, today).Count());
        Time("cohorts", () => store.Cohorts(from, to, DashboardFigures.CohortDays).Count());
        Time("ads", () => store.AdTotals(from, to, open));
        Time("latest", () => store.Latest(DashboardFigures.LatestCount));
        Console.WriteLine($"{name} queries (ms): {string.Join(", ", parts)}");
    }
}

// Starts a new server for each call, so the first load is one right after a start, and loads the
// page six times. From 900, 110, 130, 105, 120 and 115 ms it returns 900 as first and 115, the
// middle of the sorted other five, as median.
async Task<(double First, double Median)> TimeAsync(string db, string page)
{
    await using var server = await ContentServer.StartAsync(new ContentServerOptions(content, db) { Clock = new Fixed(now) });
    using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
    var times = new List<double>();
    for (int i = 0; i < 6; i++)
    {
        var watch = Stopwatch.StartNew();
        using var reply = await http.GetAsync(server.BaseAddress + page);
        await reply.Content.ReadAsByteArrayAsync();
        // An error reply ends the bench instead of being timed as if it were the page.
        if (!reply.IsSuccessStatusCode) throw new InvalidOperationException($"{page}: {(int)reply.StatusCode}");
        times.Add(watch.Elapsed.TotalMilliseconds);
    }
    var rest = times.Skip(1).Order().ToList();
    return (times[0], rest[rest.Count / 2]);
}

sealed class Fixed(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// Only the wall clock stands still; timestamps and timers of TimeProvider keep the system's
    /// behaviour.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;
}
