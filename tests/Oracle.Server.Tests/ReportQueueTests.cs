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

    private static bool QueueFull(HttpResponseMessage reply) =>
        reply.StatusCode == HttpStatusCode.ServiceUnavailable && reply.Headers.RetryAfter?.Delta == TimeSpan.FromSeconds(1);

    [Fact]
    public async Task A_full_queue_answers_503_at_once_and_every_200_is_a_stored_row()
    {
        // The writer takes one report at a time, so while the lock is held at most four wait: the one in its hands
        // and the three queued behind it.
        await using var s = await TempServer.StartAsync(o => o with { QueueCapacity = 3, MaxBatch = 1, BusyTimeout = TimeSpan.FromSeconds(60) });
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 50 });
        var posts = new Dictionary<Task<HttpResponseMessage>, string>();
        var rest = new List<Task<HttpResponseMessage>>();
        using (HoldWriteLock(s.DatabasePath))
        {
            foreach (string name in Enumerable.Range(0, 30).Select(i => $"Q{i}"))
                posts[http.PostAsync(s.Url(Endpoint), TempServer.ReportForm(name))] = name;

            // So at least 26 are turned away, each at once: nothing is answered otherwise while the writer is stuck.
            // The lock is held until they have been: released at the first refusal, as it once was, requests still on
            // their way would find room, and every one of them could be stored.
            rest.AddRange(posts.Keys);
            for (int refused = 0; refused < 26; refused++)
            {
                var done = await Task.WhenAny(rest);
                rest.Remove(done);
                Assert.True(QueueFull(await done), (await done).ToString());
            }
        }

        // The three queued are stored, and so is the fourth unless it came while the queue was still full (before
        // the writer woke and took its report).
        var replies = await Task.WhenAll(rest);
        Assert.All(replies, r => Assert.True(r.StatusCode == HttpStatusCode.OK || QueueFull(r), r.ToString()));
        var stored = rest.Zip(replies).Where(x => x.Second.StatusCode == HttpStatusCode.OK).Select(x => posts[x.First]).Order().ToList();
        Assert.InRange(stored.Count, 3, 4);
        Assert.Equal(stored, s.Server.Store.Latest(100).Select(r => r.Report.Loggin).Order());
    }

    [Fact]
    public async Task A_burst_of_reports_is_answered_in_full_and_stored_in_full()
    {
        // The store is under test here, not the per-address limit, which the burst (from one address) would pass.
        await using var s = await TempServer.StartAsync(o => o with { PostLimit = new PostRateLimit(0) });
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 500 });
        var replies = await Task.WhenAll(Enumerable.Range(0, 2_000)
            .Select(i => http.PostAsync(s.Url(Endpoint), TempServer.ReportForm($"B{i}"))));
        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        Assert.Equal(2_000, s.Server.Store.Totals().Sum(t => t.Reports));
    }
}
