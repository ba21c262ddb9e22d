using System.Globalization;
using System.Text;

namespace Oracle.Server;

/// <summary>
/// Comma-separated tables (RFC 4180). A text cell that a spreadsheet would take for a formula (starting with
/// = + - @, a tab or a carriage return) gets a leading apostrophe, so a country named "=HYPERLINK(...)" stays text.
/// </summary>
public static class Csv
{
    public static string Write(IReadOnlyList<string> header, IEnumerable<IReadOnlyList<object?>> rows)
    {
        var text = new StringBuilder();
        Line(text, header);
        foreach (var row in rows) Line(text, row);
        return text.ToString();
    }

    /// <summary>The same table written to <paramref name="writer"/> line by line, flushed every few hundred lines.</summary>
    public static async Task WriteAsync(TextWriter writer, IReadOnlyList<string> header, IEnumerable<IReadOnlyList<object?>> rows, CancellationToken ct)
    {
        var line = new StringBuilder();
        int lines = 0;
        foreach (var row in rows.Prepend(header.Cast<object?>().ToList()))
        {
            line.Clear();
            Line(line, row);
            await writer.WriteAsync(line, ct);
            if (++lines % 500 == 0) await writer.FlushAsync(ct);
        }
        await writer.FlushAsync(ct);
    }

    private static void Line(StringBuilder text, IEnumerable<object?> cells)
    {
        bool first = true;
        foreach (object? cell in cells)
        {
            if (!first) text.Append(',');
            first = false;
            text.Append(cell is string s ? Text(s) : DashboardTables.Cell(cell));
        }
        text.Append("\r\n");
    }

    public static string Text(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return value.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }
}
