using System.Data.Common;
using System.Globalization;
using Oracle.Contract;
using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.Reporting;

namespace Oracle.Server.Store;

/// <summary>
/// The reports and house-ad events, in SQLite or PostgreSQL. The statements are the same for both, all
/// parameterised; the schema is brought up to date when the store is opened for writing.
/// </summary>
public sealed partial class ReportStore : IDisposable
{
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ssZ";

    /// <summary>A moment as the store writes it: UTC to the second, so text order is time order.</summary>
    private static string Stamp(DateTimeOffset at) => at.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Rows in one INSERT: a few thousand parameters, well within what SQLite and PostgreSQL take.</summary>
    public const int RowsPerStatement = 500;

    private const string ReportColumns = "received_utc, pais, loggin, nombre_juego, sessions, new_installs, language, version";

    private const string AdEventColumns = "received_utc, network, unit, placement, creative, event, game, language, version";

    /// <summary>SQL for how many of the grouped house-ad events are <paramref name="e"/>.</summary>
    private static string EventCount(string e) => $"SUM(CASE WHEN event = '{e}' THEN 1 ELSE 0 END)";

    // One count per event, in the order of HouseAdEvent.All, which is the order of AdTotal's counts.
    private static readonly string AdTotalsQuery =
        "SELECT network, unit, placement, creative, " +
        string.Join(", ", HouseAdEvent.All.Select(EventCount)) +
        " FROM ad_events GROUP BY network, unit, placement, creative;";

    private readonly IDatabaseEngine _engine;

    private ReportStore(IDatabaseEngine engine, bool migrate)
    {
        _engine = engine;
        if (!migrate) return;
        try
        {
            using var connection = engine.Open();
            Migrations.Run(engine, connection);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    /// <summary>Opens (creating and migrating as needed) the store a <c>--db</c> value names.</summary>
    public ReportStore(string location, TimeSpan? busyTimeout = null)
        : this(DatabaseLocation.Parse(location), busyTimeout)
    {
    }

    public ReportStore(DatabaseLocation location, TimeSpan? busyTimeout = null)
        : this(CreateEngine(location, busyTimeout ?? DefaultBusyTimeout, readOnly: false), migrate: true)
    {
    }

    /// <summary>
    /// For reading only (the stats command): an SQLite file must exist and is opened read-only and left as it is;
    /// a PostgreSQL database gets its schema like any instance's start.
    /// </summary>
    public static ReportStore OpenForReading(DatabaseLocation location)
    {
        if (!location.IsPostgres && !File.Exists(location.SqlitePath))
            throw new FileNotFoundException($"No report database at {location.Shown}", location.SqlitePath);
        return new ReportStore(CreateEngine(location, DefaultBusyTimeout, readOnly: !location.IsPostgres), migrate: location.IsPostgres);
    }

    private static IDatabaseEngine CreateEngine(DatabaseLocation location, TimeSpan busy, bool readOnly) =>
        location.IsPostgres ? new PostgresEngine(location, busy) : new SqliteEngine(location.SqlitePath!, busy, readOnly);

    /// <summary>The switch folder kept in the database, which every instance shares; null on SQLite (one machine, its own folder).</summary>
    public SharedFiles? Shared => _engine is PostgresEngine pg ? _shared ??= new SharedFiles(pg.Source) : null;

    private SharedFiles? _shared;

    /// <summary>Where the store is, any password masked.</summary>
    public string Shown => _engine.Shown;

    /// <summary>How many batches the write queue may store at once.</summary>
    public int ConcurrentWriters => _engine.ConcurrentWriters;

    /// <summary>True when <paramref name="e"/> says the database was busy or away: worth trying again later.</summary>
    public bool IsBusy(Exception e) => _engine.IsBusy(e);

    public void Add(Report report, DateTimeOffset receivedAt) => Write([new Arrival(receivedAt, report)]);

    public void Add(AdEvent adEvent, DateTimeOffset receivedAt) => Write([new Arrival(receivedAt, adEvent)]);

    /// <summary>
    /// Stores every record of the batch in one transaction: all of them, or none. Rows go in as multi-row INSERTs, one
    /// statement per table and few hundred rows, so a batch costs the database a few statements rather than one per row.
    /// </summary>
    public void Write(IReadOnlyList<Arrival> batch)
    {
        if (batch.Count == 0) return;
        using var connection = _engine.Open();
        using var transaction = _engine.BeginWrite(connection);
        // Grouping keeps each table's rows in their order of arrival.
        foreach (var table in batch.Select(Row).GroupBy(r => r.Table))
            foreach (var rows in table.Chunk(RowsPerStatement))
                Insert(connection, transaction, table.Key, rows);
        transaction.Commit();
    }

    private void Insert(DbConnection connection, DbTransaction transaction, string table, (string Table, object[] Values)[] rows)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        _engine.BindInsert(command, table, table == "reports" ? ReportColumns : AdEventColumns, rows.Select(r => r.Values).ToList());
        command.ExecuteNonQuery();
    }

    /// <summary>The table a record goes to and its values, in the order of that table's columns above.</summary>
    private static (string Table, object[] Values) Row(Arrival arrival)
    {
        string received = Stamp(arrival.ReceivedAt);
        return arrival.Record switch
        {
            Report r => ("reports", [received, r.Pais, r.Loggin, r.NombreJuego, r.Sessions, r.NewInstalls, arrival.From.Language, arrival.From.Version]),
            AdEvent a => ("ad_events", [received, a.Network, a.Unit, a.Placement, a.Creative, a.Event, a.Game, arrival.From.Language, arrival.From.Version]),
            _ => throw new ArgumentException($"not a stored record: {arrival.Record.GetType().Name}"),
        };
    }

    public IReadOnlyList<ReportTotal> Totals() =>
        Query("reports", """
            SELECT nombre_juego, pais, COUNT(*), SUM(sessions), SUM(new_installs)
            FROM reports GROUP BY nombre_juego, pais;
            """, _ => { }, r => new ReportTotal(r.GetString(0), r.GetString(1), Long(r, 2), Long(r, 3), Long(r, 4)))
        .OrderBy(t => t.Game, StringComparer.Ordinal).ThenBy(t => t.Country, StringComparer.Ordinal).ToList();

    public IReadOnlyList<StoredReport> Latest(int count) =>
        Query("reports", """
            SELECT received_utc, pais, loggin, nombre_juego, sessions, new_installs
            FROM reports ORDER BY id DESC LIMIT @count;
            """, c => Add(c, "@count", count),
            r => new StoredReport(r.GetString(0),
                new Report(r.GetString(1), r.GetString(2), r.GetString(3), (int)Long(r, 4), (int)Long(r, 5))));

    /// <summary>Installs, sessions and reports per day from <paramref name="firstDay"/> (UTC) on.</summary>
    public IReadOnlyList<DayTotal> PerDay(DateOnly firstDay) =>
        Query("reports", """
            SELECT substr(received_utc, 1, 10), SUM(new_installs), SUM(sessions), COUNT(*)
            FROM reports WHERE received_utc >= @since GROUP BY substr(received_utc, 1, 10);
            """, c => Add(c, "@since", Day(firstDay)),
            r => new DayTotal(r.GetString(0), Long(r, 1), Long(r, 2), Long(r, 3)))
        .OrderBy(d => d.Day, StringComparer.Ordinal).ToList();

    public IReadOnlyList<CountryTotal> Countries() =>
        Query("reports", """
            SELECT pais, SUM(new_installs), SUM(sessions), COUNT(*) FROM reports GROUP BY pais;
            """, _ => { }, r => new CountryTotal(r.GetString(0), Long(r, 1), Long(r, 2), Long(r, 3)))
        .OrderByDescending(c => c.Installs).ThenByDescending(c => c.Sessions).ThenBy(c => c.Country, StringComparer.Ordinal).ToList();

    public IReadOnlyList<AdTotal> AdTotals() =>
        Query("ad_events", AdTotalsQuery, _ => { }, r => new AdTotal(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3),
                Long(r, 4), Long(r, 5), Long(r, 6), Long(r, 7), Long(r, 8), Long(r, 9), Long(r, 10)))
        .OrderBy(a => a.Network, StringComparer.Ordinal).ThenBy(a => a.Unit, StringComparer.Ordinal)
        .ThenBy(a => a.Placement, StringComparer.Ordinal).ThenBy(a => a.Creative, StringComparer.Ordinal).ToList();

    /// <summary>Rows of <paramref name="table"/>; none when the table is not there (a read-only file from an older server).</summary>
    private List<T> Query<T>(string table, string sql, Action<DbCommand> bind, Func<DbDataReader, T> row)
    {
        using var connection = _engine.Open();
        var list = new List<T>();
        if (!_engine.TableExists(connection, table)) return list;
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        using var reader = command.ExecuteReader();
        while (reader.Read()) list.Add(row(reader));
        return list;
    }

    /// <summary>
    /// The rows one at a time as the caller takes them, the connection open until the last: a caller that folds
    /// them into sums holds the sums, never the rows.
    /// </summary>
    private IEnumerable<T> Stream<T>(string table, string sql, Action<DbCommand> bind, Func<DbDataReader, T> row)
    {
        using var connection = _engine.Open();
        if (!_engine.TableExists(connection, table)) yield break;
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command);
        using var reader = command.ExecuteReader();
        while (reader.Read()) yield return row(reader);
    }

    private static long Long(DbDataReader reader, int column) =>
        reader.IsDBNull(column) ? 0 : Convert.ToInt64(reader.GetValue(column), CultureInfo.InvariantCulture);

    internal static void Add(DbCommand command, string name, object value) =>
        Add(command.Parameters, command.CreateParameter, name, value);

    private static void Add(DbParameterCollection parameters, Func<DbParameter> create, string name, object value)
    {
        var parameter = create();
        parameter.ParameterName = name;
        parameter.Value = value;
        parameters.Add(parameter);
    }

    public void Dispose() => _engine.Dispose();
}
