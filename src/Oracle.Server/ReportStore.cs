/*
 * Keeps reports in a SQLite table and reads them back as a latest list or as totals per game and
 * country. The constructor creates the folder, file and table, so the instance methods can rely on
 * them. Every operation opens its own connection and disposes it at the end; the instance shares
 * only the connection string and the write lock. Totals can also be read through a static method
 * without constructing a store, which then creates nothing.
 */
using Microsoft.Data.Sqlite;

namespace Oracle.Server;

/// <summary>Totals of one game in one country.</summary>
public sealed record ReportTotal(string Game, string Country, long Reports, long Sessions, long Installs);

/// <summary>A stored report with its arrival time (UTC, ISO 8601).</summary>
public sealed record StoredReport(string ReceivedUtc, Report Report);

/// <summary>The reports in one SQLite file. All SQL is parameterised; writes are serialised in-process.</summary>
public sealed class ReportStore
{
    /// <summary>
    /// Run at every construction, so it must stay harmless on a table that already exists; a column
    /// added here would not reach an existing file. AUTOINCREMENT makes later rows get higher ids,
    /// which the latest list sorts by.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS reports (
            id            INTEGER PRIMARY KEY AUTOINCREMENT,
            received_utc  TEXT    NOT NULL,
            pais          TEXT    NOT NULL,
            loggin        TEXT    NOT NULL,
            nombre_juego  TEXT    NOT NULL,
            sessions      INTEGER NOT NULL,
            new_installs  INTEGER NOT NULL
        );
        """;

    private readonly string _connectionString;
    /// <summary>
    /// Covers writers of this instance only. A writer elsewhere is held off by SQLite's own file
    /// lock, for which a command waits up to the connection's timeout.
    /// </summary>
    private readonly Lock _writeLock = new();

    public ReportStore(string databasePath)
    {
        // Made absolute once, so a later change of the working directory does not move the
        // database.
        string full = Path.GetFullPath(databasePath);
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null) Directory.CreateDirectory(folder);
        _connectionString = ConnectionString(full, SqliteOpenMode.ReadWriteCreate);
        using var connection = Open(_connectionString);
        using var command = connection.CreateCommand();
        // Write-ahead logging lets readers go on while a report is being written. The mode is
        // stored in the file, so connections opened later use it without setting it again.
        command.CommandText = "PRAGMA journal_mode=WAL;" + Schema;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Blocks until the row is committed; a database error reaches the caller as an exception, and
    /// the lock is released either way.
    /// </summary>
    public void Add(Report report, DateTimeOffset receivedAt)
    {
        lock (_writeLock)
        {
            using var connection = Open(_connectionString);
            using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO reports (received_utc, pais, loggin, nombre_juego, sessions, new_installs)
                VALUES ($received, $pais, $loggin, $juego, $sessions, $installs);
                """;
            // Converted to UTC and cut to whole seconds: 14:30:05.9 at +02:00 is stored as
            // 12:30:05Z. The fixed width makes the texts sort in time order.
            command.Parameters.AddWithValue("$received", receivedAt.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ"));
            command.Parameters.AddWithValue("$pais", report.Pais);
            command.Parameters.AddWithValue("$loggin", report.Loggin);
            command.Parameters.AddWithValue("$juego", report.NombreJuego);
            command.Parameters.AddWithValue("$sessions", report.Sessions);
            command.Parameters.AddWithValue("$installs", report.NewInstalls);
            command.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<ReportTotal> Totals() => ReadTotals(_connectionString);

    /// <summary>
    /// Newest first by insertion, not by arrival time. A count of 0 gives an empty list, and SQLite
    /// takes a negative one as no limit.
    /// </summary>
    public IReadOnlyList<StoredReport> Latest(int count)
    {
        using var connection = Open(_connectionString);
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT received_utc, pais, loggin, nombre_juego, sessions, new_installs
            FROM reports ORDER BY id DESC LIMIT $count;
            """;
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var list = new List<StoredReport>();
        while (reader.Read())
            list.Add(new StoredReport(reader.GetString(0),
                new Report(reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetInt32(5))));
        return list;
    }

    /// <summary>Totals per game and country from an existing file, opened read-only.</summary>
    public static IReadOnlyList<ReportTotal> ReadTotals(string databasePath, bool readOnly) =>
        ReadTotals(ConnectionString(Path.GetFullPath(databasePath), readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite));

    /// <summary>
    /// Two reports from one game and country with 3 and 4 sessions become one row with 2 reports
    /// and 7 sessions. An empty table gives no groups and so an empty list, and the sums are never
    /// null because the summed columns are NOT NULL. The getters go by position and must follow the
    /// SELECT order.
    /// </summary>
    private static IReadOnlyList<ReportTotal> ReadTotals(string connectionString)
    {
        using var connection = Open(connectionString);
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT nombre_juego, pais, COUNT(*), SUM(sessions), SUM(new_installs)
            FROM reports GROUP BY nombre_juego, pais ORDER BY nombre_juego, pais;
            """;
        using var reader = command.ExecuteReader();
        var list = new List<ReportTotal>();
        while (reader.Read())
            list.Add(new ReportTotal(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4)));
        return list;
    }

    // No pooling: the file is closed after every use, so it can be copied or removed while the server runs.
    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 10 }.ToString();

    /// <summary>
    /// The caller owns the open connection and must dispose it, which closes the file since pooling
    /// is off.
    /// </summary>
    private static SqliteConnection Open(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }
}
