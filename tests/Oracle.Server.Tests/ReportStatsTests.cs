/*
 * Checks the text ReportStats.Format makes from a database file against whole expected strings, so
 * column widths, row order and line ends all count. One test fills a store in a temporary folder
 * and formats the file by its path while the store is still open; the other asks for a file that
 * does not exist.
 */
namespace Oracle.Server.Tests;

public class ReportStatsTests
{
    [Fact]
    public void Stats_sum_installs_sessions_and_reports_per_game_and_country()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-stats-").FullName;
        try
        {
            string db = Path.Combine(dir, "r.db");
            using var store = new ReportStore(db);
            var when = DateTimeOffset.UnixEpoch;
            // The last two numbers are sessions, then installs. Spain adds up to 1+0+1 = 2
            // installs and 3 sessions in 3 reports; login A counts twice.
            store.Add(new Report("Spain", "A", "Oracle", 1, 1), when);
            store.Add(new Report("Spain", "A", "Oracle", 1, 0), when);
            store.Add(new Report("Spain", "B", "Oracle", 1, 1), when);
            store.Add(new Report("Chile", "C", "Oracle", 3, 1), when);
            store.Add(new Report("", "D", "Bola", 1, 0), when);

            string expected =
                "game    country  installs  sessions  reports\n" +
                "Bola    (none)          0         1        1\n" +
                "Oracle  Chile           1         3        1\n" +
                "Oracle  Spain           2         3        3\n" +
                "all                     3         7        5\n";
            // With no ad events stored, the text ends after the totals row.
            Assert.Equal(expected, ReportStats.Format(db));

            store.Add(new AdEvent("primary", "unit-1", "banner", "summer.png", "request", "Oracle"), when);
            store.Add(new AdEvent("primary", "unit-1", "banner", "summer.png", "impression", "Oracle"), when);
            store.Add(new AdEvent("primary", "unit-1", "banner", "summer.png", "click", "Oracle"), when);
            store.Add(new AdEvent("second", "g-77", "", "", "request", ""), when);
            store.Add(new AdEvent("second", "g-77", "", "", "fail", ""), when);
            string ads =
                "network  unit    placement  creative    requests  fills  impressions  clicks  completions  skips  failures\n" +
                "primary  unit-1  banner     summer.png         1      0            1       1            0      0         0\n" +
                "second   g-77    (none)     (none)             1      0            0       0            0      0         1\n";
            // The ad table follows after a blank line, with empty placements and creatives shown
            // as (none).
            Assert.Equal(expected + "\n" + ads, ReportStats.Format(db));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Stats_of_a_missing_file_fail_without_creating_it()
    {
        string path = Path.Combine(Path.GetTempPath(), $"oracle-missing-{Guid.NewGuid():N}.db");
        Assert.Throws<FileNotFoundException>(() => ReportStats.Format(path));
        // Opening a SQLite file in the default mode creates it, so the exception alone would not
        // prove this.
        Assert.False(File.Exists(path));
    }
}
