using System.Net;
using Microsoft.Data.Sqlite;

namespace Oracle.Server.Tests;

/// <summary>Reports while the database is held by someone else, and the queue in front of it.</summary>
public class ReportQueueTests
{
    private const string Endpoint = "/livestream/basedatos/insert_db.php";

    /// <summary>Another process's write transaction on the same file, as a maintenance job would hold it.</summary>
    private static SqliteConnection HoldWriteLock(string databasePath)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        using var begin = connection.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE;";
        begin.ExecuteNonQuery();
        return connection;
    }

    [Fact]
    public async Task A_write_lock_held_past_the_busy_timeout_gets_503_with_retry_after_and_the_next_report_is_stored()
    {
        await using var s = await TempServer.StartAsync(o => o with { BusyTimeout = TimeSpan.FromMilliseconds(500) });
        using var http = new HttpClient();
        using (HoldWriteLock(s.DatabasePath))
        {
            using var refused = await http.PostAsync(s.Url(Endpoint), TempServer.ReportForm("LOCKED"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.NotNull(refused.Headers.RetryAfter);

            // Reading switch files never waits for the database.
            using var get = await http.GetAsync(s.Url("/zandrovel/conexion.txt"));
            Assert.Equal("on", await get.Content.ReadAsStringAsync());
        }
        using var stored = await http.PostAsync(s.Url(Endpoint), TempServer.ReportForm("AFTER"));
        Assert.Equal(HttpStatusCode.OK, stored.StatusCode);
        Assert.Equal(["AFTER"], s.Server.Store.Latest(10).Select(r => r.Report.Loggin));
    }

    [Fact]
    public async Task A_full_queue_answers_503_at_once_and_every_200_is_a_stored_row()
    {
        await using var s = await TempServer.StartAsync(o => o with { QueueCapacity = 3, BusyTimeout = TimeSpan.FromSeconds(20) });
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 50 });
        var held = HoldWriteLock(s.DatabasePath);
        var posts = Enumerable.Range(0, 30).Select(i => http.PostAsync(s.Url(Endpoint), TempServer.ReportForm($"Q{i}"))).ToList();

        // With the writer stuck, all but the batch in hand and the three queued are turned away, without waiting
        // (the batch in hand is what was queued when the writer woke: three at most).
        var first = await Task.WhenAny(posts);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await first).StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(1), (await first).Headers.RetryAfter?.Delta);
        held.Dispose();

        var replies = await Task.WhenAll(posts);
        int ok = replies.Count(r => r.StatusCode == HttpStatusCode.OK);
        Assert.All(replies, r => Assert.True(r.StatusCode is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, r.StatusCode.ToString()));
        Assert.InRange(ok, 1, 6);
        Assert.Equal(ok, s.Server.Store.Latest(100).Count);
    }

    [Fact]
    public async Task A_burst_of_reports_is_answered_in_full_and_stored_in_full()
    {
        await using var s = await TempServer.StartAsync();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 500 });
        var replies = await Task.WhenAll(Enumerable.Range(0, 2_000)
            .Select(i => http.PostAsync(s.Url(Endpoint), TempServer.ReportForm($"B{i}"))));
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.Equal(2_000, s.Server.Store.Totals().Sum(t => t.Reports));
    }
}
