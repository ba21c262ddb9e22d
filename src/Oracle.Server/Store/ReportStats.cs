using System.Globalization;
using System.Text;

namespace Oracle.Server.Store;

/// <summary>The plain-text summary that <c>oracle-server stats</c> prints.</summary>
public static class ReportStats
{
    /// <summary>The summary of the store <paramref name="location"/> names (a file path or a PostgreSQL URI).</summary>
    public static string Format(string location)
    {
        using var store = ReportStore.OpenForReading(DatabaseLocation.Parse(location));
        var ads = store.AdTotals();
        string text = Format(store.Totals());
        // The first table already ends in a newline, so the extra one leaves a blank line between
        // the two.
        return ads.Count == 0 ? text : text + "\n" + Format(ads);
    }

    /// <summary>
    /// The "all" row is appended even when there are no totals, and then shows zeros. Its country
    /// is passed as a bare "" so that it stays blank and isn't shown as "(none)".
    /// </summary>
    public static string Format(IReadOnlyList<ReportTotal> totals) =>
        Table(["game", "country", "installs", "sessions", "reports"], 2,
            totals.Select(t => new[] { t.Game, Shown(t.Country), Num(t.Installs), Num(t.Sessions), Num(t.Reports) })
                .Append(["all", "", Num(totals.Sum(t => t.Installs)), Num(totals.Sum(t => t.Sessions)), Num(totals.Sum(t => t.Reports))]));

    /// <summary>House-ad events per network, unit, placement and creative.</summary>
    public static string Format(IReadOnlyList<AdTotal> ads) =>
        Table(["network", "unit", "placement", "creative", "requests", "fills", "impressions", "clicks", "completions", "skips", "failures"], 4,
            ads.Select(a => new[]
            {
                a.Network, a.Unit, Shown(a.Placement), Shown(a.Creative),
                Num(a.Requests), Num(a.Fills), Num(a.Impressions), Num(a.Clicks), Num(a.Completions), Num(a.Skips), Num(a.Failures),
            }));

    private static string Shown(string name) => name.Length == 0 ? "(none)" : name;

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    // Names left-aligned, counts right-aligned.
    private static string Table(string[] header, int names, IEnumerable<string[]> body)
    {
        // Materialised because the rows are walked once per column for widths and again for
        // printing.
        var rows = body.ToList();
        // Counting the header in keeps Max from failing on an empty body: "MX" under "country"
        // gets width 7.
        int[] widths = Enumerable.Range(0, header.Length).Select(c => rows.Append(header).Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var row in rows.Prepend(header))
        {
            for (int c = 0; c < row.Length; c++)
            {
                if (c > 0) text.Append("  ");
                text.Append(c < names ? row[c].PadRight(widths[c]) : row[c].PadLeft(widths[c]));
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
