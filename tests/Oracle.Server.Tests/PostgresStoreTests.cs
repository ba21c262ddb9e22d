using System.Diagnostics;
using System.Net;

namespace Oracle.Server.Tests;

/// <summary>The report store on a real PostgreSQL server, alone and shared by two server instances.</summary>
[Collection(PostgresCollection.Name)]
public class PostgresStoreTests(PostgresCluster pg)
{
    private const string Endpoint = "/livestream/basedatos/insert_db.php";

    [PostgresFact]
    public void Reports_and_ad_events_are_stored_and_summed_and_the_schema_is_migrated_once()
    {
        string db = pg.NewDatabase("store");
        var day = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);
        using (var store = new ReportStore(pg.Uri(db)))
        {
            store.Write(
            [
                new(day, new Report("Spain", "A", "Oracle", 1, 1)),
                new(day, new Report("Spain", "B", "Oracle", 1, 0)),
                new(day.AddDays(1), new Report("Chile", "C", "Oracle", 3, 1)),
                new(day, new AdEvent("primary", "u1", "banner", "summer.png", "impression", "Oracle")),
                new(day, new AdEvent("primary", "u1", "banner", "summer.png", "click", "Oracle")),
            ]);
            Assert.Equal(
                [new ReportTotal("Oracle", "Chile", 1, 3, 1), new ReportTotal("Oracle", "Spain", 2, 2, 1)],
                store.Totals());
            Assert.Equal([new DayTotal("2026-12-01", 1, 2, 2), new DayTotal("2026-12-02", 1, 3, 1)], store.PerDay(new DateOnly(2026, 11, 1)));
            Assert.Equal(new AdTotal("primary", "u1", "banner", "summer.png", 0, 0, 1, 1, 0, 0, 0), Assert.Single(store.AdTotals()));
        }
        using (new ReportStore(pg.Uri(db))) { }

        using var connection = pg.Connect(db);
        using var versions = connection.CreateCommand();
        versions.CommandText = "SELECT string_agg(version::text, ',' ORDER BY version) FROM schema_migrations;";
        Assert.Equal("1,2,3,4,5,6,7,8,9,10,11,12,13", versions.ExecuteScalar());
    }

    [PostgresFact]
    public void Servers_that_open_an_empty_database_at_the_same_moment_migrate_it_once_and_all_start()
    {
        const int Servers = 8;
        for (int round = 0; round < 3; round++)
        {
            string db = pg.NewDatabase("racing");
            using var together = new Barrier(Servers);
            var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
            var threads = Enumerable.Range(0, Servers).Select(_ => new Thread(() =>
            {
                together.SignalAndWait();
                try
                {
                    using var store = new ReportStore(pg.Uri(db));
                }
                catch (Exception e)
                {
                    failures.Add(e);
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.Empty(failures);

            using var connection = pg.Connect(db);
            using var versions = connection.CreateCommand();
            versions.CommandText = "SELECT string_agg(version::text, ',' ORDER BY version) FROM schema_migrations;";
            Assert.Equal("1,2,3,4,5,6,7,8,9,10,11,12,13", versions.ExecuteScalar());
        }
    }

    [PostgresFact]
    public void A_large_mixed_batch_is_stored_whole_and_in_order()
    {
        using var store = new ReportStore(pg.Uri(pg.NewDatabase("batch")));
        StoreBatchTests.StoresWholeAndInOrder(store);
    }

    [PostgresFact]
    public async Task Two_instances_on_two_ports_take_reports_at_the_same_time_and_each_dashboard_shows_them_all()
    {
        string uri = pg.Uri(pg.NewDatabase("pair"));
        // Both start at once, so both migrate the empty database at once.
        var started = await Task.WhenAll(TempServer.StartAsync(o => o with { DatabasePath = uri }), TempServer.StartAsync(o => o with { DatabasePath = uri }));
        await using var a = started[0];
        await using var b = started[1];
        Assert.NotEqual(a.Server.BaseAddress, b.Server.BaseAddress);

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 40 });
        var posts = Enumerable.Range(0, 400).Select(i =>
            http.PostAsync((i % 2 == 0 ? a : b).Url(Endpoint), TempServer.ReportForm($"{(i % 2 == 0 ? "A" : "B")}{i}", i % 3 == 0 ? "Chile" : "Spain")));
        var events = Enumerable.Range(0, 40).Select(i => http.PostAsync((i % 2 == 0 ? a : b).Url(AdEventEndpoint.Path),
            new FormUrlEncodedContent([new("network", "second"), new("unit", "g-1"), new("placement", ""), new("creative", "c.png"), new("event", "impression")])));
        var replies = await Task.WhenAll(posts.Concat(events));
        Assert.All(replies, r => Assert.True(r.IsSuccessStatusCode, r.StatusCode.ToString()));

        foreach (var server in started)
        {
            string totals = await http.GetStringAsync(server.Url("/reports/totals.csv"));
            Assert.Contains("Oracle,Chile,134,134,134", totals);
            Assert.Contains("Oracle,Spain,266,266,266", totals);
            Assert.Contains("second,g-1,,c.png,0,40,0,0,0,0,0,0", await http.GetStringAsync(server.Url("/reports/house-ads.csv")));
        }
        var logins = a.Server.Store.Latest(1000).Select(r => r.Report.Loggin).ToList();
        Assert.Equal(400, logins.Distinct().Count());
    }

    [PostgresFact]
    public async Task A_table_lock_held_past_the_busy_timeout_gets_503()
    {
        string db = pg.NewDatabase("busy");
        await using var s = await TempServer.StartAsync(o => o with { DatabasePath = pg.Uri(db), BusyTimeout = TimeSpan.FromMilliseconds(700) });
        using var http = new HttpClient();
        using (var holder = pg.Connect(db))
        using (var tx = holder.BeginTransaction())
        {
            using var lockTable = holder.CreateCommand();
            lockTable.CommandText = "LOCK TABLE reports IN EXCLUSIVE MODE;";
            lockTable.ExecuteNonQuery();
            using var refused = await http.PostAsync(s.Url(Endpoint), TempServer.ReportForm("PG-LOCKED"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.NotNull(refused.Headers.RetryAfter);
        }
        using var stored = await http.PostAsync(s.Url(Endpoint), TempServer.ReportForm("PG-AFTER"));
        Assert.Equal(HttpStatusCode.OK, stored.StatusCode);
    }

    [PostgresFact]
    public void The_password_may_come_from_PGPASSWORD()
    {
        string db = pg.NewDatabase("envpw");
        var location = DatabaseLocation.Parse(pg.Uri(db, withPassword: false), name => name == "PGPASSWORD" ? pg.Password : null);
        using var store = new ReportStore(location);
        store.Add(new Report("Peru", "P", "Oracle", 1, 1), DateTimeOffset.UnixEpoch);
        Assert.Single(store.Totals());
        Assert.DoesNotContain(pg.Password, store.Shown);
    }

    /// <summary>The stand-alone program on PostgreSQL: what it prints at start and in stats, and a wrong password.</summary>
    [PostgresFact]
    public async Task The_program_never_prints_the_password()
    {
        string db = pg.NewDatabase("program");
        using (var store = new ReportStore(pg.Uri(db))) store.Add(new Report("Peru", "P", "Oracle", 1, 1), DateTimeOffset.UnixEpoch);

        var (code, output) = await RunServerAsync(["stats", "--db", pg.Uri(db)]);
        Assert.Equal(0, code);
        Assert.Contains("Oracle  Peru", output);

        string wrong = pg.Uri(db).Replace(pg.Password, "not-the-" + pg.Password);
        (code, output) = await RunServerAsync(["stats", "--db", wrong]);
        Assert.Equal(1, code);
        Assert.DoesNotContain(pg.Password, output);

        (code, output) = await RunServerAsync(["--db", wrong, "--urls", "http://127.0.0.1:0"]);
        Assert.Equal(1, code);
        Assert.Contains("password", output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(pg.Password, output);
    }

    [PostgresFact]
    public async Task The_start_line_shows_the_uri_masked()
    {
        string db = pg.NewDatabase("start");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "oracle-server.dll"), "--db", pg.Uri(db), "--urls", "http://127.0.0.1:0", "--content", Path.Combine(AppContext.BaseDirectory, "content", "sample") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        try
        {
            await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            string line = (await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)))!;
            Assert.Contains($"postgres://{PostgresCluster.User}:***@127.0.0.1:{pg.Port}/{db}", line);
            Assert.DoesNotContain(pg.Password, line);
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
    }

    private static async Task<(int Code, string Output)> RunServerAsync(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "oracle-server.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (process.ExitCode, await output + await error);
    }
}
