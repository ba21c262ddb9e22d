/*
 * Parses the two bench commands, runs the measured windows and prints a table of figures against
 * goals. Run starts this same program again as a child for each window kind; the child enters
 * through TryRun, goes on to WindowBench.Run and prints one line of key=value figures, which
 * MeasureWindow reads back into a dictionary. The headless frame is measured last, in the parent
 * process itself. Figures stay text until Number converts them, and a missing one becomes NaN,
 * which fails its goal instead of stopping the report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Oracle.Desktop.Cli;

namespace Oracle.Desktop.Bench;

/// <summary>
/// `oracle bench [--seconds S]`: the question screen's window beside a bare MonoGame window, each in its own process
/// at 60 Hz for the same time, then the headless frame, with the goals printed beside the figures.
/// `oracle bench-window game|bare S` is one measured window (the bench starts it; it is not for people).
/// </summary>
public static class BenchCommand
{
    public const double DefaultSeconds = 20;
    private const double CpuGoalRatio = 1.5;
    private const long MemoryGoalExtraBytes = 100L * 1024 * 1024;
    private const double FrameGoalMicroseconds = 50;

    /// <summary>
    /// Returns false for a command it does not know, leaving exitCode at 0, so the caller can look
    /// elsewhere. It reads args[0] unchecked, so args must not be empty. Bad arguments throw
    /// UsageException.
    /// </summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        switch (args[0])
        {
            case "bench":
                exitCode = Run(ParseSeconds(args, 1), Console.Out);
                return true;
            case "bench-window":
                if (args.Length != 3) throw new UsageException("usage: oracle bench-window game|bare SECONDS");
                exitCode = WindowBench.Run(args[1], Seconds(args[2]), Console.Out);
                return true;
            default:
                return false;
        }
    }

    private static double ParseSeconds(string[] args, int from)
    {
        if (args.Length == from) return DefaultSeconds;
        if (args.Length == from + 2 && args[from] == "--seconds") return Seconds(args[from + 1]);
        throw new UsageException("usage: oracle bench [--seconds S]");
    }

    /// <summary>
    /// Accepts only a dot as the decimal mark, whatever the machine's locale. Zero, negatives, NaN
    /// and infinity are refused, because the value becomes a sleep time and a run length.
    /// </summary>
    private static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new UsageException($"bench: \"{text}\" is not a number of seconds above 0");

    public static int Run(double seconds, TextWriter output)
    {
        output.WriteLine(FormattableString.Invariant(
            $"oracle bench: each window runs {WindowBench.WarmUpSeconds:0} s to warm up, then is measured for {seconds:0.#} s at 60 Hz"));
        // The windows run one after another, as each call blocks until its child ends, so they do
        // not compete for the processor. With the default 20 seconds each runs for about 27: 5 of
        // warm-up, 20 measured and 2 to spare.
        var game = MeasureWindow("game", seconds, output);
        var bare = MeasureWindow("bare", seconds, output);
        var banner = MeasureWindow("game-banner", seconds, output);

        string dir = Directory.CreateTempSubdirectory("oracle-bench-").FullName;
        HeadlessFrameBench.Result headless;
        try { headless = HeadlessFrameBench.Run(dir); }
        finally { Directory.Delete(dir, recursive: true); }

        output.WriteLine();
        output.WriteLine($"{"",-28}{"question screen",18}{"bare window",14}{"ratio",9}   goal");
        if (game is not null && bare is not null)
        {
            double gc = Number(game, "cpu_per_s"), bc = Number(bare, "cpu_per_s");
            double gm = Number(game, "peak_rss_bytes"), bm = Number(bare, "peak_rss_bytes");
            // The goal is tested on the product, not on the rounded ratio: with bare at 0.040 the
            // game may use up to 0.060. If either figure is NaN the comparison is false and the
            // row reads NOT MET.
            output.WriteLine(Row("CPU seconds per second", gc.ToString("0.000", CultureInfo.InvariantCulture),
                bc.ToString("0.000", CultureInfo.InvariantCulture), gc / bc,
                $"within {CpuGoalRatio}x bare", gc <= bc * CpuGoalRatio));
            // The memory goal is a fixed allowance on top of bare, so the printed ratio does not
            // decide it: with bare at 150 MB the limit is 250 MB, a ratio of 1.67.
            output.WriteLine(Row("peak resident memory (MB)", Mb(gm), Mb(bm), gm / bm,
                $"within bare + {MemoryGoalExtraBytes / (1024 * 1024)} MB", gm <= bm + MemoryGoalExtraBytes));
            double draws = Number(game, "draws"), steps = Number(game, "steps");
            // The goal looks at the total, not the average: 30 bytes over 1000 frames prints as
            // 0.0 and still misses it. The indexers throw if a key is absent, so WindowBench must
            // go on writing these names for both game kinds.
            output.WriteLine(Row("window drawing, bytes/frame", Avg(Number(game, "draw_bytes"), draws), "", double.NaN,
                $"0 ({game["zero_byte_draws"]} of {game["draws"]} frames at 0; {game.GetValueOrDefault("text_draws", "0")} answer frames left out)",
                Number(game, "draw_bytes") == 0));
            output.WriteLine(Row("window input/sound/particles", Avg(Number(game, "step_bytes"), steps), "", double.NaN,
                $"0 ({game["zero_byte_steps"]} of {game["steps"]} frames at 0)", Number(game, "step_bytes") == 0));
        }
        else
        {
            output.WriteLine("window figures missing (see the messages above)");
        }
        // Needs only the banner and bare figures, so these rows can appear even when the plain
        // game window gave none.
        if (banner is not null && bare is not null)
        {
            double nc = Number(banner, "cpu_per_s"), bc = Number(bare, "cpu_per_s");
            double nm = Number(banner, "peak_rss_bytes"), bm = Number(bare, "peak_rss_bytes");
            output.WriteLine(Row("  with the banner: CPU", nc.ToString("0.000", CultureInfo.InvariantCulture),
                bc.ToString("0.000", CultureInfo.InvariantCulture), nc / bc, $"within {CpuGoalRatio}x bare", nc <= bc * CpuGoalRatio));
            output.WriteLine(Row("  with the banner: memory", Mb(nm), Mb(bm), nm / bm,
                $"within bare + {MemoryGoalExtraBytes / (1024 * 1024)} MB", nm <= bm + MemoryGoalExtraBytes));
            output.WriteLine(Row("  with the banner: bytes/draw", Avg(Number(banner, "draw_bytes"), Number(banner, "draws")), "", double.NaN,
                $"0 ({banner["zero_byte_draws"]} of {banner["draws"]} frames at 0)", Number(banner, "draw_bytes") == 0));
        }
        output.WriteLine(Row("headless frame (us)", headless.MicrosecondsPerFrame.ToString("0.00", CultureInfo.InvariantCulture),
            "", double.NaN, $"under {FrameGoalMicroseconds:0} us", headless.MicrosecondsPerFrame < FrameGoalMicroseconds));
        output.WriteLine(Row("headless bytes/frame", headless.BytesPerFrame.ToString("0.0", CultureInfo.InvariantCulture), "",
            double.NaN, $"0 ({headless.ZeroByteFrames} of {headless.Frames} frames at 0)", headless.BytesPerFrame == 0));
        // Goals are only reported; a NOT MET row or a missing window does not change the exit
        // code.
        return 0;
    }

    /// <summary>
    /// The column widths 28, 18, 14 and 9 repeat those of the header in Run and must change
    /// together with them. A NaN ratio leaves its column blank, which is how rows without a bare
    /// counterpart are printed.
    /// </summary>
    private static string Row(string name, string game, string bare, double ratio, string goal, bool met) =>
        $"{name,-28}{game,18}{bare,14}{(double.IsNaN(ratio) ? "" : ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x"),9}   " +
        $"{goal}: {(met ? "met" : "NOT MET")}";

    private static string Mb(double bytes) => (bytes / (1024 * 1024)).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// With no frames counted this prints NaN rather than a 0.0 that would look like a perfect
    /// result.
    /// </summary>
    private static string Avg(double bytes, double frames) =>
        (frames > 0 ? bytes / frames : double.NaN).ToString("0.0", CultureInfo.InvariantCulture);

    private static double Number(Dictionary<string, string> figures, string key) =>
        figures.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            ? d
            : double.NaN;

    /// <summary>Runs one window in a child process (under xvfb-run when there is no display) and reads its line.</summary>
    private static Dictionary<string, string>? MeasureWindow(string kind, double seconds, TextWriter output)
    {
        var (file, prefix) = SelfCommand();
        var args = new List<string>(prefix) { "bench-window", kind, seconds.ToString(CultureInfo.InvariantCulture) };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The program's own path goes in after xvfb-run's options and before its own
            // arguments, so this must happen before file is replaced. The screen setting is a
            // single argument, spaces included.
            args.InsertRange(0, ["-a", "-s", "-screen 0 1280x1024x24", file]);
            file = "xvfb-run";
        }
        // Redirecting output and setting environment variables both require UseShellExecute to be
        // off. Standard error is not redirected, so a child's error messages still reach the
        // console.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without a sound card the game window would fall silent and skip its audio work; the null device keeps it.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is null) psi.Environment["ALSOFT_DRIVERS"] = "null";

        output.WriteLine($"measuring the {kind switch { "game" => "question screen", "game-banner" => "question screen with its banner", _ => "bare" }} window ...");
        try
        {
            using var child = Process.Start(psi)!;
            // Read to the end before waiting: a child that filled the output pipe would block, and
            // waiting first would then never return.
            string text = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (var line in text.Split('\n'))
                if (line.StartsWith("bench-window ", StringComparison.Ordinal)) return WindowBench.ParseLine(line.Trim());
            output.WriteLine($"  the {kind} window printed no figures (exit code {child.ExitCode})");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output.WriteLine($"  could not start {file}: {e.Message} (a display, or xvfb-run, is needed)");
        }
        return null;
    }

    /// <summary>How to start this same program again: its apphost, or `dotnet` with its assembly.</summary>
    private static (string File, string[] Prefix) SelfCommand()
    {
        string process = Environment.ProcessPath ?? "oracle";
        string name = Path.GetFileNameWithoutExtension(process);
        // When run through the dotnet host, the process path is the host itself, so the assembly
        // must be passed as its first argument.
        if (name == "dotnet") return (process, [Assembly.GetEntryAssembly()!.Location]);
        return (process, []);
    }
}
