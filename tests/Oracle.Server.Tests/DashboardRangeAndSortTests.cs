using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Oracle.Server.Tests;

public class DashboardRangeAndSortTests
{
    private static readonly DateOnly Today = new(2026, 12, 23);

    public static TheoryData<string, string, string, string?> Ranges => new()
    {
        { "", "2026-11-24", "2026-12-23", null },
        { "range=today", "2026-12-23", "2026-12-23", null },
        { "range=7", "2026-12-17", "2026-12-23", null },
        { "range=90", "2026-09-25", "2026-12-23", null },
        { "from=2026-01-01&to=2026-01-31", "2026-01-01", "2026-01-31", null },
        { "from=2026-01-31&to=2026-01-01", "2026-11-24", "2026-12-23", "the first date is after the last" },
        { "from=2026-1-1&to=2026-01-31", "2026-11-24", "2026-12-23", "yyyy-MM-dd" },
        { "from=2020-01-01&to=2026-01-01", "2026-11-24", "2026-12-23", "at most 366 days" },
        { "range=365", "2026-11-24", "2026-12-23", "today, 7, 30 or 90" },
        { "from=9999-12-30&to=9999-12-31", "2026-11-24", "2026-12-23", "between 1970-01-01 and 9998-12-31" },
        { "from=0001-01-01&to=0001-01-05", "2026-11-24", "2026-12-23", "between 1970-01-01 and 9998-12-31" },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_range_is_read_from_the_query_and_one_it_cannot_give_is_the_default_with_the_reason(string query, string from, string last, string? problem)
    {
        var parsed = new QueryCollection(Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(query));
        var range = ReportRange.Parse(parsed, Today, out string? reason);
        Assert.Equal((from, last), (ReportRange.Text(range.From), ReportRange.Text(range.Last)));
        if (problem is null) Assert.Null(reason);
        else Assert.Contains(problem, reason);
    }

    [Theory]
    [InlineData("country", "-,Chile,Peru,Spain")]
    [InlineData("-country", "Spain,Peru,Chile,-")]
    [InlineData("-installs", "Peru,Spain,Chile,-")]
    [InlineData("D1 retention (%)", "Chile,-,Spain,Peru")]   // the empty cell first, then 5 before 40
    [InlineData("no such column", "Spain,-,Peru,Chile")]
    public void A_sortable_table_sorts_by_the_column_named_numbers_by_value_and_empty_cells_first(string key, string expected)
    {
        var table = new DashboardTable("countries", "", ["country", "installs", "D1 retention (%)"],
        [
            ["Spain", 10L, 40.0],
            ["", 2L, 5.0],
            ["Peru", 9L * 10, 50.0],
            ["Chile", 9L, null],
        ], Sortable: true);
        string order = string.Join(",", table.SortedBy(key).Rows.Select(r => (string)r[0]! is "" ? "-" : (string)r[0]!));
        Assert.Equal(expected, order);
    }
}
