/*
 * Puts load on content servers from inside the bench process and measures how they answer.
 * ReportsAsync posts a fixed number of reports from many concurrent clients and sums them up in a
 * LoadResult, while GetsUntilAsync fetches one small file over and over until cancelled, so that
 * it can run beside the reports. Both get their HttpClient from Client, which sets the number of
 * connections and, if asked, the local address.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Oracle.ServerBench;

/// <summary>What a load run saw: replies by status, connection failures, latencies and the time it took.</summary>
public sealed record LoadResult(int Ok, int Busy, int Other, int Failed, List<double> LatenciesMs, TimeSpan Elapsed)
{
    /// <summary>
    /// Only replies with status 200 count towards the rate; refused and failed reports still
    /// lengthen the elapsed time.
    /// </summary>
    public double PerSecond => Ok / Elapsed.TotalSeconds;
    public double P50 => Percentile(LatenciesMs, 0.50);
    public double P99 => Percentile(LatenciesMs, 0.99);

    /// <summary>
    /// Takes the nearest rank without interpolating: for 5 values and p 0.50, the ceiling of 2.5 is
    /// 3, so the third smallest is returned. The clamp keeps p = 0 on the first value.
    /// </summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}

public static class Load
{
    public const string ReportPath = "/livestream/basedatos/insert_db.php";

    /// <summary>
    /// With a from address, each socket is bound to it before connecting, so the server sees
    /// another client address. Connections are not retired by age, so a long run keeps reusing
    /// them.
    /// </summary>
    public static HttpClient Client(int connections, IPAddress? from = null) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        ConnectCallback = from is null ? null : async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { Timeout = TimeSpan.FromSeconds(60) };

    private static FormUrlEncodedContent Report(string loggin) => new(
    [
        new("PAIS", "Spain"), new("LOGGIN", loggin), new("NOMBRE_JUEGO", "Bench"), new("SESSIONS", "1"), new("NEW_INSTALLS", "1"),
    ]);

    /// <summary><paramref name="clients"/> clients, each posting reports one after another, <paramref name="total"/> in all, spread over the servers.</summary>
    public static async Task<LoadResult> ReportsAsync(IReadOnlyList<string> servers, int clients, int total, string tag)
    {
        using var http = Client(clients);
        // Increment returns the new value, so starting at -1 makes the first report number 0.
        int next = -1, ok = 0, busy = 0, other = 0, failed = 0;
        var latencies = new List<double>[clients];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            // Each client writes to a list of its own, so latencies need no lock; the counters are
            // shared and go through Interlocked.
            var mine = latencies[c] = [];
            int i;
            while ((i = Interlocked.Increment(ref next)) < total)
            {
                long t0 = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await http.PostAsync(servers[i % servers.Count] + ReportPath, Report($"{tag}-{i}"));
                    mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    if (reply.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref ok);
                    else if (reply.StatusCode == HttpStatusCode.ServiceUnavailable) Interlocked.Increment(ref busy);
                    else Interlocked.Increment(ref other);
                }
                catch (HttpRequestException)
                {
                    // A failed connection adds no latency, so the percentiles cover answered
                    // reports only.
                    Interlocked.Increment(ref failed);
                }
            }
        }));
        return new LoadResult(ok, busy, other, failed, latencies.SelectMany(l => l).ToList(), clock.Elapsed);
    }

    /// <summary>GETs of a switch file one after another from another client address until <paramref name="stop"/>.</summary>
    public static async Task<List<double>> GetsUntilAsync(string server, CancellationToken stop)
    {
        using var http = Client(1, IPAddress.Parse("127.0.0.2"));
        var latencies = new List<double>();
        while (!stop.IsCancellationRequested)
        {
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                using var reply = await http.GetAsync(server + "/zandrovel/conexion.txt");
                await reply.Content.ReadAsByteArrayAsync();
                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            catch (HttpRequestException)
            {
                // A failed GET counts as endlessly slow, so it pushes the high percentiles up
                // instead of vanishing from them.
                latencies.Add(double.PositiveInfinity);
            }
            // The token is not passed here or to the GET: cancelling lets the current round finish
            // and the list is still returned.
            await Task.Delay(5);
        }
        return latencies;
    }
}
