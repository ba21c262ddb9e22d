using System.Globalization;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Bench;

/// <summary>
/// One measured window, run in a process of its own so that its CPU time and peak memory are its alone: the game's
/// question screen (a question every few seconds) or the bare baseline window. Prints one line of figures.
/// </summary>
public static class WindowBench
{
    public const double WarmUpSeconds = 5;

    public static int Run(string kind, double seconds, TextWriter output)
    {
        var sampler = new WallClockSampler(WarmUpSeconds, seconds);
        // A little past the span, so the sampler's second reading happens while the window still runs.
        double runSeconds = WarmUpSeconds + seconds + 2;
        HostFrameStats? stats = null;
        sampler.Start();
        switch (kind)
        {
            case "bare":
                using (var bare = new BareWindow(runSeconds)) bare.Run();
                break;
            case "game":
                stats = RunGame(runSeconds, banner: false);
                break;
            case "game-banner":
                stats = RunGame(runSeconds, banner: true);
                break;
            default:
                throw new UsageException($"bench-window {kind}: expected game, game-banner or bare");
        }
        double cpu = sampler.CpuPerSecond();
        long peak = ProcessMeter.PeakResidentBytes();
        var line = FormattableString.Invariant($"bench-window kind={kind} cpu_per_s={cpu:0.0000} peak_rss_bytes={peak}");
        if (stats is not null)
            line += string.Create(CultureInfo.InvariantCulture,
                $" draw_bytes={stats.DrawBytes} draws={stats.CountedDraws} zero_byte_draws={stats.ZeroByteDraws} text_draws={stats.TextDraws}" +
                $" step_bytes={stats.StepBytes} steps={stats.CountedSteps} zero_byte_steps={stats.ZeroByteSteps}");
        output.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// The question screen asked a question every few seconds; with <paramref name="banner"/> against the built-in
    /// server's sample content, its banner showing at the top and no full-screen ad (their units point at nothing).
    /// </summary>
    private static HostFrameStats RunGame(double runSeconds, bool banner)
    {
        string dir = Directory.CreateTempSubdirectory("oracle-bench-").FullName;
        try
        {
            string script = Path.Combine(dir, "script.txt");
            using (var w = new StreamWriter(script))
            {
                // A question every six seconds: the light, the sparkles, the answer and its sound all take part.
                for (double t = 1; t + 2 < runSeconds; t += 6)
                    w.WriteLine(FormattableString.Invariant($"{t:0.0} press boton_micro_base\n{t + 1.5:0.0} release boton_micro_base"));
            }
            var args = new List<string>
            {
                "--seed", "7", "--language", "English", "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(dir, "prefs.json"),
                "--script", script, "--seconds", runSeconds.ToString(CultureInfo.InvariantCulture),
            };
            args.AddRange(banner
                ? ["--set", "Setting_app.set_Codigo_interstisial=none", "--set", "Setting_app.set_Codigo_recompensado=none",
                   "--set", "videos_plexa.gameID=none"]
                : ["--server", "none"]);
            var options = CommandLine.Parse(args);
            using var session = GameSession.Create(options);
            using var window = new OracleWindow(session);
            window.Run();
            return window.Stats;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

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
