using System.Data.Common;
using System.Globalization;
using Oracle.Server.Forms;

namespace Oracle.Server.Store;

/// <summary>
/// The schema as numbered steps, the same for both engines. A database records the steps it has had in
/// <c>schema_migrations</c>; at start the missing ones run in order, each in the write transaction that records it.
/// A file from before the steps were numbered already has the reports table: step 1 adopts it.
/// </summary>
internal static class Migrations
{
    private sealed record Step(int Version, string Name, Func<IDatabaseEngine, string> Sql);

    private static readonly Step[] Steps =
    [
        new(1, "reports", e => $"""
            CREATE TABLE IF NOT EXISTS reports (
                id            {e.IdentityColumn},
                received_utc  TEXT    NOT NULL,
                pais          TEXT    NOT NULL,
                loggin        TEXT    NOT NULL,
                nombre_juego  TEXT    NOT NULL,
                sessions      INTEGER NOT NULL,
                new_installs  INTEGER NOT NULL
            );
            """),
        new(2, "indexes for the dashboard", _ => """
            CREATE INDEX IF NOT EXISTS reports_by_day ON reports (received_utc);
            CREATE INDEX IF NOT EXISTS reports_by_country ON reports (pais);
            CREATE INDEX IF NOT EXISTS reports_by_game_country ON reports (nombre_juego, pais);
            """),
        new(3, "house-ad events", e => $"""
            CREATE TABLE IF NOT EXISTS ad_events (
                id            {e.IdentityColumn},
                received_utc  TEXT    NOT NULL,
                network       TEXT    NOT NULL,
                unit          TEXT    NOT NULL,
                placement     TEXT    NOT NULL,
                creative      TEXT    NOT NULL,
                event         TEXT    NOT NULL,
                game          TEXT    NOT NULL
            );
            CREATE INDEX IF NOT EXISTS ad_events_by_creative ON ad_events (network, unit, placement, creative, event);
            """),
        // Covering indexes: a range of days is read from the index alone, and a player's later days by one seek.
        new(4, "indexes for the figures of a range", _ => """
            CREATE INDEX IF NOT EXISTS reports_by_time_covering ON reports (received_utc, pais, nombre_juego, loggin, sessions, new_installs);
            CREATE INDEX IF NOT EXISTS reports_by_login ON reports (loggin, received_utc);
            CREATE INDEX IF NOT EXISTS ad_events_by_time_covering ON ad_events (received_utc, network, unit, placement, creative, event);
            """),
        new(5, "switch changes", e => $"""
            CREATE TABLE IF NOT EXISTS switch_changes (
                id            {e.IdentityColumn},
                changed_utc   TEXT    NOT NULL,
                file          TEXT    NOT NULL,
                old_value     TEXT    NOT NULL,
                new_value     TEXT    NOT NULL,
                restorable    INTEGER NOT NULL
            );
            """),
        // Summaries the dashboard keeps up to date itself from the rows (never the writers): one row per player with
        // the days since install on which they came back, and the totals of every closed day.
        new(6, "summaries for the figures", _ => """
            CREATE TABLE IF NOT EXISTS players (
                loggin        TEXT    PRIMARY KEY,
                pais          TEXT    NOT NULL,
                juego         TEXT    NOT NULL,
                install_day   TEXT,
                last_day      TEXT    NOT NULL,
                back          BIGINT  NOT NULL
            );
            CREATE INDEX IF NOT EXISTS players_by_install ON players (install_day, pais, juego, back);
            CREATE TABLE IF NOT EXISTS summary_marks (
                name          TEXT    PRIMARY KEY,
                last_id       BIGINT  NOT NULL
            );
            CREATE TABLE IF NOT EXISTS closed_days (
                day           TEXT    PRIMARY KEY,
                players       BIGINT  NOT NULL
            );
            CREATE TABLE IF NOT EXISTS day_totals (
                day           TEXT    NOT NULL,
                pais          TEXT    NOT NULL,
                juego         TEXT    NOT NULL,
                installs      BIGINT  NOT NULL,
                sessions      BIGINT  NOT NULL,
                reports       BIGINT  NOT NULL,
                players       BIGINT  NOT NULL,
                PRIMARY KEY (day, pais, juego)
            );
            CREATE TABLE IF NOT EXISTS ad_day_totals (
                day           TEXT    NOT NULL,
                network       TEXT    NOT NULL,
                unit          TEXT    NOT NULL,
                placement     TEXT    NOT NULL,
                creative      TEXT    NOT NULL,
                event         TEXT    NOT NULL,
                events        BIGINT  NOT NULL,
                PRIMARY KEY (day, network, unit, placement, creative, event)
            );
            """),
        // The maker's signed-in sessions, where every instance sees them: signing out on one ends it on all.
        new(7, "maker sessions", _ => """
            CREATE TABLE IF NOT EXISTS maker_sessions (
                key_hash      TEXT    PRIMARY KEY,
                expires_utc   TEXT    NOT NULL,
                ticket        TEXT    NOT NULL
            );
            """),
        // Data protection's keys (session cookie, antiforgery), where every instance reads them.
        new(8, "key ring", _ => """
            CREATE TABLE IF NOT EXISTS key_ring (
                name          TEXT    PRIMARY KEY,
                xml           TEXT    NOT NULL
            );
            """),
        // Who sent each row: the game's language (its Accept-Language) and version (its User-Agent); older rows are unknown.
        new(9, "language and version", _ => """
            ALTER TABLE reports ADD COLUMN language TEXT NOT NULL DEFAULT '';
            ALTER TABLE reports ADD COLUMN version TEXT NOT NULL DEFAULT '';
            ALTER TABLE ad_events ADD COLUMN language TEXT NOT NULL DEFAULT '';
            ALTER TABLE ad_events ADD COLUMN version TEXT NOT NULL DEFAULT '';
            """),
        // Makers who sign in with a name and a secret of their own (only the secret's salted hash is kept), and whose
        // session is whose, so removing a maker ends their sessions on every instance.
        new(10, "makers", _ => """
            CREATE TABLE IF NOT EXISTS makers (
                name          TEXT    PRIMARY KEY,
                roles         TEXT    NOT NULL,
                secret_hash   TEXT    NOT NULL,
                added_utc     TEXT    NOT NULL
            );
            ALTER TABLE maker_sessions ADD COLUMN maker TEXT NOT NULL DEFAULT '';
            """),
        // With a shared database, the switch folder (switch files, theme pictures, the board's history) lives here,
        // each file with the revision of its last change, so every instance can bring its copy up to date.
        new(11, "shared switch folder", e => $"""
            CREATE TABLE IF NOT EXISTS content_files (
                path          TEXT    PRIMARY KEY,
                body          {e.BlobColumn} NOT NULL,
                revision      BIGINT  NOT NULL
            );
            CREATE INDEX IF NOT EXISTS content_files_by_revision ON content_files (revision);
            """),
        // The append-only tables keep their key and one time index only: with several indexes every writer of every
        // instance queued on the same last index pages. What the dashboard looked up through them now comes from the
        // summaries; a player's days are a summary of their own, filled by going over the rows again from the first
        // id (in chunks, by the background pass; the players already summed stay as they are meanwhile).
        new(12, "lean append-only tables", e => $"""
            DROP INDEX IF EXISTS reports_by_day;
            DROP INDEX IF EXISTS reports_by_country;
            DROP INDEX IF EXISTS reports_by_game_country;
            DROP INDEX IF EXISTS reports_by_time_covering;
            DROP INDEX IF EXISTS reports_by_login;
            DROP INDEX IF EXISTS ad_events_by_creative;
            DROP INDEX IF EXISTS ad_events_by_time_covering;
            {e.TimeIndex("reports_by_time", "reports", "pais, nombre_juego, loggin, sessions, new_installs, language, version")}
            {e.TimeIndex("ad_events_by_time", "ad_events", "network, unit, placement, creative, event, game, language, version")}
            CREATE TABLE IF NOT EXISTS player_days (
                loggin        TEXT    NOT NULL,
                day           TEXT    NOT NULL,
                PRIMARY KEY (loggin, day)
            );
            DELETE FROM summary_marks WHERE name = 'players';
            """),
        // The per-language and per-version figures: the days already closed and every player's last day under each
        // are summed here once from the rows (afresh, should the step run again); the background pass keeps them up to date.
        new(13, "language and version summaries", _ => string.Join("\n", new[]
        {
            """
            CREATE TABLE IF NOT EXISTS sender_day_totals (
                day           TEXT    NOT NULL,
                sender        TEXT    NOT NULL,
                value         TEXT    NOT NULL,
                game          TEXT    NOT NULL,
                reports       BIGINT  NOT NULL,
                installs      BIGINT  NOT NULL,
                sessions      BIGINT  NOT NULL,
                impressions   BIGINT  NOT NULL,
                clicks        BIGINT  NOT NULL,
                PRIMARY KEY (day, sender, value, game)
            );
            CREATE TABLE IF NOT EXISTS sender_players (
                sender        TEXT    NOT NULL,
                value         TEXT    NOT NULL,
                game          TEXT    NOT NULL,
                loggin        TEXT    NOT NULL,
                last_day      TEXT    NOT NULL,
                PRIMARY KEY (sender, value, game, loggin)
            );
            DELETE FROM sender_day_totals;
            DELETE FROM sender_players;
            """,
        }.Concat(ReportStore.SenderDaySums("substr(received_utc, 1, 10)", "substr(received_utc, 1, 10) IN (SELECT day FROM closed_days)"))
         .Concat(ReportStore.SenderPlayerSums("reports")))),
    ];

    public static int Latest => Steps[^1].Version;

    /// <summary>Brings the database up to <see cref="Latest"/>; refuses a database from a newer server.</summary>
    public static void Run(IDatabaseEngine engine, DbConnection connection)
    {
        using var transaction = engine.BeginWrite(connection);
        engine.LockSchema(connection, transaction);
        Execute(connection, transaction, """
            CREATE TABLE IF NOT EXISTS schema_migrations (
                version      INTEGER PRIMARY KEY,
                name         TEXT NOT NULL,
                applied_utc  TEXT NOT NULL
            );
            """);
        int current = CurrentVersion(connection, transaction);
        if (current > Latest)
            throw new InvalidOperationException(
                $"The database {engine.Shown} has schema version {current}; this server knows up to {Latest}. Use a newer server.");

        foreach (var step in Steps.Where(s => s.Version > current))
        {
            Execute(connection, transaction, step.Sql(engine));
            using var record = connection.CreateCommand();
            record.Transaction = transaction;
            record.CommandText = "INSERT INTO schema_migrations (version, name, applied_utc) VALUES (@version, @name, @applied);";
            ReportStore.Add(record, "@version", step.Version);
            ReportStore.Add(record, "@name", step.Name);
            ReportStore.Add(record, "@applied", DateTimeOffset.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            record.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public static int CurrentVersion(DbConnection connection, DbTransaction? transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_migrations;";
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(DbConnection connection, DbTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
