using System.Globalization;

namespace Oracle.Server.Store;

public sealed partial class ReportStore
{
    /// <summary>The highest row id of the reports and of the ad events (0 for none): a cheap sign that rows arrived.</summary>
    public (long Reports, long AdEvents) Newest()
    {
        long Max(string table) => Query(table, $"SELECT COALESCE(MAX(id), 0) FROM {table};", _ => { },
            r => Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture)).FirstOrDefault();
        return (Max("reports"), Max("ad_events"));
    }
}
