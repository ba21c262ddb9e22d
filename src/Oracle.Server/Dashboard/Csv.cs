using System.Globalization;
using System.Text;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>
/// Comma-separated tables (RFC 4180), safe to open in a spreadsheet: a text cell that it could take for a formula
/// gets a leading apostrophe, and a cell that could be split into more cells is quoted. A formula is any cell whose
/// first character, after any leading spaces (no-break and other spaces too), is = + - @ or | (or their full-width
/// forms), or that starts with a tab or a carriage return; a cell holding a comma, a semicolon (the separator
/// where the comma is the decimal mark), a tab, a quote or a line break is quoted, so "a;=cmd" stays one cell.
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
        if (LooksLikeFormula(value)) value = "'" + value;
        return value.AsSpan().IndexOfAny(",;\"\t\r\n") >= 0 ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }

    private static bool LooksLikeFormula(string value)
    {
        if (value.Length == 0) return false;
        if (value[0] is '\t' or '\r') return true;
        foreach (char c in value)
        {
            if (char.IsWhiteSpace(c) || c == '\uFEFF') continue;
            return c is '=' or '+' or '-' or '@' or '|' or '\uFF1D' or '\uFF0B' or '\uFF0D' or '\uFF20' or '\uFF5C' or '\u2212' or '\uFE62' or '\uFE63' or '\uFE66';
        }
        return false;
    }
}
