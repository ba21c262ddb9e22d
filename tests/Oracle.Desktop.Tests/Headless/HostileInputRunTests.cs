/*
 * Starts the game as a separate headless process once for each hostile input, then checks that it
 * exits with code 0 and that its trace holds the answers to the scripted questions. The theory
 * method chooses the question times, and a first switch sets up the input through the preferences
 * path, the served content, extra arguments or extra script lines. RunGame then runs the process
 * while sampling its memory, and a second switch makes the checks particular to that input. The
 * InlineData strings steer the choice of times and both switches, so a renamed case must be
 * renamed in all of them.
 */
using System.Diagnostics;
using Oracle.Desktop.Tests.Preferences;
using System.Globalization;
using System.Text.Json;
using Oracle.Desktop.Tests.Ads;
using Oracle.Desktop.Tests.Net;
using Oracle.Desktop.Tests.Window;
using SkiaSharp;
using Xunit.Abstractions;

namespace Oracle.Desktop.Tests.Headless;

/// <summary>
/// The game as a process, headless, against each hostile input it must shrug off: it plays on, and every question of
/// the run is answered. Each run's peak memory is printed (bench/hostile-inputs.sh shows them against their goal).
/// They run on their own, after the rest: a huge slide is heavy work that would crowd the window tests' timing.
/// </summary>
[Collection(Alone)]
public sealed class HostileInputRunTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// A constant because attributes take it: the Collection attribute here and the
    /// CollectionDefinition at the end must carry the same name.
    /// </summary>
    public const string Alone = "hostile inputs, alone";

    /// <summary>
    /// xUnit builds a new instance for each theory case, so the fixed file names used inside this
    /// directory do not collide between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-hostile-").FullName;
    private readonly SampleCopy _content = new();

    /// <summary>
    /// There is nothing to prepare; the interface is implemented for its awaited DisposeAsync.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The content is disposed before the directory is deleted, and both happen after every case,
    /// failed ones included.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _content.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    // A question every 7 s, and longer after the 3rd and the 7th, where the sample content's ads come: the answer is
    // back 11.8 s after an interstitial's question, 14.8 s after a rewarded video's (the script's clock runs on while an
    // ad pauses the game).
    private static readonly double[] AroundTheAds = [1, 8, 15, 29, 36, 43, 50, 67, 74];

    // With counts of 0 no ad comes: 24 questions, past the 21st, where the count wraps to 0.
    private static readonly double[] PastTheWrap = Enumerable.Range(0, 24).Select(i => 1 + 3.0 * i).ToArray();

    /// <summary>
    /// Each question is a hold of 0.7 s: a time of 8 gives a press at 8 and a release at 8.7. The
    /// hold has to be long enough, as a short tap brings no answer. The invariant culture keeps the
    /// decimal point in every locale.
    /// </summary>
    private static string Questions(double[] times) => string.Concat(times.Select(t =>
        string.Create(CultureInfo.InvariantCulture, $"{t} press boton_micro_base\n{t + 0.7} release boton_micro_base\n")));

    [Theory]
    [InlineData("nothing hostile")]
    [InlineData("a FIFO as the preferences file")]
    [InlineData("a 1 GB preferences file")]
    [InlineData("the preferences file a link to a system file")]
    [InlineData("an 8192 x 8192 PNG slide")]
    [InlineData("an 8192 x 4096 JPEG slide")]
    [InlineData("ad counts of 0 from the server")]
    [InlineData("ad counts of 0 in the scene, no server")]
    [InlineData("Escape and presses while the ads are up")]
    [InlineData("store links that are not web links")]
    [InlineData("an ad picture path that leaves the house ads once decoded")]
    [InlineData("a rewarded video of two 655 s frames")]
    [InlineData("31 MB switch files and ad descriptions")]
    [InlineData("lone surrogates in the ad descriptions and the geolocation reply")]
    [InlineData("a content server that redirects everything to ftp")]
    public async Task The_game_plays_on_and_answers_every_question(string hostile)
    {
        // No file exists here unless a case below puts something in its place, so the other cases
        // start without stored preferences.
        string prefs = Path.Combine(_dir, "prefs.json");
        // The prefix "ad counts of 0" covers two cases. The last question falls at 70, 85 or 74 s
        // respectively, which leaves room for its answer within the 90 s run.
        double[] times = hostile.StartsWith("ad counts of 0", StringComparison.Ordinal) ? PastTheWrap
            : hostile.StartsWith("a rewarded video", StringComparison.Ordinal) ? AfterALongVideo
            : AroundTheAds;
        string script = Questions(times);
        var extra = new List<string>();
        await using var servers = new Servers();
        CannedHttpServer? geolocation = null, redirecting = null;
        switch (hostile)
        {
            case "a FIFO as the preferences file":
                // Opening a FIFO for reading normally blocks until a writer opens it, and none
                // does here, so a plain read of the preferences would hang the game.
                Fifo.Make(prefs);
                break;
            case "a 1 GB preferences file":
                // SetLength extends the file to 1,073,741,824 bytes without the test writing any
                // content; it reads back as zeros.
                using (var huge = new FileStream(prefs, FileMode.Create)) huge.SetLength(1L << 30);
                break;
            case "the preferences file a link to a system file":
                // The link resolves to a real file that is not JSON and that an ordinary user can
                // read but not write.
                File.CreateSymbolicLink(prefs, "/etc/passwd");
                break;
            case "an 8192 x 8192 PNG slide":
                // At 4 bytes a pixel this decodes to 8192 × 8192 × 4 bytes, 256 MB, however small
                // the PNG itself is.
                Pictures(TestImages.GreyPng(8192, 8192));
                break;
            case "an 8192 x 4096 JPEG slide":
                // The raw bitmap takes 128 MB in the test process; the using block frees it before
                // the game starts.
                using (var bitmap = new SKBitmap(new SKImageInfo(8192, 4096, SKColorType.Rgba8888, SKAlphaType.Premul)))
                {
                    bitmap.Erase(new SKColor(40, 90, 160));
                    using var jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
                    Pictures(jpeg.ToArray());
                }
                break;
            case "ad counts of 0 from the server":
                _content.Write("zandrovel/01_numero_preguntas_para_intersicial.txt", "0");
                _content.Write("zandrovel/02_numero_preguntas_para_recompensado.txt", "0");
                break;
            case "ad counts of 0 in the scene, no server":
                // Naming a server here, even "none", keeps the sample server from being started
                // after the switch.
                extra.AddRange(["--server", "none",
                    "--set", "XQ_control_del_juego.preguntas_para_intersicial=0",
                    "--set", "XQ_control_del_juego.preguntas_para_recompensado=0"]);
                break;
            case "Escape and presses while the ads are up":
                // The interstitial is up from 20.8 s, closable from 21.3 s: two presses it cannot take, then the back key.
                script += "21 press boton_micro_base\n21.1 release boton_micro_base\n21.2 press ad_skip\n21.25 release ad_skip\n"
                        + "21.5 key-down Escape\n21.6 key-up Escape\n";
                break;
            case "store links that are not web links":
                // Neither link is http or https; the presses added below make the game try both,
                // and the second switch expects one refusal for each.
                _content.Write("zandrovel/calificar_app_play_store.txt", "javascript:alert(1)");
                _content.Write("zandrovel/mas_juegos_play_store.txt", "file:///etc/passwd");
                // Between the first two questions: pause, both store buttons, continue.
                script += "4 key-down Escape\n4.1 key-up Escape\n4.5 press boton_calificar\n4.6 release boton_calificar\n"
                        + "5 press boton_mas_juegos\n5.1 release boton_mas_juegos\n5.5 press boton_continuar\n5.6 release boton_continuar\n";
                break;
            // The raw path begins with /house-ads/, but %2e%2e decodes to "..", so it resolves to
            // /zandrovel/fondo_web/original/1.jpg, one of the theme's slides.
            case "an ad picture path that leaves the house ads once decoded":
                // The primary rewarded video's: the second network's, as long, stands in when it fails.
                _content.Write("house-ads/primary/oracle-rewarded/ad.json",
                    """{ "id": "out", "picture": "/house-ads/%2e%2e/zandrovel/fondo_web/original/1.jpg" }""");
                break;
            case "a rewarded video of two 655 s frames":
                // GIF bytes are stored under the .webp name, so the video plays only if its format
                // is told from the content and not from the extension.
                _content.Write("house-ads/pictures/rewarded.webp", TwoFrameGif(65500));
                break;
            case "31 MB switch files and ad descriptions":
                // 31 << 20 is 32,505,856 bytes; the one array is written to all eight files, three
                // switch files and five descriptions.
                byte[] huge31 = new byte[31 << 20];
                Array.Fill(huge31, (byte)'a');
                foreach (string file in new[] { "calificar_app_play_store.txt", "mas_juegos_play_store.txt", "rnd_publicidad.txt" })
                    _content.Write("zandrovel/" + file, huge31);
                foreach (string unit in SampleDescriptions) _content.Write(unit, huge31);
                break;
            case "lone surrogates in the ad descriptions and the geolocation reply":
                // What is inserted is the six-character JSON escape and not a raw character, so
                // the file stays valid UTF-8. The unpaired high surrogate appears only when the
                // JSON string is unescaped. The geolocation reply below uses the same escape.
                foreach (string unit in SampleDescriptions)
                    _content.Write(unit, System.Text.Encoding.UTF8.GetString(_content.Read(unit)).Replace("\"id\": \"", "\"id\": \"\\udbff"));
                geolocation = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", """{"country":"Spain\udbff"}"""u8.ToArray(), "application/json"));
                extra.AddRange(["--geolocation", geolocation.BaseAddress]);
                break;
            case "a content server that redirects everything to ftp":
                // Every request gets the same 302, so no switch file, picture or description can
                // be fetched from this server.
                redirecting = new CannedHttpServer(_ => CannedHttpServer.Reply("302 Found", "Location: ftp://127.0.0.1:21/x\r\nContent-Length: 0\r\n", []));
                extra.AddRange(["--server", redirecting.BaseAddress]);
                break;
        }
        // This comes after the switch so that the altered content is in place before serving
        // begins, and so that a case which named its own server keeps it.
        if (!extra.Contains("--server")) extra.AddRange(["--server", await _content.ServeAsync()]);

        // At most one of the two is set in any case; Add drops the nulls, and the await using
        // above stops the server even when an assertion fails.
        servers.Add(geolocation, redirecting);
        var (trace, peakMb, exitCode, errors) = RunGame(script, prefs, extra);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak memory with {hostile}: {peakMb:0} MB"));
        // The process's error output goes into the message, as the exit code alone would not tell
        // why the run failed.
        Assert.True(exitCode == 0, $"exit {exitCode}: {errors}");

        // Empty texts, which clear the label, and the announcements of an ad are left out, so what
        // remains counts as answers.
        var answers = trace.Where(e => Ev(e) == "text" && Str(e, "obj") == "respuesta_variable" && Str(e, "text") is { Length: > 0 } t
                                      && !t.Contains("ADVERTISING", StringComparison.Ordinal)).ToList();
        // Every question gets its answer (at an ad moment, a second after the ad), the last one included.
        Assert.True(answers.Count >= times.Length, $"{answers.Count} answers to {times.Length} questions");
        // The count alone could be met by surplus texts earlier in the run, so the last answer
        // must also come after the last question was pressed.
        Assert.True(answers[^1].GetProperty("t").GetDouble() > times[^1], "the last question was not answered");

        switch (hostile)
        {
            case "store links that are not web links":
                Assert.DoesNotContain(trace, e => Ev(e) == "open");
                Assert.Equal(2, trace.Count(e => Ev(e) == "log" && Str(e, "text")!.Contains("only http and https links are opened", StringComparison.Ordinal)));
                break;
            case "an ad picture path that leaves the house ads once decoded":
                // The comparison ignores case, so a request written with %2E would be caught too.
                Assert.DoesNotContain(trace, e => Ev(e) == "http" && Str(e, "url")!.Contains("%2e", StringComparison.OrdinalIgnoreCase));
                break;
            case "31 MB switch files and ad descriptions":
                Assert.Contains(trace, e => Ev(e) == "log" && Str(e, "text")!.Contains("refused: the reply is larger than the 8192 bytes a switch file can be", StringComparison.Ordinal));
                Assert.Contains(trace, e => Ev(e) == "ad" && Str(e, "op") == "failed" && Str(e, "message")!.Contains("a description can be", StringComparison.Ordinal));
                // All five descriptions were replaced by the oversized file, so no ad may be shown
                // at all.
                Assert.DoesNotContain(trace, e => Ev(e) == "ad" && Str(e, "op") == "show");
                break;
            case "lone surrogates in the ad descriptions and the geolocation reply":
                Assert.Contains(trace, e => Ev(e) == "ad" && Str(e, "op") == "failed" && Str(e, "message")!.Contains("not valid Unicode", StringComparison.Ordinal));
                // The lookup must have been made; otherwise the missing insert_db.php request
                // checked next would prove nothing about the bad reply.
                Assert.Contains(trace, e => Ev(e) == "http" && Str(e, "url")!.EndsWith("/json", StringComparison.Ordinal));
                Assert.DoesNotContain(trace, e => Ev(e) == "http" && Str(e, "url")!.EndsWith("/insert_db.php", StringComparison.Ordinal));
                break;
            case "a content server that redirects everything to ftp":
                Assert.Contains(trace, e => Ev(e) == "log" && Str(e, "text")!.Contains("/zandrovel/conexion.txt refused: a redirect to ftp: is not followed", StringComparison.Ordinal));
                // Every download and post was refused where it was sent elsewhere: none came back with a reply.
                Assert.NotEmpty(redirecting!.Requests);
                Assert.All(trace.Where(e => Ev(e) == "http"), e => Assert.Equal(JsonValueKind.Null, e.GetProperty("status").ValueKind));
                break;
            case "a rewarded video of two 655 s frames":
                // Single also requires that the rewarded video was shown once and closed once in
                // the whole run.
                var rewarded = trace.Where(e => Ev(e) == "ad" && Str(e, "format") == "rewarded").ToList();
                double shown = rewarded.Single(e => Str(e, "op") == "show").GetProperty("t").GetDouble();
                double closed = rewarded.Single(e => Str(e, "op") == "closed").GetProperty("t").GetDouble();
                // Two frames capped at 10 s each make 20 s; played at their stated length they
                // would take 1310 s, far beyond the run.
                Assert.InRange(closed - shown, 19.9, 20.5);
                break;
        }
    }

    /// <summary>The sample content's ad descriptions that the question screen asks for.</summary>
    private static readonly string[] SampleDescriptions =
    [
        "house-ads/primary/oracle-banner/ad.json", "house-ads/primary/oracle-interstitial/ad.json",
        "house-ads/primary/oracle-rewarded/ad.json", "house-ads/second/oracle-game/video/ad.json",
        "house-ads/second/oracle-game/rewardedVideo/ad.json",
    ];

    /// <summary>The stand-in servers of one run, stopped with it.</summary>
    private sealed class Servers : IAsyncDisposable
    {
        private readonly List<CannedHttpServer> _all = [];

        /// <summary>
        /// OfType filters out nulls, so callers can pass servers that a case never created.
        /// </summary>
        public void Add(params CannedHttpServer?[] servers) => _all.AddRange(servers.OfType<CannedHttpServer>());

        public async ValueTask DisposeAsync()
        {
            foreach (var s in _all) await s.DisposeAsync();
        }
    }

    // As around the ads, but the rewarded video of the 7th question plays 20 s (two frames at their 10 s cap).
    private static readonly double[] AfterALongVideo = [1, 8, 15, 29, 36, 43, 50, 78, 85];

    /// <summary>A 1 × 1 GIF of two frames, each shown <paramref name="centiseconds"/> (65500: 655 s).</summary>
    private static byte[] TwoFrameGif(int centiseconds)
    {
        // The delay is split into two bytes, low byte first: 65500 is 0xFFDC, giving lo 0xDC and
        // hi 0xFF. A value above 65535 would lose its upper bits.
        byte lo = (byte)(centiseconds & 0xff), hi = (byte)(centiseconds >> 8);
        // Only lo and hi vary with the argument; the same frame is then placed twice in the file.
        byte[] frame = [0x21, 0xF9, 0x04, 0x00, lo, hi, 0x00, 0x00, 0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0x00, 0x02, 0x02, 0x44, 0x01, 0x00];
        return [.. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, .. frame, .. frame, 0x3B];
    }

    /// <summary>The theme's slides, each replaced by the same picture (the logo goes through the same decoder).</summary>
    private void Pictures(byte[] picture)
    {
        // All three slides are replaced, so whichever one the slideshow shows first is the hostile
        // picture.
        foreach (string name in new[] { "1.jpg", "2.jpg", "3.jpg" })
            _content.Write("zandrovel/fondo_web/original/" + name, picture);
    }

    /// <summary>
    /// Runs the game to its exit and returns its trace, highest memory reading, exit code and error
    /// output. The script and trace names are fixed, which suffices because each case makes one run
    /// in its own directory.
    /// </summary>
    private (List<JsonElement> Trace, double PeakMb, int ExitCode, string Errors) RunGame(string script, string prefs, List<string> extra)
    {
        string scriptPath = Path.Combine(_dir, "script.txt");
        string tracePath = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(scriptPath, script);
        var args = new List<string>
        {
            "--headless", "--seconds", "90", "--seed", "4", "--language", "English", "--scene", "_03_juego_nivel_001",
            "--script", scriptPath, "--trace", tracePath, "--prefs", prefs,
        };
        args.AddRange(extra);
        using var process = Process.Start(OracleProcess.StartInfo(_dir, args, window: false))!;
        // Both output streams are drained from the start, since a full pipe would block the game;
        // standard output is read only for that and thrown away.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        double peak = 0;
        // A limit in real time, so that a hung game fails the test instead of stalling the suite.
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(4);
        // Each pass waits up to 20 ms for the exit, so memory is sampled about that often. The
        // figure read is itself a high-water mark, so only growth after the last sample is missed.
        while (!process.WaitForExit(20))
        {
            // PeakMb gives 0 once the process is gone, and Max keeps the earlier reading then.
            peak = Math.Max(peak, PeakMb(process.Id));
            if (DateTime.UtcNow > until)
            {
                // Assert.Fail throws, so the trace of a killed run is never parsed.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the run did not end");
            }
        }
        var trace = File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        // Result waits until the error stream has been read to its end.
        return (trace, peak, process.ExitCode, stderr.Result);
    }

    /// <summary>The process's peak resident memory so far (VmHWM), in MB; 0 once it is gone.</summary>
    private static double PeakMb(int pid)
    {
        try
        {
            // A line such as "VmHWM: 204800 kB" yields 204800 as its second piece, and dividing by
            // 1024 gives 200 MB. A status without that line falls through to 0.
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        return 0;
    }

    private static string Ev(JsonElement e) => e.GetProperty("ev").GetString()!;
    /// <summary>
    /// A value that is not a string gives null as well, so a filter can ask any event for a key
    /// whatever type it holds.
    /// </summary>
    private static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

/// <summary>
/// DisableParallelization keeps this collection from running beside the others; with the Collection
/// attribute alone, the class could still overlap with them.
/// </summary>
[CollectionDefinition(HostileInputRunTests.Alone, DisableParallelization = true)]
public sealed class HostileInputCollection;
