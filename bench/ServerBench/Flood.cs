using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Oracle.Contract;
using SkiaSharp;

namespace Oracle.ServerBench;

/// <summary>
/// The server's memory under everything at once, against one server process: report posts with a new country and
/// game each, six dashboard looks at a time, a page on a rebinding name (another Host) poking at the maker's pages,
/// a 1 MB text file rewritten every 50 ms and fetched over and over, and 40 uploads of a 4096 × 4096 PNG at once.
/// Every report post must be answered, and the server's peak resident set stay under the goal.
/// </summary>
public static class Flood
{
    public const double GoalMb = 300;

    public sealed record Options(int Posts, int Fetches, int Uploads, int Views, IReadOnlyDictionary<string, string> Environment);

    public sealed record Result(double PeakMb, int Answered, int Posts, int Looks, double LookSeconds, int Fetched, int Fetches,
        int Uploaded, int Uploads, int Rebound, int RebindRefused, TimeSpan Took, IReadOnlyDictionary<string, int> Failures);

    public static async Task<Result> RunAsync(string work, Options o)
    {
        string content = Path.Combine(work, "flood-content");
        if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
        Directory.CreateDirectory(Path.Combine(content, "zandrovel", "fondo_web", "original"));
        File.WriteAllText(Path.Combine(content, "zandrovel", "conexion.txt"), "on");
        string changing = Path.Combine(content, "zandrovel", "noticias.txt");
        File.WriteAllBytes(changing, Text(0));
        string db = Path.Combine(work, "flood.db");
        foreach (string f in new[] { db, db + "-wal", db + "-shm" }) File.Delete(f);

        await using var server = await ServerProcess.StartAsync(content, db, environment: o.Environment);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, AllowAutoRedirect = false, UseCookies = false })
        {
            Timeout = TimeSpan.FromMinutes(3),
        };
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        int answered = 0, posted = 0, looks = 0, fetched = 0, uploaded = 0, rebound = 0, refused = 0;
        var lookTimes = new ConcurrentBag<double>();
        var failures = new ConcurrentDictionary<string, int>();

        // The file a maker's tool keeps rewriting, in place, every 50 ms until the flood is over.
        var writer = Task.Run(async () =>
        {
            for (int i = 1; !stop.IsCancellationRequested; i++)
            {
                try
                {
                    // Written beside it and moved over it, as editors and copying tools do.
                    await File.WriteAllBytesAsync(changing + ".new", Text(i));
                    File.Move(changing + ".new", changing, overwrite: true);
                }
                catch (IOException)
                {
                }
                await Task.Delay(50);
            }
        });

        // The reports: every one a country and a game never seen before.
        var posts = Task.Run(() => Parallel.ForEachAsync(Enumerable.Range(0, o.Posts), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            Interlocked.Increment(ref posted);
            var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                [ReportContract.Pais] = $"Country {i:D5}",
                [ReportContract.Loggin] = $"FL{i:D6}-FLOOD-{i % 997:D3}",
                [ReportContract.NombreJuego] = $"Game {i:D5}",
                [ReportContract.Sessions] = "1",
                [ReportContract.NewInstalls] = "1",
            });
            try
            {
                using var reply = await http.PostAsync(server.BaseAddress + ReportContract.Path, form);
                if (reply.IsSuccessStatusCode) Interlocked.Increment(ref answered);
                else failures.AddOrUpdate($"report {(int)reply.StatusCode}", 1, (_, n) => n + 1);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                failures.AddOrUpdate($"report {e.Message}", 1, (_, n) => n + 1);
            }
        }));

        // Six makers looking at today's dashboard, each again as soon as the page is in, until the reports are all in
        // and one last look after that.
        var views = Enumerable.Range(0, o.Views).Select(v => Task.Run(async () =>
        {
            bool last = false;
            while (true)
            {
                last = posts.IsCompleted;
                var one = Stopwatch.StartNew();
                try
                {
                    string path = v == 0 ? "/reports/countries.csv?range=today" : v == 1 ? "/reports?range=30&countries=-installs" : "/reports?range=today";
                    using var reply = await http.GetAsync(server.BaseAddress + path, HttpCompletionOption.ResponseHeadersRead);
                    await using var body = await reply.Content.ReadAsStreamAsync();
                    await body.CopyToAsync(Stream.Null);
                    if (reply.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref looks);
                        lookTimes.Add(one.Elapsed.TotalSeconds);
                    }
                }
                catch (HttpRequestException)
                {
                }
                if (last) return;
            }
        })).ToList();

        // A page served from a name that resolves to this machine: the maker's pages under its Host, read and posted to.
        var rebinding = Task.Run(async () =>
        {
            string host = $"attacker.example:{server.Port}";
            while (!posts.IsCompleted)
            {
                foreach (var (method, path) in new[] { (HttpMethod.Get, "/switches"), (HttpMethod.Get, "/reports?range=today"), (HttpMethod.Post, "/switches") })
                {
                    using var request = new HttpRequestMessage(method, server.BaseAddress + path);
                    request.Headers.Host = host;
                    request.Headers.Add("Origin", "http://" + host);
                    if (method == HttpMethod.Post)
                        request.Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["file"] = "conexion.txt", ["value"] = "off", ["csrf"] = "x" });
                    try
                    {
                        using var reply = await http.SendAsync(request);
                        Interlocked.Increment(ref rebound);
                        if ((int)reply.StatusCode >= 400) Interlocked.Increment(ref refused);
                    }
                    catch (HttpRequestException)
                    {
                    }
                }
                await Task.Delay(20);
            }
        });

        // The changing file fetched by eight clients.
        var fetches = Task.Run(() => Parallel.ForEachAsync(Enumerable.Range(0, o.Fetches), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (_, _) =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "/zandrovel/noticias.txt");
            request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
            request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("br"));
            try
            {
                using var reply = await http.SendAsync(request);
                await reply.Content.CopyToAsync(Stream.Null);
                if (reply.IsSuccessStatusCode) Interlocked.Increment(ref fetched);
                else failures.AddOrUpdate($"file {(int)reply.StatusCode}", 1, (_, n) => n + 1);
            }
            catch (HttpRequestException e)
            {
                failures.AddOrUpdate($"file {e.Message}", 1, (_, n) => n + 1);
            }
        }));

        // The uploads, all at once, once half the reports are in (the store then holds many distinct values).
        byte[] png = Picture();
        var uploads = Task.Run(async () =>
        {
            while (Volatile.Read(ref posted) < o.Posts / 2 && !posts.IsCompleted) await Task.Delay(50);
            var (csrf, cookie) = await CsrfAsync(http, server.BaseAddress);
            await Task.WhenAll(Enumerable.Range(0, o.Uploads).Select(async _ =>
            {
                using var form = new MultipartFormDataContent
                {
                    { new StringContent("original"), "theme" },
                    { new StringContent("logo"), "target" },
                    { new StringContent(csrf), "csrf" },
                };
                var picture = new ByteArrayContent(png);
                picture.Headers.ContentType = new MediaTypeHeaderValue("image/png");
                form.Add(picture, "picture", "logo.png");
                using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseAddress + "/switches/upload") { Content = form };
                request.Headers.Add("Origin", server.BaseAddress);
                request.Headers.Add("Cookie", cookie);
                try
                {
                    using var reply = await http.SendAsync(request);
                    if (reply.IsSuccessStatusCode) Interlocked.Increment(ref uploaded);
                    else failures.AddOrUpdate($"upload {(int)reply.StatusCode}", 1, (_, n) => n + 1);
                }
                catch (HttpRequestException e)
                {
                    failures.AddOrUpdate($"upload {e.Message}", 1, (_, n) => n + 1);
                }
            }));
        });

        await Task.WhenAll(posts, fetches, uploads, rebinding);
        await Task.WhenAll(views);
        stop.Cancel();
        await writer;
        var took = clock.Elapsed;
        double peakMb = server.MemoryMb().Peak;
        var times = lookTimes.Order().ToList();
        return new Result(peakMb, answered, o.Posts, looks, times.Count == 0 ? 0 : times[times.Count / 2], fetched, o.Fetches,
            uploaded, o.Uploads, rebound, refused, took, failures);
    }

    /// <summary>The antiforgery cookie and the form token of the switch board, as the maker's browser has them.</summary>
    private static async Task<(string Csrf, string Cookie)> CsrfAsync(HttpClient http, string baseAddress)
    {
        using var reply = await http.GetAsync(baseAddress + "/switches");
        string page = await reply.Content.ReadAsStringAsync();
        string csrf = Regex.Match(page, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        string cookie = string.Join("; ", reply.Headers.TryGetValues("Set-Cookie", out var set) ? set.Select(c => c.Split(';')[0]) : []);
        return (csrf, cookie);
    }

    /// <summary>About 1 MB of text, different each time.</summary>
    private static byte[] Text(int version)
    {
        var text = new StringBuilder(1 << 20);
        for (int line = 0; text.Length < 1 << 20; line++)
            text.Append("Version ").Append(version).Append(", line ").Append(line).Append(": the news of the day, told again and again.\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>A small PNG of the largest size taken: 64 MB of pixels once decoded.</summary>
    private static byte[] Picture()
    {
        using var bitmap = new SKBitmap(4096, 4096);
        bitmap.Erase(SKColors.Teal);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static string Said(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"peak {r.PeakMb:F0} MB; reports answered {r.Answered:N0} of {r.Posts:N0}; dashboard looks {r.Looks} (median {r.LookSeconds:F1} s); "
        + $"changing file {r.Fetched:N0} of {r.Fetches:N0}; uploads stored {r.Uploaded} of {r.Uploads}; rebinding requests {r.Rebound} ({r.RebindRefused} refused); {r.Took.TotalSeconds:F0} s")
        + (r.Failures.Count == 0 ? "" : "; not answered: " + string.Join(", ", r.Failures.Select(f => $"{f.Key} x{f.Value}")));
}
