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

    private GameSession Session(string script)
    {
        File.WriteAllText(Path.Combine(_dir, "script.txt"), script);
        var options = CommandLine.Parse(
        [
            "--headless", "--seconds", "1000", "--seed", "3", "--language", "English", "--server", "none", "--scene", "_03_juego_nivel_001",
            "--prefs", Path.Combine(_dir, "prefs.json"), "--script", Path.Combine(_dir, "script.txt"),
        ]);
        var session = GameSession.Create(options);
        session.Boot();
        return session;
    }

    /// <summary>One step as the window takes it, with its particles, and the draw decision.</summary>
    private static bool Step(GameSession session, SceneParticles particles, DrawRate rate)
    {
        session.Step(session.GatherInput());
        particles.Step(session.Loop.Current, session.Runtime.Clock.DeltaTime);
        bool player = session.Loop.Holding || session.Runtime.Keyboard.IsDown(Oracle.Engine.Platform.Key.Left);
        return rate.ShouldDraw(session.Loop.Current, particles, 450, 800, player);
    }

    /// <summary>The question screen stepped as the window steps it, and the draw decisions.</summary>
    private List<(double T, bool Drawn, int Needed)> Decisions(string script, double seconds)
    {
        using var session = Session(script);
        var particles = new SceneParticles(3);
        var rate = new DrawRate();
        var decisions = new List<(double, bool, int)>();
        while (session.Runtime.Clock.UnscaledTime < seconds)
        {
            bool drawn = Step(session, particles, rate);
            decisions.Add((session.Runtime.Clock.UnscaledTime, drawn, rate.Needed));
        }
        return decisions;
    }

    private static int LongestUndrawnRun(IEnumerable<(double T, bool Drawn, int Needed)> frames)
    {
        int longest = 0, run = 0;
        foreach (var f in frames)
        {
            run = f.Drawn ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    [Fact]
    public void Each_frame_is_drawn_as_often_as_the_fastest_thing_moving_on_it_needs()
    {
        // At rest from 10.2 s (the start effects are over); a hold with the desk key at 14 s, answered at 15.3 s.
        var d = Decisions("14.0 key-down Left\n15.2 key-up Left\n", 20);

        // At rest only the sparkles drift, at their own 12 frames a second: one step in five is drawn.
        var rest = d.Where(x => x.T is > 11.5 and < 13.9).ToList();
        Assert.All(rest, x => Assert.Equal(12, x.Needed));
        Assert.InRange(rest.Count(x => x.Drawn), rest.Count / 5 - 1, rest.Count / 5 + 1);
        Assert.Equal(4, LongestUndrawnRun(rest));

        // The hold is drawn from its first step, and every step while it lasts.
        Assert.All(d.Where(x => x.T is > 14.02 and < 15.2), x => Assert.True(x.Drawn, $"frame at {x.T:0.000} s not drawn"));

        // The answer's particles and fade at the effects' rate: every other step.
        var answer = d.Where(x => x.T is > 15.5 and < 17.5).ToList();
        Assert.All(answer, x => Assert.Equal(DrawRate.EffectRate, x.Needed));
        Assert.Equal(1, LongestUndrawnRun(answer));

        // The cover's fade at the start likewise, and its first step at once.
        var start = d.Where(x => x.T < 1.0).ToList();
        Assert.True(start[0].Drawn);
        Assert.Equal(1, LongestUndrawnRun(start));
    }

    [Fact]
    public void A_screen_on_which_nothing_moves_is_not_drawn_again()
    {
        using var session = Session("");
        var particles = new SceneParticles(3);
        var rate = new DrawRate();
        while (session.Runtime.Clock.UnscaledTime < 12) Step(session, particles, rate);

        // The sparkles were the only motion left: once they are gone, a frame at their rate shows it, then none.
        session.Loop.Current!.Find("FX_particulas_estrellitas")!.SetActive(false);
        Assert.Contains(true, Enumerable.Range(0, 5).Select(_ => Step(session, particles, rate)).ToList());
        long drawn = rate.Drawn;
        for (int i = 0; i < 120; i++) Step(session, particles, rate);
        Assert.Equal(drawn, rate.Drawn);
        Assert.Equal(0, rate.Needed);

        // Anything that changes then is drawn in the step it happens.
        var button = session.Loop.Current!.Find("boton_menu")!;
        button.LocalPosition = button.LocalPosition with { X = button.LocalPosition.X - 4 };
        Assert.True(Step(session, particles, rate));
    }

    [Fact]
    public void A_panel_moved_at_rest_is_drawn_at_once_though_no_rect_changed()
    {
        using var session = Session("");
        var particles = new SceneParticles(3);
        var rate = new DrawRate();
        while (session.Runtime.Clock.UnscaledTime < 12) Step(session, particles, rate);
        // Just after a frame of the sparkles, so the panel's own rate decides when it is drawn.
        while (!Step(session, particles, rate)) { }

        // A shown parent moved by its local position moves its children on screen; none of their rects changes.
        var scene = session.Loop.Current!;
        var panel = scene.Objects.First(o => o.ActiveInHierarchy && DrawRate.RateOf(o) == DrawRate.EffectRate &&
            o.Children.Any(c => c.ActiveInHierarchy && c.Parts.Count > 0));
        var rects = scene.Objects.Select(o => o.Rect).ToList();
        panel.LocalPosition = panel.LocalPosition with { Y = panel.LocalPosition.Y + 20 };
        bool first = Step(session, particles, rate);
        Assert.Equal(DrawRate.EffectRate, rate.Needed);
        Assert.True(first || Step(session, particles, rate), $"moving {panel.Name} was not drawn at the effects' rate");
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
    [InlineData(900, 1600, 1)]
    [InlineData(1080, 1920, 2)]
    [InlineData(2160, 3840, 9)]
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
            Assert.Equal("2", RasterThreads.Choose(1080, 1920));
            // What libc's getenv answers is what the driver reads.
            Assert.Equal("2", NativeEnvironment.Get(RasterThreads.Variable));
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
    [InlineData("pacing,threads,rate", WindowSavings.NoDepthBuffer | WindowSavings.NoClearUnderCover | WindowSavings.CopyBackdrop | WindowSavings.LimitDamage | WindowSavings.TrustKeptBackBuffer)]
    [InlineData("damage,kept", WindowSavings.All & ~WindowSavings.LimitDamage & ~WindowSavings.TrustKeptBackBuffer)]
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
