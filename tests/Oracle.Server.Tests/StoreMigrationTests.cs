/*
 * Opens SQLite files of different ages and checks what that does to them: an old file is brought
 * up to date with its report kept, a newer one is refused, and one read only for statistics gains
 * no migration table. Execute and Scalar go round the store on a connection of their own, to
 * prepare the file and to inspect the result. xUnit makes a new instance for each test, so each
 * works in its own temporary folder, which Dispose deletes.
 */
using Microsoft.Data.Sqlite;

namespace Oracle.Server.Tests;

public class StoreMigrationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-migrate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Db => Path.Combine(_dir, "r.db");

    /// <summary>The table exactly as the first server made it, with a report in it.</summary>
    private const string OldFile = """
        CREATE TABLE reports (id INTEGER PRIMARY KEY AUTOINCREMENT, received_utc TEXT NOT NULL, pais TEXT NOT NULL,
            loggin TEXT NOT NULL, nombre_juego TEXT NOT NULL, sessions INTEGER NOT NULL, new_installs INTEGER NOT NULL);
        INSERT INTO reports (received_utc, pais, loggin, nombre_juego, sessions, new_installs)
            VALUES ('2026-01-02T03:04:05Z', 'Spain', 'OLD', 'Oracle', 2, 1);
        """;

    private void Execute(string sql) => Run(sql, c => c.ExecuteNonQuery());

    /// <summary>
    /// Gives every result as text, so a count is compared as "0"; no row or an SQL NULL comes back
    /// as an empty string.
    /// </summary>
    private string Scalar(string sql) => Run(sql, c => Convert.ToString(c.ExecuteScalar()) ?? "");

    private T Run<T>(string sql, Func<SqliteCommand, T> run)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open and could block deleting the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return run(command);
    }

    [Fact]
    public void A_file_from_before_the_numbered_steps_keeps_its_reports_and_gets_every_step_once()
    {
        Execute(OldFile);
        // The first opening brings the old file up to date; the second, below, has to cope with
        // steps already applied.
        using (var store = new ReportStore(Db)) store.Add(new AdEvent("second", "g", "", "", "request", ""), DateTimeOffset.UnixEpoch);
        using (var again = new ReportStore(Db))
        {
            Assert.Equal("OLD", Assert.Single(again.Latest(10)).Report.Loggin);
            Assert.Single(again.AdTotals());
            // Kept before the game's language and version were: unknown.
            Assert.Equal(new SenderTotal("", 1, 1, 2, 1, 0, 0),
                Assert.Single(again.PerSender(ReportStore.SenderColumn.Version, new DateOnly(2026, 1, 1), new DateOnly(2026, 1, 3), new DateOnly(2026, 1, 1), new DateOnly(2026, 1, 2))));
        }
        Assert.Equal("reports_by_time", Scalar("SELECT group_concat(name, ',') FROM sqlite_master WHERE type = 'index' AND name LIKE 'reports_by_%';"));
        // The inner query sorts the versions before they are joined. A new migration step in the
        // store makes this list longer.
        Assert.Equal("1,2,3,4,5,6,7,8,9,10,11,12,13", Scalar("SELECT group_concat(version, ',') FROM (SELECT version FROM schema_migrations ORDER BY version);"));
        // SQLite records WAL mode in the file itself, so a separate connection sees it.
        Assert.Equal("wal", Scalar("PRAGMA journal_mode;"));
    }

    [Fact]
    public void A_file_from_a_newer_server_is_refused_untouched()
    {
        // Opening and closing a store leaves a file with the current schema, to which version 99
        // is then added.
        using (new ReportStore(Db)) { }
        Execute("INSERT INTO schema_migrations (version, name, applied_utc) VALUES (99, 'future', '2030-01-01T00:00:00Z');");
        var e = Assert.Throws<InvalidOperationException>(() => new ReportStore(Db));
        Assert.Contains("schema version 99", e.Message);
    }

    [Fact]
    public void Stats_read_a_file_from_an_older_server_without_changing_it()
    {
        Execute(OldFile);
        Assert.StartsWith("game    country  installs  sessions  reports\nOracle  Spain           1         2        1\n", ReportStats.Format(Db));
        // Had the statistics gone through the migration steps, this table would now exist.
        Assert.Equal("0", Scalar("SELECT COUNT(*) FROM sqlite_master WHERE name = 'schema_migrations';"));
    }
}
