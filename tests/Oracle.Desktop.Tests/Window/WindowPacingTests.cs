using System.Diagnostics;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Rendering;
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Window;

/// <summary>The window's pacing and savings, without a window: which frames are drawn, the pacer, the settings.</summary>
public sealed class WindowPacingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-pacing-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The question screen stepped as the window steps it, with its particles, and the draw decisions.</summary>
    private List<(double T, bool Drawn, bool Halved)> Decisions(string script, double seconds)
    {
        File.WriteAllText(Path.Combine(_dir, "script.txt"), script);
        var options = CommandLine.Parse(
        [
            "--headless", "--seconds", "1000", "--seed", "3", "--language", "English", "--server", "none", "--scene", "_03_juego_nivel_001",
            "--prefs", Path.Combine(_dir, "prefs.json"), "--script", Path.Combine(_dir, "script.txt"),
        ]);
        using var session = GameSession.Create(options);
        var particles = new SceneParticles(3);
        var rate = new DrawRate();
        var decisions = new List<(double, bool, bool)>();
        session.Boot();
        while (session.Runtime.Clock.UnscaledTime < seconds)
        {
            session.Step(session.GatherInput());
            particles.Step(session.Loop.Current, session.Runtime.Clock.DeltaTime);
            bool player = session.Loop.Holding || session.Runtime.Keyboard.IsDown(Oracle.Engine.Platform.Key.Left);
            bool drawn = rate.ShouldDraw(session.Loop.Current, particles, 450, 800, player);
            decisions.Add((session.Runtime.Clock.UnscaledTime, drawn, rate.Halved));
        }
        return decisions;
    }

    [Fact]
    public void A_resting_screen_draws_every_other_frame_and_anything_the_player_causes_draws_every_frame()
    {
        // At rest from 10.2 s (the start effects are over); a hold with the desk key at 14 s, answered at 15.3 s.
        var d = Decisions("14.0 key-down Left\n15.2 key-up Left\n", 24);

        var rest = d.Where(x => x.T is > 11.5 and < 13.9).ToList();
        Assert.All(rest, x => Assert.True(x.Halved));
        Assert.InRange(rest.Count(x => x.Drawn), rest.Count / 2 - 1, rest.Count / 2 + 1);

        // The hold draws from its first frame, and so does everything until the answer's effects have settled.
        Assert.All(d.Where(x => x.T is >= 14.0 and < 16.0), x => Assert.True(x.Drawn, $"frame at {x.T:0.000} s not drawn"));
        // Then the screen rests again.
        Assert.Contains(d.Where(x => x.T > 20), x => !x.Drawn);
        // The start effects are drawn in full.
        Assert.All(d.Where(x => x.T < 1.5), x => Assert.True(x.Drawn));
    }

    [Fact]
    public void A_panel_moved_at_rest_is_drawn_at_once_though_no_rect_changed()
    {
        File.WriteAllText(Path.Combine(_dir, "script.txt"), "");
        var options = CommandLine.Parse(
        [
            "--headless", "--seconds", "1000", "--seed", "3", "--language", "English", "--server", "none", "--scene", "_03_juego_nivel_001",
            "--prefs", Path.Combine(_dir, "prefs.json"), "--script", Path.Combine(_dir, "script.txt"),
        ]);
        using var session = GameSession.Create(options);
        var particles = new SceneParticles(3);
        var rate = new DrawRate();
        session.Boot();
        bool Step()
        {
            session.Step(session.GatherInput());
            particles.Step(session.Loop.Current, session.Runtime.Clock.DeltaTime);
            return rate.ShouldDraw(session.Loop.Current, particles, 450, 800, playerActive: false);
        }
        while (session.Runtime.Clock.UnscaledTime < 12) Step();
        Assert.True(rate.Halved);

        // A shown parent moved by its local position moves its children on screen; none of their rects changes.
        var scene = session.Loop.Current!;
        var panel = scene.Objects.First(o => o.ActiveInHierarchy && o.Children.Any(c => c.ActiveInHierarchy && c.Parts.Count > 0));
        var rects = scene.Objects.Select(o => o.Rect).ToList();
        panel.LocalPosition = panel.LocalPosition with { Y = panel.LocalPosition.Y + 20 };
        Assert.True(Step(), $"moving {panel.Name} was not drawn");
        Assert.False(rate.Halved);
        Assert.Equal(rects, scene.Objects.Select(o => o.Rect).ToList());
    }

    [Fact]
    public void The_pacer_keeps_an_exact_rate_and_starts_afresh_after_a_stall()
    {
        var pacer = new FramePacer(60);
        var watch = Stopwatch.StartNew();
        int steps = 0;
        for (int i = 0; i < 30; i++) steps += pacer.WaitForNextFrame();
        // Deadlines are absolute: 30 frames never take less than 29 periods, whatever each sleep does.
        Assert.True(watch.Elapsed.TotalSeconds >= 29 / 60.0, $"30 frames in {watch.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(steps >= 30);

        Thread.Sleep(400);
        // A stall of many frames is not raced through: one step, then the usual pace.
        Assert.Equal(1, pacer.WaitForNextFrame());
    }

    [Theory]
    [InlineData(450, 800, 0)]
    [InlineData(600, 800, 0)]
    [InlineData(900, 1600, 2)]
    [InlineData(1080, 1920, 4)]
    [InlineData(2160, 3840, 18)]
    public void Raster_threads_grow_with_the_screen_drawn(int w, int h, int threads)
    {
        var box = Letterbox.Fit(w, h);
        long pixels = (long)MathF.Round(box.ScreenWidthPx) * (long)MathF.Round(box.ScreenHeightPx);
        Assert.Equal(threads, RasterThreads.For(pixels, 64));
        Assert.True(RasterThreads.For(pixels, 2) <= 2);
    }

    [Fact]
    public void The_thread_count_reaches_the_native_environment_and_never_replaces_the_users()
    {
        string? before = NativeEnvironment.Get(RasterThreads.Variable);
        try
        {
            NativeEnvironment.Set(RasterThreads.Variable, "");
            Assert.Equal("4", RasterThreads.Choose(1080, 1920));
            // What libc's getenv answers is what the driver reads.
            Assert.Equal("4", NativeEnvironment.Get(RasterThreads.Variable));
            NativeEnvironment.Set(RasterThreads.Variable, "7");
            Assert.Equal("7", RasterThreads.Choose(450, 800));
            Assert.Equal("7", NativeEnvironment.Get(RasterThreads.Variable));
        }
        finally
        {
            NativeEnvironment.Set(RasterThreads.Variable, before ?? "");
        }
    }

    [Theory]
    [InlineData(null, WindowSavings.All)]
    [InlineData("all", WindowSavings.None)]
    [InlineData("depth", WindowSavings.All & ~WindowSavings.NoDepthBuffer)]
    [InlineData(" Clear , copy", WindowSavings.All & ~WindowSavings.NoClearUnderCover & ~WindowSavings.CopyBackdrop)]
    [InlineData("pacing,threads,halfrate", WindowSavings.NoDepthBuffer | WindowSavings.NoClearUnderCover | WindowSavings.CopyBackdrop)]
    public void Savings_are_turned_off_by_name(string? plain, Enum expected)
    {
        Assert.Equal((WindowSavings)expected, WindowSavingsSetting.Parse(plain));
    }

    [Fact]
    public void An_unknown_saving_name_is_reported_and_changes_nothing()
    {
        var warnings = new List<string>();
        Assert.Equal(WindowSavings.All, WindowSavingsSetting.Parse("speed", warnings.Add));
        Assert.Contains("\"speed\"", Assert.Single(warnings));
    }
}
