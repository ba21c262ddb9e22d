using System.Data.Common;
using System.Globalization;
using Oracle.AdContract;

namespace Oracle.Server;

/// <summary>
/// The reports and house-ad events, in SQLite or PostgreSQL. The statements are the same for both, all
/// parameterised; the schema is brought up to date when the store is opened for writing.
/// </summary>
public sealed partial class ReportStore : IDisposable
{
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ssZ";

    private const string InsertReport = """
        INSERT INTO reports (received_utc, pais, loggin, nombre_juego, sessions, new_installs)
        VALUES (@received, @pais, @loggin, @juego, @sessions, @installs);
        """;

    private const string InsertAdEvent = """
        INSERT INTO ad_events (received_utc, network, unit, placement, creative, event, game)
        VALUES (@received, @network, @unit, @placement, @creative, @event, @game);
        """;

    // One count per event, in the order of HouseAdEvent.All, which is the order of AdTotal's counts.
    private static readonly string AdTotalsQuery =
        "SELECT network, unit, placement, creative, " +
        string.Join(", ", HouseAdEvent.All.Select(e => $"SUM(CASE WHEN event = '{e}' THEN 1 ELSE 0 END)")) +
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

    /// <summary>Where the store is, any password masked.</summary>
    public string Shown => _engine.Shown;

    /// <summary>True when <paramref name="e"/> says the database was busy or away: worth trying again later.</summary>
    public bool IsBusy(Exception e) => _engine.IsBusy(e);

    public void Add(Report report, DateTimeOffset receivedAt) => Write([new Arrival(receivedAt, report)]);

    public void Add(AdEvent adEvent, DateTimeOffset receivedAt) => Write([new Arrival(receivedAt, adEvent)]);

    /// <summary>Stores every record of the batch in one transaction: all of them, or none.</summary>
    public void Write(IReadOnlyList<Arrival> batch)
    {
        if (batch.Count == 0) return;
        using var connection = _engine.Open();
        using var transaction = _engine.BeginWrite(connection);
        if (connection.CanCreateBatch)
        {
            // One round trip to the server for the whole batch.
            using var commands = connection.CreateBatch();
            commands.Transaction = transaction;
            foreach (var arrival in batch)
            {
                var command = commands.CreateBatchCommand();
                command.CommandText = Fill(arrival, command.Parameters, command.CreateParameter);
                commands.BatchCommands.Add(command);
            }
            commands.ExecuteNonQuery();
        }
        else
        {
            foreach (var arrival in batch)
            {
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = Fill(arrival, command.Parameters, command.CreateParameter);
                command.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>Binds the record's values and returns the statement that stores it.</summary>
    private static string Fill(Arrival arrival, DbParameterCollection parameters, Func<DbParameter> create)
    {
        void add(string name, object value) => Add(parameters, create, name, value);
        add("@received", arrival.ReceivedAt.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
        switch (arrival.Record)
        {
            case Report r:
                add("@pais", r.Pais);
                add("@loggin", r.Loggin);
                add("@juego", r.NombreJuego);
                add("@sessions", r.Sessions);
                add("@installs", r.NewInstalls);
                return InsertReport;
            case AdEvent a:
                add("@network", a.Network);
                add("@unit", a.Unit);
                add("@placement", a.Placement);
                add("@creative", a.Creative);
                add("@event", a.Event);
                add("@game", a.Game);
                return InsertAdEvent;
            default:
                throw new ArgumentException($"not a stored record: {arrival.Record.GetType().Name}");
        }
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
            """, c => Add(c, "@since", firstDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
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
