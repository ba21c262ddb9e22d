using System.Diagnostics;
using System.Globalization;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;
using Oracle.Game;

namespace Oracle.GameBench;

/// <summary>
/// Start-up and memory at rest, beside the bare window. Each run is a new process on an X server of its own, timed
/// from its exec to its first frame on screen, as a player starts it: the game from the maker's intro with a fresh
/// preferences file and the built-in content server (full-screen ads off: they wait for a click), then left on the
/// question screen until it has settled, when its resident memory is read. `oracle-bench start bare|game` is one such process (the bench starts it).
/// </summary>
internal static class StartBench
{
    /// <summary>The question screen's start effects end by 10.2 s; memory is read after them.</summary>
    public const double RestSeconds = 12;

    /// <summary>The bare window has nothing to settle; it is read after as long as the game's start takes at most.</summary>
    public const double BareRestSeconds = 5;

    public const string QuestionScene = "_03_juego_nivel_001";

    public sealed record Figures(double FirstFrameSeconds, long RestingBytes, long GcHeapBytes, long GcCommittedBytes,
        IReadOnlyDictionary<string, long> Parts);

    /// <summary>The child: prints "first-frame" when its first frame is on screen, then its memory once at rest, and quits.</summary>
    public static int RunChild(string kind, TextWriter output)
    {
        switch (kind)
        {
            case "bare":
                var (w, h) = OracleWindow.InitialSize(Environment.GetEnvironmentVariable(OracleWindow.SizeVariable));
                using (var bare = new BareWindow(600, w, h, picture: false))
                {
                    var shown = Stopwatch.StartNew();
                    bare.FirstFrameShown = () => { output.WriteLine("first-frame"); output.Flush(); shown.Restart(); };
                    bare.AfterUpdate = () =>
                    {
                        if (shown.Elapsed.TotalSeconds < BareRestSeconds || !bare.IsFirstFrameShown) return;
                        PrintRest(output, bare.GraphicsDevice);
                        bare.Exit();
                    };
                    bare.Run();
                }
                return 0;
            case "game":
                // As a player starts it, but that a full-screen ad (the icon screen's video) would wait for a click.
                var options = CommandLine.Parse(WindowBench.NoFullScreenAds);
                using (var session = GameSession.Create(options))
                using (var window = WindowHost.Open(session))
                {
                    window.FirstFrameShown = () => { output.WriteLine("first-frame"); output.Flush(); };
                    double? questionSince = null;
                    bool printed = false;
                    window.AfterUpdate = () =>
                    {
                        double now = session.Runtime.Clock.UnscaledTime;
                        if (session.Loop.Current?.Name != QuestionScene) return;
                        questionSince ??= now;
                        if (printed || now - questionSince < RestSeconds) return;
                        printed = true;
                        PrintRest(output, window.GraphicsDevice);
                        session.Runtime.Quit();
                    };
                    window.Run();
                }
                return 0;
            default:
                throw new UsageException("usage: oracle-bench start bare|game");
        }
    }

    private static void PrintRest(TextWriter output, Microsoft.Xna.Framework.Graphics.GraphicsDevice? device)
    {
        var gc = GC.GetGCMemoryInfo();
        var parts = string.Join(" ", MemoryParts.Read(device).Select(p => FormattableString.Invariant($"part_{p.Key}={p.Value}")));
        output.WriteLine(FormattableString.Invariant(
            $"rest rss_bytes={ProcessMeter.ResidentBytes()} gc_heap_bytes={gc.HeapSizeBytes} gc_committed_bytes={gc.TotalCommittedBytes} {parts}"));
        output.Flush();
    }

    /// <summary>Runs one child on its own X server and reads its figures; null, with the reason written, when it printed none.</summary>
    public static Figures? Measure(string kind, int w, int h, string? xvfb, TextWriter output)
    {
        string home = Directory.CreateTempSubdirectory("oracle-start-").FullName;
        VirtualScreen? screen = null;
        try
        {
            var (file, prefix) = BenchCommand.SelfCommand();
            var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in prefix) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("start");
            psi.ArgumentList.Add(kind);
            if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is null) psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment[OracleWindow.SizeVariable] = $"{w}x{h}";
            // A first start: no preferences yet (the intro plays), reports kept apart from the user's.
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
            if (xvfb is not null)
            {
                screen = VirtualScreen.Start(xvfb, w, h);
                psi.Environment["DISPLAY"] = screen.DisplayName;
            }
            var watch = Stopwatch.StartNew();
            using var child = Process.Start(psi)!;
            var errors = child.StandardError.ReadToEndAsync();
            double firstFrame = double.NaN;
            string? rest = null;
            while (child.StandardOutput.ReadLine() is string line)
            {
                if (line == "first-frame" && double.IsNaN(firstFrame)) firstFrame = watch.Elapsed.TotalSeconds;
                else if (line.StartsWith("rest ", StringComparison.Ordinal)) rest = line;
            }
            child.WaitForExit();
            if (double.IsNaN(firstFrame) || rest is null)
            {
                output.WriteLine($"printed no figures (exit code {child.ExitCode}): {errors.Result.Trim()}");
                return null;
            }
            var all = WindowBench.ParseLine(rest);
            long N(string key) => long.Parse(all[key], CultureInfo.InvariantCulture);
            var partBytes = MemoryParts.Names.ToDictionary(n => n, n => all.TryGetValue("part_" + n, out var v) ? long.Parse(v, CultureInfo.InvariantCulture) : 0L);
            return new Figures(firstFrame, N("rss_bytes"), N("gc_heap_bytes"), N("gc_committed_bytes"), partBytes);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            output.WriteLine($"could not run: {e.Message}");
            return null;
        }
        finally
        {
            screen?.Dispose();
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }
}
