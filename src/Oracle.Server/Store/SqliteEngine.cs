using System.Globalization;
using System.Text;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Oracle.Server.Forms;

namespace Oracle.Server.Store;

/// <summary>One SQLite file in write-ahead-log mode, each commit synced to disk before it is acknowledged.</summary>
internal sealed class SqliteEngine : IDatabaseEngine
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly string _connectionString;
    private readonly int _busyMilliseconds;

    public SqliteEngine(string fullPath, TimeSpan busyTimeout, bool readOnly)
    {
        Shown = fullPath;
        _busyMilliseconds = (int)Math.Max(1, busyTimeout.TotalMilliseconds);
        if (!readOnly)
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        // No pooling: the file is closed after every use, so it can be copied or removed while the server runs.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = (int)Math.Max(1, Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();
        if (!readOnly)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL;";
            command.ExecuteNonQuery();
        }
    }

    public string Shown { get; }

    public string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public string BlobColumn => "BLOB";

    // One file, one writer at a time: a second would only wait for the lock.
    public int ConcurrentWriters => 1;

    public DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // FULL: in WAL mode a commit is on disk when it returns, so an acknowledged report survives a power cut.
        command.CommandText = $"PRAGMA busy_timeout={_busyMilliseconds}; PRAGMA synchronous=FULL;";
        command.ExecuteNonQuery();
        return connection;
    }

    // BEGIN IMMEDIATE: the write lock is taken (or waited for) at the start.
    public DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    public void LockSchema(DbConnection connection, DbTransaction transaction)
    {
        // The immediate transaction already excludes every other writer.
    }

    // One multi-row VALUES list: a few thousand parameters, well within what SQLite takes.
    public void BindInsert(DbCommand command, string table, string columns, IReadOnlyList<object[]> rows)
    {
        var sql = new StringBuilder("INSERT INTO ").Append(table).Append(" (").Append(columns).Append(") VALUES ");
        for (int r = 0; r < rows.Count; r++)
        {
            sql.Append(r == 0 ? "(" : ", (");
            for (int c = 0; c < rows[r].Length; c++)
            {
                string name = string.Create(CultureInfo.InvariantCulture, $"@p{r}_{c}");
                sql.Append(c == 0 ? "" : ", ").Append(name);
                ReportStore.Add(command, name, rows[r][c]);
            }
            sql.Append(')');
        }
        command.CommandText = sql.Append(';').ToString();
    }

    public bool TableExists(DbConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @name;";
        ReportStore.Add(command, "@name", table);
        return Convert.ToInt64(command.ExecuteScalar()) > 0;
    }

    // SQLite has no block range index, and with one writer at a time there is no queue on an index: one that holds
    // what the scans read, so a range of time is read from it alone.
    public string TimeIndex(string name, string table, string scannedColumns) =>
        $"CREATE INDEX IF NOT EXISTS {name} ON {table} (received_utc, {scannedColumns});";

    public void CatchUpTimeIndexes(DbConnection connection)
    {
    }

    public string DaysBetween(string earlierDay, string laterDay) => $"CAST(julianday({laterDay}) - julianday({earlierDay}) AS INTEGER)";

    public string AddDays(string day, int days) => $"date({day}, '+{days} days')";

    public bool IsBusy(Exception e) => e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    public void Dispose()
    {
    }
}
