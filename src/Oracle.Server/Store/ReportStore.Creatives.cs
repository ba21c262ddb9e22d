using System.Data.Common;
using Oracle.Contract;

namespace Oracle.Server.Store;

public sealed partial class ReportStore
{
    private static readonly string ImpressionsAndClicks = $"{EventCount(HouseAdEvent.Impression)}, {EventCount(HouseAdEvent.Click)}";

    /// <summary>Impressions and clicks per placement and creative of one network's unit since <paramref name="since"/>: what the automatic allocation learns from.</summary>
    public IReadOnlyList<(string Placement, string Creative, long Impressions, long Clicks)> CreativeClicks(string network, string unit, DateTimeOffset since) =>
        Query("ad_events", $"""
            SELECT placement, creative, {ImpressionsAndClicks}
            FROM ad_events WHERE network = @network AND unit = @unit AND received_utc >= @since
              AND event IN ('{HouseAdEvent.Impression}', '{HouseAdEvent.Click}')
            GROUP BY placement, creative;
            """, c =>
            {
                Add(c, "@network", network);
                Add(c, "@unit", unit);
                Add(c, "@since", Stamp(since));
            }, r => (r.GetString(0), r.GetString(1), Long(r, 2), Long(r, 3)));
}

/// <summary>The reports and ad events of a range from the games of one language, or one version ("" when not known).</summary>
public sealed record SenderTotal(string Value, long Reports, long Installs, long Sessions, long Players, long Impressions, long Clicks);

public sealed partial class ReportStore
{
    /// <summary>What a figure can be broken down by among the columns of who sent a row.</summary>
    public enum SenderColumn { Language, Version }

    // Named here, never taken from a request: the column of the rows, and the name its summaries are kept under.
    private static string ColumnOf(SenderColumn by) => by == SenderColumn.Language ? "language" : "version";

    private static readonly SenderColumn[] SenderColumns = [SenderColumn.Language, SenderColumn.Version];

    /// <summary>
    /// The statements that sum the reports and ad events of the rows <paramref name="where"/> picks into
    /// <c>sender_day_totals</c>, per day (<paramref name="day"/>: one day's parameter, or an expression of the row
    /// to group by), language or version, and game.
    /// </summary>
    internal static IEnumerable<string> SenderDaySums(string day, string where) => SenderColumns.SelectMany(by =>
    {
        string group = day.StartsWith('@') ? "" : $"{day}, ";
        return new[]
        {
        $"""
        INSERT INTO sender_day_totals (day, sender, value, game, reports, installs, sessions, impressions, clicks)
        SELECT {day}, '{ColumnOf(by)}', {ColumnOf(by)}, nombre_juego, COUNT(*), SUM(new_installs), SUM(sessions), 0, 0
        FROM reports WHERE {where} GROUP BY {group}{ColumnOf(by)}, nombre_juego;
        """,
        $"""
        INSERT INTO sender_day_totals (day, sender, value, game, reports, installs, sessions, impressions, clicks)
        SELECT {day}, '{ColumnOf(by)}', {ColumnOf(by)}, game, 0, 0, 0,
               {ImpressionsAndClicks}
        FROM ad_events WHERE {where} GROUP BY {group}{ColumnOf(by)}, game
        ON CONFLICT (day, sender, value, game) DO UPDATE SET impressions = excluded.impressions, clicks = excluded.clicks;
        """,
        };
    });

    /// <summary>
    /// The statements that bring <c>sender_players</c> (the last day each player was seen under a language or
    /// version and game) up to date from the rows of <paramref name="rows"/> (a table or a named subquery).
    /// </summary>
    internal static IEnumerable<string> SenderPlayerSums(string rows) => SenderColumns.Select(by => $"""
        INSERT INTO sender_players (sender, value, game, loggin, last_day)
        SELECT '{ColumnOf(by)}', {ColumnOf(by)}, nombre_juego, loggin, MAX(substr(received_utc, 1, 10))
        FROM {rows} WHERE true GROUP BY {ColumnOf(by)}, nombre_juego, loggin
        ON CONFLICT (sender, value, game, loggin) DO UPDATE SET
            last_day = CASE WHEN excluded.last_day > sender_players.last_day THEN excluded.last_day ELSE sender_players.last_day END;
        """);

    /// <summary>
    /// Reports, installs, sessions, players, impressions and clicks of the range per language or version; with
    /// <paramref name="games"/>, of the reports and events that name one of them only. The days before
    /// <paramref name="open"/> come from <c>sender_day_totals</c>, the rest from the rows. Players are distinct over
    /// the whole range: for a range that reaches <paramref name="today"/> (every preset), those last seen on or after
    /// its first day in <c>sender_players</c> with those of the open days' rows; an older range counts them in its rows.
    /// </summary>
    public IReadOnlyList<SenderTotal> PerSender(SenderColumn by, DateOnly from, DateOnly to, DateOnly open, DateOnly today, IReadOnlySet<string>? games = null)
    {
        string column = ColumnOf(by);
        var names = games?.Order(StringComparer.Ordinal).ToList();
        string Only(string gameColumn) => names is null ? "" : names.Count == 0 ? " AND 1 = 0"
            : $" AND {gameColumn} IN ({string.Join(", ", names.Select((_, i) => $"@g{i}"))})";
        var (closedTo, openFrom) = Split(from, to, open);
        Action<DbCommand> Bind(DateOnly start, DateOnly end) => c =>
        {
            Range(c, start, end);
            if (c.CommandText.Contains("@sender", StringComparison.Ordinal)) Add(c, "@sender", column);
            if (c.CommandText.Contains("@open", StringComparison.Ordinal)) Add(c, "@open", Day(openFrom));
            for (int i = 0; names is not null && i < names.Count; i++) Add(c, $"@g{i}", names[i]);
        };
        var closed = closedTo > from
            ? Query("sender_day_totals", $"""
                SELECT value, SUM(reports), SUM(installs), SUM(sessions), SUM(impressions), SUM(clicks)
                FROM sender_day_totals WHERE sender = @sender AND day >= @from AND day < @to{Only("game")} GROUP BY value;
                """, Bind(from, closedTo), r => (Value: r.GetString(0), Reports: Long(r, 1), Installs: Long(r, 2), Sessions: Long(r, 3), Impressions: Long(r, 4), Clicks: Long(r, 5)))
            : [];
        var reports = Query("reports", $"""
            SELECT {column}, COUNT(*), SUM(new_installs), SUM(sessions), COUNT(DISTINCT loggin)
            FROM reports WHERE received_utc >= @from AND received_utc < @to{Only("nombre_juego")} GROUP BY {column};
            """, Bind(openFrom, to), r => (Value: r.GetString(0), Reports: Long(r, 1), Installs: Long(r, 2), Sessions: Long(r, 3), Players: Long(r, 4)));
        var ads = Query("ad_events", $"""
            SELECT {column}, {ImpressionsAndClicks}
            FROM ad_events WHERE received_utc >= @from AND received_utc < @to{Only("game")} GROUP BY {column};
            """, Bind(openFrom, to), r => (Value: r.GetString(0), Impressions: Long(r, 1), Clicks: Long(r, 2)));
        // The union keeps each player once per value: a count of its rows is the distinct count.
        var players = closedTo == from ? reports.ToDictionary(r => r.Value, r => r.Players, StringComparer.Ordinal)
            : Query("reports", to > today
                ? $"""
                  SELECT value, COUNT(*) FROM (
                      SELECT value, loggin FROM sender_players WHERE sender = @sender AND last_day >= @from{Only("game")}
                      UNION SELECT {column}, loggin FROM reports WHERE received_utc >= @open AND received_utc < @to{Only("nombre_juego")}) AS seen
                  GROUP BY value;
                  """
                : $"""
                  SELECT {column}, COUNT(DISTINCT loggin)
                  FROM reports WHERE received_utc >= @from AND received_utc < @to{Only("nombre_juego")} GROUP BY {column};
                  """, Bind(from, to), r => (Value: r.GetString(0), Players: Long(r, 1)))
            .ToDictionary(p => p.Value, p => p.Players, StringComparer.Ordinal);
        var closedBy = closed.ToDictionary(c => c.Value, StringComparer.Ordinal);
        var reportsBy = reports.ToDictionary(r => r.Value, StringComparer.Ordinal);
        var adsBy = ads.ToDictionary(a => a.Value, StringComparer.Ordinal);
        return closedBy.Keys.Union(reportsBy.Keys, StringComparer.Ordinal).Union(adsBy.Keys, StringComparer.Ordinal)
            .Union(players.Keys, StringComparer.Ordinal)
            .Select(v =>
            {
                var c = closedBy.GetValueOrDefault(v);
                var r = reportsBy.GetValueOrDefault(v);
                var a = adsBy.GetValueOrDefault(v);
                return new SenderTotal(v, c.Reports + r.Reports, c.Installs + r.Installs, c.Sessions + r.Sessions,
                    players.GetValueOrDefault(v), c.Impressions + a.Impressions, c.Clicks + a.Clicks);
            })
            .OrderByDescending(t => t.Players).ThenBy(t => t.Value, StringComparer.Ordinal).ToList();
    }
}
