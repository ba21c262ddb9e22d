using System.Globalization;
using Oracle.Contract;

namespace Oracle.Server.Store;

public sealed partial class ReportStore
{
    /// <summary>Impressions and clicks per placement and creative of one network's unit since <paramref name="since"/>: what the automatic allocation learns from.</summary>
    public IReadOnlyList<(string Placement, string Creative, long Impressions, long Clicks)> CreativeClicks(string network, string unit, DateTimeOffset since) =>
        Query("ad_events", $"""
            SELECT placement, creative, SUM(CASE WHEN event = '{HouseAdEvent.Impression}' THEN 1 ELSE 0 END),
                   SUM(CASE WHEN event = '{HouseAdEvent.Click}' THEN 1 ELSE 0 END)
            FROM ad_events WHERE network = @network AND unit = @unit AND received_utc >= @since
              AND event IN ('{HouseAdEvent.Impression}', '{HouseAdEvent.Click}')
            GROUP BY placement, creative;
            """, c =>
            {
                Add(c, "@network", network);
                Add(c, "@unit", unit);
                Add(c, "@since", since.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            }, r => (r.GetString(0), r.GetString(1), Long(r, 2), Long(r, 3)));
}

/// <summary>The reports and ad events of a range from the games of one language, or one version ("" when not known).</summary>
public sealed record SenderTotal(string Value, long Reports, long Installs, long Sessions, long Players, long Impressions, long Clicks);

public sealed partial class ReportStore
{
    /// <summary>What a figure can be broken down by among the columns of who sent a row.</summary>
    public enum SenderColumn { Language, Version }

    /// <summary>
    /// Reports, installs, sessions, players, impressions and clicks of the range per language or version, read from
    /// the rows; with <paramref name="games"/>, of the reports and events that name one of them only.
    /// </summary>
    public IReadOnlyList<SenderTotal> PerSender(SenderColumn by, DateOnly from, DateOnly to, IReadOnlySet<string>? games = null)
    {
        // Named here, never taken from a request.
        string column = by == SenderColumn.Language ? "language" : "version";
        var names = games?.Order(StringComparer.Ordinal).ToList();
        string Only(string gameColumn) => names is null ? "" : names.Count == 0 ? " AND 1 = 0"
            : $" AND {gameColumn} IN ({string.Join(", ", names.Select((_, i) => $"@g{i}"))})";
        void Bind(System.Data.Common.DbCommand c)
        {
            Range(c, from, to);
            for (int i = 0; names is not null && i < names.Count; i++) Add(c, $"@g{i}", names[i]);
        }
        var reports = Query("reports", $"""
            SELECT {column}, COUNT(*), SUM(new_installs), SUM(sessions), COUNT(DISTINCT loggin)
            FROM reports WHERE received_utc >= @from AND received_utc < @to{Only("nombre_juego")} GROUP BY {column};
            """, Bind, r => (Value: r.GetString(0), Reports: Long(r, 1), Installs: Long(r, 2), Sessions: Long(r, 3), Players: Long(r, 4)));
        var ads = Query("ad_events", $"""
            SELECT {column}, SUM(CASE WHEN event = '{HouseAdEvent.Impression}' THEN 1 ELSE 0 END), SUM(CASE WHEN event = '{HouseAdEvent.Click}' THEN 1 ELSE 0 END)
            FROM ad_events WHERE received_utc >= @from AND received_utc < @to{Only("game")} GROUP BY {column};
            """, Bind, r => (Value: r.GetString(0), Impressions: Long(r, 1), Clicks: Long(r, 2)));
        var byValue = reports.ToDictionary(r => r.Value, StringComparer.Ordinal);
        var adsBy = ads.ToDictionary(a => a.Value, StringComparer.Ordinal);
        return byValue.Keys.Union(adsBy.Keys, StringComparer.Ordinal)
            .Select(v =>
            {
                var r = byValue.GetValueOrDefault(v);
                var a = adsBy.GetValueOrDefault(v);
                return new SenderTotal(v, r.Reports, r.Installs, r.Sessions, r.Players, a.Impressions, a.Clicks);
            })
            .OrderByDescending(t => t.Players).ThenBy(t => t.Value, StringComparer.Ordinal).ToList();
    }
}
