using System.Net;

namespace Oracle.Server.Tests;

/// <summary>The dashboard while its PostgreSQL server is down: a 503 that says so, as report posts get.</summary>
public class DashboardOutageTests
{
    [PostgresFact]
    public async Task With_the_database_down_every_maker_page_answers_503_with_retry_after_and_says_why()
    {
        using var pg = new PostgresCluster();
        await using var s = await TempServer.StartAsync(o => o with { DatabasePath = pg.Uri(pg.NewDatabase("outage")), BusyTimeout = TimeSpan.FromSeconds(2) });
        using var http = new HttpClient();
        using (var up = await http.GetAsync(s.Url("/reports")))
            Assert.Equal(HttpStatusCode.OK, up.StatusCode);

        pg.Stop();
        foreach (string path in new[] { "/reports", "/reports/countries.csv" })
        {
            using var down = await http.GetAsync(s.Url(path));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(MakerReply.RetryAfterSeconds), down.Headers.RetryAfter?.Delta);
            Assert.Equal("text/html", down.Content.Headers.ContentType?.MediaType);
            Assert.Contains("The database is unreachable", await down.Content.ReadAsStringAsync());
        }
        using var report = await http.PostAsync(s.Url("/livestream/basedatos/insert_db.php"), TempServer.ReportForm("PG-DOWN"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, report.StatusCode);
    }
}
