/*
 * Pins how Csv writes cells: Text puts an apostrophe before text that a spreadsheet could run as a
 * formula, even behind leading blanks or in full-width signs, and Write joins cells into lines.
 */
namespace Oracle.Server.Tests;

public class CsvTests
{
    /// <summary>
    /// The apostrophe goes inside the quotes, and quotes in the text are doubled.
    /// </summary>
    [Theory]
    [InlineData("Spain", "Spain")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+1", "'+1")]
    [InlineData("-2+3", "'-2+3")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\tx", "\"'\tx\"")]
    [InlineData("\rx", "\"'\rx\"")]
    [InlineData(" =1+1", "' =1+1")]
    [InlineData("\u00A0=1+1", "'\u00A0=1+1")]
    [InlineData("\u3000@SUM(A1)", "'\u3000@SUM(A1)")]
    [InlineData("\uFF1D1+1", "'\uFF1D1+1")]
    [InlineData("\uFF0B1", "'\uFF0B1")]
    [InlineData("\uFF201", "'\uFF201")]
    [InlineData("|cmd", "'|cmd")]
    [InlineData("a;=cmd", "\"a;=cmd\"")]
    [InlineData("a\t=cmd", "\"a\t=cmd\"")]
    [InlineData("Côte d'Ivoire", "Côte d'Ivoire")]
    [InlineData("a = b", "a = b")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("", "")]
    public void Text_cells_are_quoted_and_never_read_as_formulas(string cell, string written) =>
        Assert.Equal(written, Csv.Text(cell));

    /// <summary>
    /// The long -3 stays bare, while the string "-2+3" above gets an apostrophe: the type decides.
    /// </summary>
    [Fact]
    public void Numbers_stay_numbers_and_lines_end_in_crlf() =>
        Assert.Equal("country,installs\r\n'=1+1,-3\r\n", Csv.Write(["country", "installs"], [["=1+1", -3L]]));
}
