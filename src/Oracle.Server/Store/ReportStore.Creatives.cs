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
