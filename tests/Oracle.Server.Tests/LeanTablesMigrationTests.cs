/*
 * Takes a store back to an older schema by hand and checks that opening it again restores the lean
 * indexes without changing a figure. The same steps run on a SQLite file and a PostgreSQL
 * database: write the fixture, record two ranges as text, run the OlderServer script over a raw
 * connection, reopen the store, then compare texts and index lists. The script also deletes the
 * migration records from the lean step onwards, which is what makes the next opening run those
 * steps again.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Oracle.Server.Tests;

/// <summary>
/// The reports and ad events keep their key and one time index; a store an older server left with its many indexes
/// loses them on the next start and its figures read as before, on SQLite and on PostgreSQL.
/// </summary>
[Collection(PostgresCollection.Name)]
public class LeanTablesMigrationTests(PostgresCluster pg)
{
    /// <summary>What the older server's schema had on the two tables, and none of what came after.</summary>
    private const string OlderServer = """
        DROP INDEX reports_by_time;
        DROP INDEX ad_events_by_time;
        DROP TABLE player_days;
        CREATE INDEX reports_by_day ON reports (received_utc);
        CREATE INDEX reports_by_country ON reports (pais);
        CREATE INDEX reports_by_game_country ON reports (nombre_juego, pais);
        CREATE INDEX ad_events_by_creative ON ad_events (network, unit, placement, creative, event);
        CREATE INDEX reports_by_time_covering ON reports (received_utc, pais, nombre_juego, loggin, sessions, new_installs);
        CREATE INDEX reports_by_login ON reports (loggin, received_utc);
        CREATE INDEX ad_events_by_time_covering ON ad_events (received_utc, network, unit, placement, creative, event);
        DELETE FROM schema_migrations WHERE version >= (SELECT version FROM schema_migrations WHERE name = 'lean append-only tables');
        """;

    /// <summary>
    /// Lists the index names in order as one comma-separated text. The indexes SQLite creates by
    /// itself for constraints are left out, so only the named ones are compared.
    /// </summary>
    private const string SqliteIndexes = """
        SELECT group_concat(name, ',') FROM (SELECT name FROM sqlite_master
        WHERE type = 'index' AND tbl_name IN ('reports', 'ad_events') AND name NOT LIKE 'sqlite_autoindex%' ORDER BY name);
        """;

    /// <summary>
    /// Adds the access method to each name, as in "reports_by_time:brin", so an index of the right
    /// name but the wrong kind is noticed. Primary key indexes are listed too.
    /// </summary>
    private const string PostgresIndexes = """
        SELECT string_agg(c.relname || ':' || a.amname, ',' ORDER BY c.relname)
        FROM pg_index i JOIN pg_class c ON c.oid = i.indexrelid JOIN pg_am a ON a.oid = c.relam JOIN pg_class t ON t.oid = i.indrelid
        WHERE t.relname IN ('reports', 'ad_events');
        """;

    /// <summary>
    /// Serves both the index queries and the OlderServer batch. A batch without a result row gives
    /// null, which becomes an empty string.
    /// </summary>
    private static string Run(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar()) ?? "";
    }

    [PostgresFact]
    public void An_older_store_loses_its_indexes_and_its_figures_read_as_before()
    {
        var fixture = new PlayerFixture(players: 60, seed: 11);
        string dir = Directory.CreateTempSubdirectory("oracle-lean-").FullName;
        try
        {
            string sqlite = Path.Combine(dir, "lean.db"), postgres = pg.NewDatabase("lean");
            var stores = new (string Location, Func<DbConnection> Connect, string Indexes, string Lean)[]
            {
                (sqlite, () =>
                {
                    // Without pooling, disposing the connection closes the file, so nothing holds
                    // it when the store reopens or the folder is deleted.
                    var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = sqlite, Pooling = false }.ToString());
                    c.Open();
                    return c;
                }, SqliteIndexes, "ad_events_by_time,reports_by_time"),
                (pg.Uri(postgres), () => pg.Connect(postgres), PostgresIndexes,
                    "ad_events_by_time:brin,ad_events_pkey:btree,reports_by_time:brin,reports_pkey:btree"),
            };
            // Both ends count, so this covers 60 days up to today. The second range covers 29 days
            // and ends 12 days ago, which tests figures bounded on both sides.
            var range = new ReportRange(PlayerFixture.Today.AddDays(-59), PlayerFixture.Today, "dates");
            var past = new ReportRange(PlayerFixture.Today.AddDays(-40), PlayerFixture.Today.AddDays(-12), "dates");
            foreach (var (location, connect, indexes, lean) in stores)
            {
                string before, beforePast;
                using (var store = new ReportStore(location) { SummaryChunk = 97 })
                {
                    store.Write(fixture.Arrivals());
                    (before, beforePast) = (Shown(store, range), Shown(store, past));
                }
                using (var connection = connect())
                {
                    // A new store must already be lean. The script's DROP INDEX statements have no
                    // IF EXISTS and depend on these indexes being there.
                    Assert.Equal(lean, Run(connection, indexes));
                    Run(connection, OlderServer);
                    // Proves that the script took effect. Otherwise the final check could pass on
                    // a store that had never been changed.
                    Assert.Contains("reports_by_login", Run(connection, indexes));
                }

                // Opening the store is the step under test. The script dropped player_days as
                // well, so equal texts also show that the figures survive the loss of that table.
                using (var store = new ReportStore(location) { SummaryChunk = 97 })
                    Assert.Equal((before, beforePast), (Shown(store, range), Shown(store, past)));
                using (var connection = connect()) Assert.Equal(lean, Run(connection, indexes));
                // Ties the text to the fixture's own count, since two equal texts could both be
                // wrong. The space after the number stops 6 from matching 60.
                Assert.Contains($"players {fixture.Players(range.From, range.Last)} ", before);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Every figure of the range's page (after the background pass), as one text.</summary>
    private static string Shown(ReportStore store, ReportRange range)
    {
        // The background pass runs first and returns a day, which is raised to the range's start
        // if it lies earlier. For a range starting 59 days ago, a result of 70 days ago becomes
        // 59, while one of 3 days ago stays.
        var open = store.Summarise(PlayerFixture.Now, DateOnly.MinValue, DateOnly.MaxValue);
        var f = new DashboardFigures(store, range, PlayerFixture.Now, open < range.From ? range.From : open);
        // Cohorts are spelled out day by day so that the counts held in Back enter the comparison.
        // A day absent from Back shows its default value.
        return string.Join("\n", new object[] { $"players {f.All.Players} ", f.All }
            .Concat(f.Days).Concat(f.Countries).Concat(f.Games).Concat(f.Ads)
            .Concat(f.Cohorts.Select(c => $"{c.InstallDay} {c.Size} " + string.Join(",", DashboardFigures.CohortDays.Select(n => c.Back.GetValueOrDefault(n))))));
    }
}
