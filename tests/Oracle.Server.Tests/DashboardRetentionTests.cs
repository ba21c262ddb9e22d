namespace Oracle.Server.Tests;

public class DashboardRetentionTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_cohort_counts_for_day_n_only_once_that_day_is_over()
    {
        await using var s = await TempServer.StartAsync(o => o with { Clock = new FixedClock(Now) });
        var rows = new List<Arrival>();
        // Ten installs three days ago, four of them back the next day; eighteen yesterday, whose day 1 (today) still runs.
        for (int i = 0; i < 10; i++)
        {
            rows.Add(new(Now.AddDays(-3), new Report("Spain", $"OLD{i:D2}", "Oracle", 1, 1)));
            if (i < 4) rows.Add(new(Now.AddDays(-2), new Report("Spain", $"OLD{i:D2}", "Oracle", 1, 0)));
        }
        for (int i = 0; i < 18; i++) rows.Add(new(Now.AddDays(-1), new Report("Spain", $"NEW{i:D2}", "Oracle", 1, 1)));
        s.Server.Store.Write(rows);
        using var http = new HttpClient();

        string figures = await http.GetStringAsync(s.Url("/reports/figures.csv?range=7"));
        Assert.Equal("40", figures.Split("\r\n")[1].Split(',')[7]);
        string[] cohorts = (await http.GetStringAsync(s.Url("/reports/cohorts.csv?range=7"))).Split("\r\n");
        Assert.StartsWith("2026-12-20,10,40,0,", cohorts[1]);
        // Yesterday's cohort: no day of it is over yet, so every cell is empty rather than 0.
        Assert.Equal("2026-12-22,18,,,,,,,,,", cohorts[2]);
        Assert.Contains("a cohort counts only once that day is over", await http.GetStringAsync(s.Url("/reports?range=7")));
    }
}
