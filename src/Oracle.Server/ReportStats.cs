/*
 * Formats report totals as a text table with aligned columns. The path overload reads the totals
 * from an existing database and hands them to the list overload, which adds a closing sum row,
 * measures each column and then writes the rows.
 */
using System.Globalization;
using System.Text;

namespace Oracle.Server;

/// <summary>The plain-text summary that <c>oracle-server stats</c> prints.</summary>
public static class ReportStats
{
    public static string Format(string databasePath)
    {
        // Checked first so that a wrong path gives an error naming the file; the read-only open
        // would not create it.
        if (!File.Exists(databasePath))
            throw new FileNotFoundException($"No report database at {databasePath}", databasePath);
        return Format(ReportStore.ReadTotals(databasePath, readOnly: true));
    }

    public static string Format(IReadOnlyList<ReportTotal> totals)
    {
        string[] header = ["game", "country", "installs", "sessions", "reports"];
        // The sum row is part of the rows, so its often longer numbers count towards the widths.
        // With no totals it still appears, with zeros.
        var rows = totals
            .Select(t => new[] { t.Game, Shown(t.Country), Num(t.Installs), Num(t.Sessions), Num(t.Reports) })
            .Append(["all", "", Num(totals.Sum(t => t.Installs)), Num(totals.Sum(t => t.Sessions)), Num(totals.Sum(t => t.Reports))])
            .ToList();

        // The widest cell of each column, header included: games of 3 and 7 characters give 7, one
        // of 2 gives the 4 of "game".
        int[] widths = Enumerable.Range(0, header.Length)
            .Select(c => rows.Append(header).Max(r => r[c].Length))
            .ToArray();

        var text = new StringBuilder();
        AppendRow(text, header, widths);
        foreach (var row in rows) AppendRow(text, row, widths);
        return text.ToString();
    }

    private static string Shown(string country) => country.Length == 0 ? "(none)" : country;

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    // Names left-aligned, counts right-aligned.
    private static void AppendRow(StringBuilder text, string[] cells, int[] widths)
    {
        // The first two columns are names, the rest counts; two spaces go between columns, none
        // before the first.
        for (int c = 0; c < cells.Length; c++)
        {
            if (c > 0) text.Append("  ");
            text.Append(c < 2 ? cells[c].PadRight(widths[c]) : cells[c].PadLeft(widths[c]));
        }
        text.Append('\n');
    }
}
