/*
 * Runs the chosen benches one after another and turns their figures into an exit code. The
 * top-level statements read the options, build a temporary folder with a small content tree, and
 * then call the local functions below, which share that folder, the content, the number of rounds
 * and the goals object. A bench starts its own servers, prints its figures and hands those that
 * have a goal to the goals object, which is read only after the last bench. The folder is deleted
 * at the end, so databases, scripts and traces written under it last no longer than the run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Oracle.Server.Hosting;
using Oracle.Server.Reporting;
using Oracle.Server.Store;
using Oracle.Server.Tests;
using Oracle.ServerBench;

// Figures of the stand-alone content server, each beside its goal: static files side by side with nginx, the bytes a
// player costs per hour, and reports per second into PostgreSQL with one and two instances; exit code 1 when a goal is
// missed. --limits adds the older figures without goals (idle sockets at the open-file limit, a burst of reports).
// Usage: server-bench [--quick] [--rounds N] [--game PATH] [--limits] [--only static|player-hour|ingestion]
// --flood runs the memory bench alone: everything at once against one server, its peak resident set beside the goal
// (--posts N; --fetches, --uploads, --views N to vary one part; --env NAME=VALUE to start the server with a runtime setting, repeatable).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Besides the default of one round, this shortens the wrk runs and idle waits and lowers the
// report totals. The flood's counts and the player-hour session keep their full size.
bool quick = args.Contains("--quick");
// An explicit number wins over --quick: "--quick --rounds 5" makes five short rounds. Text that is
// no number throws here, before the temporary folder exists.
int rounds = Option("--rounds") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : quick ? 1 : 3;
string? game = Option("--game");
string? only = Option("--only");
string work = Directory.CreateTempSubdirectory("oracle-server-bench-").FullName;
// nginx's workers run as another user: they must be able to read the folder.
if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(work, (UnixFileMode)0b111_101_101);
// Served by every bench here but two: the flood builds its own tree under the work folder, and the
// player-hour bench serves the sample content.
string content = Path.Combine(work, "content");
Directory.CreateDirectory(Path.Combine(content, "zandrovel", "fondo_web", "original"));
File.WriteAllText(Path.Combine(content, "zandrovel", "conexion.txt"), "on");
File.WriteAllText(Path.Combine(content, "zandrovel", "01_numero_preguntas_para_intersicial.txt"), "3");
// 320 × 1024 = 327,680 random bytes, not a real JPEG: the bench only moves them and nothing here
// decodes them. The fixed seed gives the same bytes on each run, and random bytes leave
// compression nothing to gain.
var picture = new byte[320 * 1024];
new Random(320).NextBytes(picture);
File.WriteAllBytes(Path.Combine(content, "zandrovel", "fondo_web", "original", "1.jpg"), picture);
// The local functions below use this and the variables above, so all of them must be assigned
// before the first bench is called.
var goals = new Goals();
// --env NAME=VALUE (repeatable): the server of the flood and of the static files started with a runtime setting.
var environment = args.Select((a, i) => (a, i)).Where(x => x.a == "--env" && x.i + 1 < args.Length)
    .Select(x => args[x.i + 1].Split('=', 2)).ToDictionary(kv => kv[0], kv => kv.Length > 1 ? kv[1] : "");
Console.WriteLine($"(the machine is shared: each figure is the median of {rounds} round{(rounds > 1 ? "s" : "")}, the server and its yardstick measured in turn)");
try
{
    // Overrides --only. As the value is then no longer null, the other benches are left out, and
    // --limits has no effect.
    if (args.Contains("--flood")) only = "flood";
    if (only is "flood") await FloodAsync();
    if (only is null or "static") await StaticFilesAsync();
    if (only is null or "player-hour") await PlayerHourAsync();
    if (only is null or "ingestion") await IngestionAsync();
    // Needs a run without --only: "--only static --limits" leaves these three out.
    if (only is null && args.Contains("--limits"))
    {
        await IdleConnectionsAsync();
        await BurstAsync();
        await StoresAsync();
    }
}
finally
{
    // Runs also when a bench throws. By then the benches' own using declarations have disposed
    // their servers, so the folder is removed after its users.
    Directory.Delete(work, recursive: true);
}
Console.WriteLine(goals.AllMet ? "all goals met" : $"goals missed: {string.Join("; ", goals.Missed)}");
// A skipped bench hands over no figure, so it cannot add a miss to this result.
return goals.AllMet ? 0 : 1;

// Repeats the flood for each round and judges memory by the median round, but answered posts and
// stored uploads by the worst one.
async Task FloodAsync()
{
    int posts = Option("--posts") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : 60_000;
    Console.WriteLine($"== Flood: {posts:N0} report posts of distinct countries and games, 6 dashboard looks at a time, a rebinding page, "
        + "a 1 MB file rewritten every 50 ms fetched 2,000 times, 40 uploads of a 4096 x 4096 PNG at once"
        + (environment.Count == 0 ? "" : $"; server started with {string.Join(" ", environment.Select(e => $"{e.Key}={e.Value}"))}"));
    var results = new List<Flood.Result>();
    for (int i = 0; i < rounds; i++)
    {
        // The same work folder can serve each round because RunAsync first deletes the content and
        // database the previous one left, so memory is measured from an empty store each time.
        var result = await Flood.RunAsync(work, new Flood.Options(posts, Count("--fetches", 2_000), Count("--uploads", 40), Count("--views", 6), environment));
        Console.WriteLine($"round {i + 1}: {Flood.Said(result)}");
        results.Add(result);
    }
    // Sorted in ascending order, so the first entry is the minimum and the last the maximum in the
    // detail text.
    var peaks = results.Select(r => r.PeakMb).Order().ToList();
    goals.AtMost("server's peak resident set", Goals.Median(peaks), Flood.GoalMb, " MB",
        $"min-median-max {Goals.Format(peaks[0])} / {Goals.Format(Goals.Median(peaks))} / {Goals.Format(peaks[^1])} MB");
    // The minimum, not the median: with 60,000 posts, rounds of 60,000, 60,000 and 59,999 miss the
    // goal, because a single unanswered post counts.
    goals.AtLeast("report posts answered (worst round)", results.Min(r => r.Answered), posts, "");
    // Reads the count through the same call and default as the run itself, so the goal follows
    // --uploads. Change both defaults together.
    goals.AtLeast("uploads stored (worst round)", results.Min(r => r.Uploaded), Count("--uploads", 40), "");

    int Count(string name, int otherwise) => Option(name) is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : otherwise;
}

// Gives the argument after the first occurrence of the name, or null when the name is absent or
// stands last. With "--rounds 5", the name is found at 0, 1 is below the length 2, and "5" is
// returned.
string? Option(string name) => Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;

// Measures this server and nginx in pairs of runs over the same content folder and judges the
// ratio within each pair, so the goal does not depend on how fast the machine is.
async Task StaticFilesAsync()
{
    var duration = TimeSpan.FromSeconds(quick ? 3 : 5);
    Console.WriteLine($"== Static files beside nginx: wrk, 50 keep-alive connections, {duration.TotalSeconds:F0} s a run");
    // Without either tool there is no ratio to take, so the bench leaves before it starts a
    // server.
    if (!Wrk.Installed || !Nginx.Installed)
    {
        Console.WriteLine($"skipped: {(Wrk.Installed ? "" : "wrk ")}{(Nginx.Installed ? "" : "nginx ")}not installed (apt-get install -y nginx wrk); no goal checked");
        Console.WriteLine();
        return;
    }
    await using var server = await ServerProcess.StartAsync(content, Path.Combine(work, "static.db"), environment: environment);
    await using var nginx = await Nginx.StartAsync(content, work);
    foreach (var (name, path) in new[] { ("1-byte switch file", "/zandrovel/01_numero_preguntas_para_intersicial.txt"), ("320 KB picture", "/zandrovel/fondo_web/original/1.jpg") })
    {
        // Warm both up (the server's code is compiled as it first runs).
        await Wrk.RunAsync(server.BaseAddress + path, 50, TimeSpan.FromSeconds(2));
        // The results of both warm-up runs are dropped; only the runs in the rounds below enter
        // the lists.
        await Wrk.RunAsync(nginx.BaseAddress + path, 50, TimeSpan.FromSeconds(1));
        var ours = new List<WrkResult>();
        var theirs = new List<WrkResult>();
        for (int i = 0; i < rounds; i++)
        {
            // Alternate which goes first, so a change in the machine's load is not always on the same side.
            if (i % 2 == 0) theirs.Add(await Wrk.RunAsync(nginx.BaseAddress + path, 50, duration));
            // With the lines around it the order is nginx, server, then server, nginx, and so on.
            // Each round adds one result to each list, so equal indexes belong to the same round,
            // which the Zip below relies on.
            ours.Add(await Wrk.RunAsync(server.BaseAddress + path, 50, duration));
            if (i % 2 == 1) theirs.Add(await Wrk.RunAsync(nginx.BaseAddress + path, 50, duration));
        }
        // The median of the ratios, not the ratio of the medians. If load halves both sides in one
        // round, 40,000 against 50,000 and 20,000 against 25,000 both still give 0.8.
        double ratio = Goals.Median(ours.Zip(theirs, (o, t) => o.PerSecond / t.PerSecond));
        goals.AtLeast($"{name}: req/s against nginx", ratio, 0.8, "x",
            $"server {Goals.Format(Goals.Median(ours.Select(o => o.PerSecond)))} req/s, p99 {Goals.Format(Goals.Median(ours.Select(o => o.P99Ms)))} ms; "
            + $"nginx {Goals.Format(Goals.Median(theirs.Select(o => o.PerSecond)))} req/s, p99 {Goals.Format(Goals.Median(theirs.Select(o => o.P99Ms)))} ms; "
            + $"rounds {string.Join(" ", ours.Zip(theirs, (o, t) => (o.PerSecond / t.PerSecond).ToString("F2")))}");
    }
    Console.WriteLine();
}

// Takes its figure from a single measurement, whatever the number of rounds. It needs both a game
// executable and the sample content, and is skipped without them.
async Task PlayerHourAsync()
{
    Console.WriteLine($"== Bytes from the server per player-hour: a headless {PlayerHour.SessionSeconds / 60:F0}-minute session on the question screen, sample theme, after the first round of the slideshow");
    string? sample = DefaultLocations.SampleContent();
    if (game is null || !File.Exists(game) || sample is null)
    {
        Console.WriteLine($"skipped: {(game is null ? "no --game PATH given" : sample is null ? "no sample content" : $"no game at {game}")}; no goal checked");
        Console.WriteLine();
        return;
    }
    var figure = await PlayerHour.MeasureAsync(game, sample, work);
    // Divided by 1e6, so the goal of 1 MB means 1,000,000 bytes, not 1,048,576.
    goals.AtMost("bytes sent per player-hour (headers and bodies)", figure.WireBytesPerHour / 1e6, 1, " MB",
        $"{Goals.Format(figure.RequestsPerHour)} requests; bodies alone {Goals.Format(figure.BodyBytesPerHour / 1e6)} MB");
    Console.WriteLine();
}

// Compares one instance with two on the same PostgreSQL cluster, first under a heavy load that has
// goals and then under a light one that has none. At the end it checks the 200 answers of both
// loads against the rows in the databases.
async Task IngestionAsync()
{
    var duration = TimeSpan.FromSeconds(quick ? 4 : 8);
    const int perInstance = 256;
    // Each instance as if on a machine of its own: four cores of its own and two more for its wrk, so a second instance
    // adds cores the way a second machine would and the figure shows whether the database keeps up.
    bool pinned = Environment.ProcessorCount >= 12 && Tools.Find("taskset") is not null;
    // Instance 0 gets cores 0-3 and instance 1 gets 4-7. A null leaves the process unpinned.
    string? ServerCores(int i) => pinned ? $"{4 * i}-{4 * i + 3}" : null;
    // Starts after the two instances' eight cores: 8-9 for the first wrk and 10-11 for the second.
    // That makes twelve in all, hence the processor count asked for above; a third instance would
    // overlap these.
    string? WrkCores(int i) => pinned ? $"{8 + 2 * i}-{9 + 2 * i}" : null;
    Console.WriteLine($"== Reports into PostgreSQL (fsync on): wrk, {perInstance} keep-alive connections to each instance, {duration.TotalSeconds:F0} s a run; "
        + (pinned ? "each instance on 4 cores of its own, its wrk on 2 more" : "not pinned to cores (fewer than 12, or no taskset)"));
    if (!Wrk.Installed || !File.Exists(Path.Combine(PostgresCluster.BinDir, "initdb")))
    {
        Console.WriteLine($"skipped: {(Wrk.Installed ? "PostgreSQL" : "wrk")} not installed (apt-get install -y postgresql wrk); no goal checked");
        Console.WriteLine();
        return;
    }
    string script = Path.Combine(work, "report.lua");
    // wrk sends this same body with each request, so these reports repeat one country and game,
    // unlike the flood's distinct ones.
    await File.WriteAllTextAsync(script, """
        wrk.method = "POST"
        wrk.body = "PAIS=Spain&LOGGIN=bench&NOMBRE_JUEGO=Bench&SESSIONS=1&NEW_INSTALLS=1"
        wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
        """);
    // One cluster serves both loads and lives until the method ends; each run gets a database of
    // its own in it.
    using var pg = PostgresCluster.Durable();
    // MeasureAsync adds to these across both of its calls, so they may be compared only after the
    // light load has finished too.
    long answered = 0, stored = 0, refused = 0;
    var (one, two, ratios) = await MeasureAsync(perInstance);
    // Min-median-max over the rounds: the machine is shared, and one round can fall on another's build.
    static string Spread(List<double> v, string f) => $"{v.Min().ToString(f)}-{Goals.Median(v).ToString(f)}-{v.Max().ToString(f)}";
    goals.AtLeast("reports/s stored, one instance", Goals.Median(one), 50_000, "/s", $"min-median-max {Spread(one, "N0")}");
    goals.AtLeast("reports/s stored, two instances against one", Goals.Median(ratios), 1.8, "x",
        $"two {Spread(two, "N0")}/s; ratios within a round {Spread(ratios, "F2")}");
    // The same with a lighter load, where one database still has room for both instances: what a second instance adds
    // before the database's own ceiling is reached (no goal).
    const int light = 64;
    var (lightOne, lightTwo, lightRatios) = await MeasureAsync(light);
    Console.WriteLine($"{light} connections an instance: one {Goals.Format(Goals.Median(lightOne))}/s, two {Goals.Format(Goals.Median(lightTwo))}/s, "
        + $"two against one {Goals.Median(lightRatios):F2}x (ratios {string.Join(" ", lightRatios.Select(r => r.ToString("F2")))}; no goal)");
    // There can be more rows than counted answers, for instance when a report is stored but wrk
    // stops before its reply arrives. 1,000 answers and 1,003 rows therefore give 0 rather than
    // -3, while 1,000 answers and 999 rows give 1 and miss the goal.
    goals.AtMost("reports answered 200 but not stored", Math.Max(0, answered - stored), 0, "",
        $"{answered} answered 200, {stored} rows, {refused} answered otherwise");

    // Reports/s of one and of two instances per round, and their ratio within each round.
    async Task<(List<double> One, List<double> Two, List<double> Ratios)> MeasureAsync(int connections)
    {
        // Keyed by the number of instances; each list gains one figure per round.
        var perSecond = new Dictionary<int, List<double>> { [1] = [], [2] = [] };
        for (int round = 0; round < rounds; round++)
        {
            // Swaps the order every other round, so that neither setup is always the one measured
            // second.
            foreach (int instances in round % 2 == 0 ? new[] { 1, 2 } : [2, 1])
            {
                // A new database for each run, so its row total belongs to that run alone. The
                // connection count is part of the name, as in ingest256r0x2, to keep the two loads
                // from asking for the same name.
                string uri = pg.Uri(pg.NewDatabase($"ingest{connections}r{round}x{instances}"));
                var servers = new List<ServerProcess>();
                for (int i = 0; i < instances; i++) servers.Add(await ServerProcess.StartAsync(content, uri, cpus: ServerCores(i)));
                string Url(ServerProcess s) => s.BaseAddress + Load.ReportPath;
                // Left out of the rate but kept for the answer counts below: its reports land in
                // the same database as the measured ones, and ignoring them would make the rows
                // outnumber the answers.
                var warm = await Task.WhenAll(servers.Select((s, i) => Wrk.RunAsync(Url(s), connections, TimeSpan.FromSeconds(2), 2, script, WrkCores(i))));
                // One wrk for each instance, all running at the same time, so two instances put
                // twice the connections on the database.
                var runs = await Task.WhenAll(servers.Select((s, i) => Wrk.RunAsync(Url(s), connections, duration, 2, script, WrkCores(i))));
                // Disposed before the rows are counted, so that the count is not taken while the
                // servers may still be writing.
                foreach (var s in servers) await s.DisposeAsync();
                // Scales each rate by its share of 200 answers, then adds up the instances: 60,000
                // requests/s with 95 of 100 answered 200 count as 57,000. The Max keeps a run
                // without requests from dividing by zero.
                perSecond[instances].Add(runs.Sum(w => w.PerSecond * w.Ok / Math.Max(1, w.Requests)));
                answered += warm.Concat(runs).Sum(w => w.Ok);
                refused += warm.Concat(runs).Sum(w => w.NotOk);
                using var store = new ReportStore(uri);
                stored += store.Totals().Sum(t => t.Reports);
            }
        }
        // As for the static files, the ratio is taken within a round, between runs close in time.
        return (perSecond[1], perSecond[2], perSecond[2].Zip(perSecond[1], (t, o) => t / o).ToList());
    }
    Console.WriteLine();
}

// Opens more sockets than the server may have files open, then watches its memory and whether a
// client from another address still gets an answer. It prints figures only and sets no goal.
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
        // Listed before it connects, so a socket whose connect fails is disposed at the end as
        // well.
        sockets.Add(socket);
        try { await socket.ConnectAsync(IPAddress.Loopback, server.Port); }
        catch (SocketException) { refused++; }
    }
    // Lets the burst of connects settle, so the first reading starts the growth figure from a
    // steady state.
    await Task.Delay(1000);
    var (at1, _) = server.MemoryMb();
    await Task.Delay(quick ? 3000 : 8000);
    var (at2, peak) = server.MemoryMb();
    // Megabytes per second between the two readings: from 120 MB to 136 MB over 8 s is 2 MB/s. The
    // divisor repeats the delay above, so the two must change together.
    double growth = (at2 - at1) / ((quick ? 3000 : 8000) / 1000.0);

    using var other = Load.Client(1, IPAddress.Parse("127.0.0.2"));
    var watch = Stopwatch.StartNew();
    string answer;
    // Any failure becomes part of the printed text, so a server that no longer answers still gets
    // its line of figures instead of ending the bench.
    try { answer = (int)(await other.GetAsync(server.BaseAddress + "/zandrovel/conexion.txt")).StatusCode + ""; }
    catch (Exception e) { answer = "no answer: " + e.GetType().Name; }
    Console.WriteLine($"memory before {before:F0} MB, with the idle sockets {at2:F0} MB (peak {peak:F0} MB), growth {growth:F2} MB/s (before the limits: ~25 MB/s until abort)");
    Console.WriteLine($"a GET from another address meanwhile: {answer} in {watch.Elapsed.TotalMilliseconds:F0} ms; server still running: {server.Running}; connects refused or reset at once: {refused}");
    // Held open until here, so that the GET and the check that the server runs both happen under
    // the idle load.
    sockets.ForEach(s => s.Dispose());
    Console.WriteLine();
}

// Measures switch-file GETs first on a quiet server and then beside the reports, to show what the
// reports cost other requests, and finishes with one burst of simultaneous connections.
async Task BurstAsync()
{
    int clients = 200, total = quick ? 10_000 : 40_000, burst = 5_000;
    Console.WriteLine($"== Reports from {clients} concurrent clients into SQLite ({total} reports), switch-file GETs beside them");
    await using var server = await ServerProcess.StartAsync(content, Path.Combine(work, "burst.db"));
    string[] at = [server.BaseAddress];

    // A second of GETs whose times are dropped, so that the quiet baseline does not include the
    // server's first requests.
    using (var warm = new CancellationTokenSource(TimeSpan.FromSeconds(1))) await Load.GetsUntilAsync(server.BaseAddress, warm.Token);
    using (var idleStop = new CancellationTokenSource(TimeSpan.FromSeconds(3)))
    {
        var quiet = await Load.GetsUntilAsync(server.BaseAddress, idleStop.Token);
        using var busyStop = new CancellationTokenSource();
        // Deliberately not awaited yet: the GETs must overlap the reports. They are cancelled once
        // the last report is done, and only then are their times collected.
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
    // As many clients as reports, which gives each client exactly one.
    var shot = await Load.ReportsAsync(at, burst, burst, "burst");
    var (_, peak) = server.MemoryMb();
    using (var store = ReportStore.OpenForReading(DatabaseLocation.Parse(Path.Combine(work, "burst.db"))))
    {
        // Covers both phases, since the burst goes into the same database as the reports before
        // it; hence total + burst as the number sent.
        long rows = store.Totals().Sum(t => t.Reports);
        Console.WriteLine($"p50 {shot.P50:F0} ms, p99 {shot.P99:F0} ms; 200: {shot.Ok}, 503 (with Retry-After): {shot.Busy}, connection failures: {shot.Failed}; rows {rows} for {total + burst} sent, answered 200 {shot.Ok + total}; peak memory {peak:F0} MB");
    }
    Console.WriteLine();
}

// Puts the same load on SQLite with one instance and on PostgreSQL with one and two, then prints a
// row for each. No goal is set.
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
            // The client count and total stay the same for two instances, unlike in
            // IngestionAsync, where each instance brings its own connections.
            var result = await Load.ReportsAsync(servers.Select(s => s.BaseAddress).ToList(), clients, total, $"pg{instances}");
            foreach (var s in servers) await s.DisposeAsync();
            using var store = new ReportStore(uri);
            rows.Add(($"PostgreSQL, {instances} instance{(instances > 1 ? "s" : "")}", result, store.Totals().Sum(t => t.Reports)));
        }
    }

    // The widths here must match those in the row format below, or the columns drift apart; a
    // negative width aligns to the left.
    Console.WriteLine($"{"store",-24} {"reports/s",10} {"p50 ms",8} {"p99 ms",8} {"200",7} {"503",6} {"failed",7} {"rows",7} {"lost",5}");
    // The last column is 200 answers minus rows: 20,000 answers and 19,998 rows show 2. It is not
    // held at zero, so a report stored without a counted answer lowers it and can make it
    // negative.
    foreach (var (name, r, stored) in rows)
        Console.WriteLine($"{name,-24} {r.PerSecond,10:F0} {r.P50,8:F1} {r.P99,8:F1} {r.Ok,7} {r.Busy,6} {r.Failed,7} {stored,7} {r.Ok - stored,5}");
    Console.WriteLine("(lost: reports answered 200 but not found in the database afterwards)");
}
