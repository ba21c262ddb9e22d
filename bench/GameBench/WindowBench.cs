using System.Globalization;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;

namespace Oracle.GameBench;

/// <summary>
/// One measured window, run in a process of its own so that its CPU time and peak memory are its alone: the bare
/// window, the picture floor, or the game playing (a question every six seconds), resting (the question screen
/// after its start effects, untouched), both with the built-in server as a player has it, or resting without a
/// server (offline). Its size comes from
/// ORACLE_WINDOW_SIZE, the pid of its X server from ORACLE_BENCH_XSERVER. Prints one line of figures.
/// </summary>
internal static class WindowBench
{
    public const double WarmUpSeconds = 6;

    /// <summary>The question screen's start effects (sparkles, the logo) end by 10.2 s; resting is measured after them.</summary>
    public const double RestingWarmUpSeconds = 12;

    public static double WarmUpFor(string kind) => kind == "resting" ? RestingWarmUpSeconds : WarmUpSeconds;
    public const string XServerVariable = "ORACLE_BENCH_XSERVER";

    public static readonly string[] Kinds = ["bare", "picture", "playing", "resting", "offline"];

    public static int Run(string kind, double seconds, TextWriter output)
    {
        int? xServer = int.TryParse(Environment.GetEnvironmentVariable(XServerVariable), NumberStyles.None,
            CultureInfo.InvariantCulture, out int pid) ? pid : null;
        double warmUp = WarmUpFor(kind);
        var sampler = new WallClockSampler(warmUp, seconds, xServer);
        // A little past the span, so the sampler's second reading happens while the window still runs.
        double runSeconds = warmUp + seconds + 2;
        var (width, height) = OracleWindow.InitialSize(Environment.GetEnvironmentVariable(OracleWindow.SizeVariable));
        HostFrameStats? stats = null;
        sampler.Start();
        switch (kind)
        {
            case "bare" or "picture":
                using (var bare = new BareWindow(runSeconds, width, height, picture: kind == "picture"))
                {
                    sampler.CountFrames(() => bare.DrawnFrames);
                    bare.Run();
                }
                break;
            case "playing" or "resting" or "offline":
                stats = RunGame(runSeconds, playing: kind == "playing", server: kind != "offline", sampler);
                break;
            default:
                throw new UsageException($"window {kind}: expected one of {string.Join(", ", Kinds)}");
        }
        double cpu = sampler.CpuPerSecond(), x = sampler.XServerCpuPerSecond(), fps = sampler.FramesPerSecond();
        double late = stats is null ? double.NaN : sampler.LatePerSecond();
        long peak = ProcessMeter.PeakResidentBytes();
        var gc = GC.GetGCMemoryInfo();
        var line = FormattableString.Invariant(
            $"bench-window kind={kind} size={width}x{height} cpu_per_s={cpu:0.0000} x_cpu_per_s={x:0.0000} fps={fps:0.00} late_per_s={late:0.00} peak_rss_bytes={peak} gc_heap_bytes={gc.HeapSizeBytes} gc_committed_bytes={gc.TotalCommittedBytes}");
        if (stats is not null)
            line += string.Create(CultureInfo.InvariantCulture,
                $" draw_bytes={stats.DrawBytes} draws={stats.CountedDraws} zero_byte_draws={stats.ZeroByteDraws} text_draws={stats.TextDraws}" +
                $" step_bytes={stats.StepBytes} steps={stats.CountedSteps} zero_byte_steps={stats.ZeroByteSteps}");
        output.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// The question screen asked a question every six seconds (<paramref name="playing"/>) or left alone. With
    /// <paramref name="server"/> as a player has it: the built-in server's sample content, so the slideshow behind it,
    /// the banner at the top and the switch files, but no full-screen ad (their units point at nothing), as an ad is
    /// not the window's own drawing. Without, as before there was a content server (the figure the bench gave alone
    /// until it was found to be half of what a player's machine spends at 1080x1920).
    /// </summary>
    private static HostFrameStats RunGame(double runSeconds, bool playing, bool server, WallClockSampler sampler)
    {
        string dir = Directory.CreateTempSubdirectory("oracle-bench-").FullName;
        try
        {
            string script = Path.Combine(dir, "script.txt");
            using (var w = new StreamWriter(script))
            {
                // A question every six seconds: the light, the sparkles, the answer and its sound all take part.
                for (double t = 1; playing && t + 2 < runSeconds; t += 6)
                    w.WriteLine(FormattableString.Invariant($"{t:0.0} press boton_micro_base\n{t + 1.5:0.0} release boton_micro_base"));
            }
            var args = new List<string>
            {
                "--seed", "7", "--language", "English", "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(dir, "prefs.json"),
                "--script", script, "--seconds", runSeconds.ToString(CultureInfo.InvariantCulture),
            };
            args.AddRange(server ? NoFullScreenAds : ["--server", "none"]);
            var options = CommandLine.Parse(args);
            using var session = GameSession.Create(options);
            using var window = WindowHost.Open(session);
            sampler.CountFrames(() => window.DrawnFrames, () => window.LateSteps);
            window.Run();
            return window.Stats;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The full-screen ads' units pointed at nothing: an ad is not the window's own drawing, and one waits for a player.</summary>
    public static readonly string[] NoFullScreenAds =
    [
        "--set", "Setting_app.set_Codigo_interstisial=none", "--set", "Setting_app.set_Codigo_recompensado=none",
        "--set", "videos_plexa.gameID=none",
    ];

    /// <summary>Reads the key=value figures of a bench-window line.</summary>
    public static Dictionary<string, string> ParseLine(string line)
    {
        var figures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) figures[part[..eq]] = part[(eq + 1)..];
        }
        return figures;
    }
}
