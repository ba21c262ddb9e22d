using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Oracle.Server;
using Oracle.Server.Tests;
using Oracle.ServerBench;

// Figures of the stand-alone content server: idle sockets at the open-file limit, a burst of reports with GETs
// beside it, and the report store on SQLite and PostgreSQL under load. Usage: server-bench [--quick]
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
bool quick = args.Contains("--quick");
string work = Directory.CreateTempSubdirectory("oracle-server-bench-").FullName;
string content = Path.Combine(work, "content");
Directory.CreateDirectory(Path.Combine(content, "zandrovel"));
File.WriteAllText(Path.Combine(content, "zandrovel", "conexion.txt"), "on");
try
{
    await IdleConnectionsAsync();
    await BurstAsync();
    await StoresAsync();
}
finally
{
    Directory.Delete(work, recursive: true);
}
return 0;

async Task IdleConnectionsAsync()
{
    const int limit = 1000, idleCount = 1200;
    Console.WriteLine($"== Idle connections at the open-file limit (ulimit -n {limit}, {idleCount} idle sockets from one address)");
    await using var server = await ServerProcess.StartAsync(content, Path.Combine(work, "idle.db"), limit);
    var (before, _) = server.MemoryMb();
    var sockets = new List<Socket>();
    int refused = 0;
    for (int i = 0; i < idleCount; i++)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        sockets.Add(socket);
        try { await socket.ConnectAsync(IPAddress.Loopback, server.Port); }
        catch (SocketException) { refused++; }
    }
    await Task.Delay(1000);
    var (at1, _) = server.MemoryMb();
    await Task.Delay(quick ? 3000 : 8000);
    var (at2, peak) = server.MemoryMb();
    double growth = (at2 - at1) / ((quick ? 3000 : 8000) / 1000.0);

    using var other = Load.Client(1, IPAddress.Parse("127.0.0.2"));
    var watch = Stopwatch.StartNew();
    string answer;
    try { answer = (int)(await other.GetAsync(server.BaseAddress + "/zandrovel/conexion.txt")).StatusCode + ""; }
    catch (Exception e) { answer = "no answer: " + e.GetType().Name; }
    Console.WriteLine($"memory before {before:F0} MB, with the idle sockets {at2:F0} MB (peak {peak:F0} MB), growth {growth:F2} MB/s (before the limits: ~25 MB/s until abort)");
    Console.WriteLine($"a GET from another address meanwhile: {answer} in {watch.Elapsed.TotalMilliseconds:F0} ms; server still running: {server.Running}; connects refused or reset at once: {refused}");
    sockets.ForEach(s => s.Dispose());
    Console.WriteLine();
}

async Task BurstAsync()
{
    int clients = 200, total = quick ? 10_000 : 40_000, burst = 5_000;
    Console.WriteLine($"== Reports from {clients} concurrent clients into SQLite ({total} reports), switch-file GETs beside them");
    await using var server = await ServerProcess.StartAsync(content, Path.Combine(work, "burst.db"));
    string[] at = [server.BaseAddress];

    using (var warm = new CancellationTokenSource(TimeSpan.FromSeconds(1))) await Load.GetsUntilAsync(server.BaseAddress, warm.Token);
    using (var idleStop = new CancellationTokenSource(TimeSpan.FromSeconds(3)))
    {
        var quiet = await Load.GetsUntilAsync(server.BaseAddress, idleStop.Token);
        using var busyStop = new CancellationTokenSource();
        var during = Load.GetsUntilAsync(server.BaseAddress, busyStop.Token);
        var load = await Load.ReportsAsync(at, clients, total, "load");
        busyStop.Cancel();
        var gets = await during;
        Console.WriteLine($"reports/s {load.PerSecond:F0}, p50 {load.P50:F1} ms, p99 {load.P99:F1} ms; 200: {load.Ok}, 503: {load.Busy}, other: {load.Other}, connection failures: {load.Failed}");
        double quietP99 = LoadResult.Percentile(quiet, 0.99), busyP99 = LoadResult.Percentile(gets, 0.99);
        Console.WriteLine($"GET p50/p99 with no load {LoadResult.Percentile(quiet, 0.5):F2}/{quietP99:F2} ms, during the reports "
            + $"{LoadResult.Percentile(gets, 0.5):F2}/{busyP99:F2} ms (p99 x{busyP99 / quietP99:F1}); GETs {quiet.Count} and {gets.Count}");
    }

    Console.WriteLine($"-- {burst} simultaneous reports (one connection each)");
    var shot = await Load.ReportsAsync(at, burst, burst, "burst");
    var (_, peak) = server.MemoryMb();
    using (var store = ReportStore.OpenForReading(DatabaseLocation.Parse(Path.Combine(work, "burst.db"))))
    {
        long rows = store.Totals().Sum(t => t.Reports);
        Console.WriteLine($"p50 {shot.P50:F0} ms, p99 {shot.P99:F0} ms; 200: {shot.Ok}, 503 (with Retry-After): {shot.Busy}, connection failures: {shot.Failed}; rows {rows} for {total + burst} sent, answered 200 {shot.Ok + total}; peak memory {peak:F0} MB");
    }
    Console.WriteLine();
}

async Task StoresAsync()
{
    int clients = 50, total = quick ? 5_000 : 20_000;
    Console.WriteLine($"== Report store under load: {clients} concurrent clients, {total} reports each run");
    var rows = new List<(string Name, LoadResult Result, long Stored)>();

    await using (var sqlite = await ServerProcess.StartAsync(content, Path.Combine(work, "store.db")))
    {
        var result = await Load.ReportsAsync([sqlite.BaseAddress], clients, total, "sqlite");
        using var store = ReportStore.OpenForReading(DatabaseLocation.Parse(Path.Combine(work, "store.db")));
        rows.Add(("SQLite, one instance", result, store.Totals().Sum(t => t.Reports)));
    }

    if (!File.Exists(Path.Combine(PostgresCluster.BinDir, "initdb")))
    {
        Console.WriteLine($"PostgreSQL skipped: not installed ({PostgresCluster.BinDir}; apt-get install postgresql)");
    }
    else
    {
        using var pg = PostgresCluster.Durable();
        foreach (int instances in new[] { 1, 2 })
        {
            string uri = pg.Uri(pg.NewDatabase($"bench{instances}"));
            var servers = new List<ServerProcess>();
            for (int i = 0; i < instances; i++) servers.Add(await ServerProcess.StartAsync(content, uri));
            var result = await Load.ReportsAsync(servers.Select(s => s.BaseAddress).ToList(), clients, total, $"pg{instances}");
            foreach (var s in servers) await s.DisposeAsync();
            using var store = new ReportStore(uri);
            rows.Add(($"PostgreSQL, {instances} instance{(instances > 1 ? "s" : "")}", result, store.Totals().Sum(t => t.Reports)));
        }
    }

    Console.WriteLine($"{"store",-24} {"reports/s",10} {"p50 ms",8} {"p99 ms",8} {"200",7} {"503",6} {"failed",7} {"rows",7} {"lost",5}");
    foreach (var (name, r, stored) in rows)
        Console.WriteLine($"{name,-24} {r.PerSecond,10:F0} {r.P50,8:F1} {r.P99,8:F1} {r.Ok,7} {r.Busy,6} {r.Failed,7} {stored,7} {r.Ok - stored,5}");
    Console.WriteLine("(lost: reports answered 200 but not found in the database afterwards)");
}
