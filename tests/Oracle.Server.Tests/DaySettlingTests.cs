using Microsoft.Data.Sqlite;

namespace Oracle.Server.Tests;

/// <summary>A day is summed for good only once its settling time after midnight has passed; until then it is read from the rows.</summary>
public sealed class DaySettlingTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 1);
    private static readonly DateTimeOffset Midnight = new(2026, 12, 2, 0, 0, 0, TimeSpan.Zero);

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-settling-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static long Reports(ReportStore store, DateOnly open) =>
        store.PerGroupAndDay(Day, Day.AddDays(1), open).Sum(g => g.Reports);

    [Fact]
    public void A_day_looked_at_within_its_settling_time_stays_open_and_takes_a_row_that_comes_late()
    {
        using var store = new ReportStore(Path.Combine(_dir, "r.db"));
        store.Add(new Report("Spain", "A", "Oracle", 1, 1), Midnight.AddSeconds(-30));

        var within = Midnight + ReportStore.Settling - TimeSpan.FromMinutes(1);
        var open = store.Summarise(within, Day, Day.AddDays(1));
        Assert.Equal(Day, open);
        Assert.Equal(1, Reports(store, open));

        // A batch stamped before midnight that committed after that look.
        store.Add(new Report("Spain", "B", "Oracle", 1, 1), Midnight.AddSeconds(-5));
        var after = Midnight + ReportStore.Settling + TimeSpan.FromMinutes(1);
        open = store.Summarise(after, Day, Day.AddDays(1));
        Assert.Equal(Day.AddDays(1), open);
        Assert.Equal(2, Reports(store, open));
    }
}
