/*
 * Checks how pad keys and stick positions become presses, focus moves and slider steps on the
 * question screen, with no real window or controller. QuestionScreen boots a game loop and wraps
 * it with a WindowInput and an InputQueue in a Screen. Down and Up queue one event and run a
 * frame; the tests then read scene objects, the focus ring, the virtual keyboard and the clock.
 * Two tests leave the game out and feed a PadStick directly, whose answer depends on the moves it
 * has already seen, so the order of Move calls matters there.
 */
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;
using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Window;

/// <summary>A game controller's buttons and stick, as the window's event watch hands them on, played on the question screen.</summary>
public sealed class GamepadInputTests
{
    private sealed class Screen(GameLoop loop, WindowInput input, InputQueue queue)
    {
        public GameLoop Loop => loop;
        public Scene Scene => loop.Current!;
        public KeyboardFocus Focus => input.Focus;

        /// <summary>
        /// Runs whole frames of 1/60 s, so Step(60) is one second of game time. Input is applied
        /// before loop.Frame so that the frame already sees it; each pass takes its own batch from
        /// the queue, which is empty for the later frames of a long hold.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                input.Apply(loop, new WindowFrame(queue.TakeFrame(), Letterbox.Fit(540, 960), 540, 960));
                loop.Frame(1 / 60f);
            }
        }

        public void Down(InputKey key) { queue.Add(InputEvent.KeyDown(key)); Step(); }

        public void Up(InputKey key) { queue.Add(InputEvent.KeyUp(key)); Step(); }

        /// <summary>
        /// Two frames: the press is played in the first and the release in the second.
        /// </summary>
        public void Tap(InputKey key) { Down(key); Up(key); }

        public bool Shown(string name) => Scene.Find(name)!.ActiveSelf;
    }

    private static Screen QuestionScreen(DeviceLanguage language = DeviceLanguage.English)
    {
        var runtime = new Runtime(new RuntimeOptions { Language = language, Clips = name => new Oracle.Engine.Parts.Clip(name, 1) });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        loop.Boot(SceneNames.Question);
        return new Screen(loop, new WindowInput(), new InputQueue());
    }

    [Fact]
    public void South_holds_the_round_button_until_the_D_pad_shows_the_ring_then_presses_the_focused_control()
    {
        var s = QuestionScreen();
        // With no control focused yet, south acts as the desk key: it holds Key.Left down, and the
        // round button shows its lit object until the release.
        s.Down(InputKey.PadSouth);
        Assert.True(s.Loop.Runtime.Keyboard.IsDown(Key.Left));
        Assert.True(s.Shown("boton_micro_on"));
        s.Up(InputKey.PadSouth);
        Assert.False(s.Loop.Runtime.Keyboard.IsDown(Key.Left));

        s.Tap(InputKey.PadDown);
        // The first D-pad press brings the ring up. From here south goes to the focused control,
        // so the walk to the gear has to come before the next tap.
        Assert.NotNull(s.Focus.Current);
        while (s.Focus.Current!.Name != "boton_menu") s.Tap(InputKey.PadDown);
        s.Tap(InputKey.PadSouth);
        Assert.True(s.Shown("panel_menu"));
        Assert.False(s.Loop.Runtime.Keyboard.IsDown(Key.Left));

        // East is back: it closes the settings panel; Start pauses, and east then continues.
        s.Tap(InputKey.PadEast);
        Assert.False(s.Shown("panel_menu"));
        s.Tap(InputKey.PadStart);
        Assert.True(s.Shown("panel_pausa"));
        // A paused game has a time scale of 0, yet frames still run and input is still applied,
        // which is how east can end the pause.
        Assert.Equal(0, s.Loop.Runtime.Clock.TimeScale);
        s.Tap(InputKey.PadEast);
        s.Step(2);
        Assert.False(s.Shown("panel_pausa"));
        Assert.Equal(1, s.Loop.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_held_stick_moves_the_ring_once_then_repeats_after_a_pause_and_a_slight_lean_moves_nothing()
    {
        var s = QuestionScreen();
        s.Tap(InputKey.PadDown);
        while (s.Focus.Current!.Name != "boton_menu") s.Tap(InputKey.PadDown);
        s.Tap(InputKey.PadSouth);
        Assert.True(s.Shown("panel_menu"));

        var visited = new List<SceneObject?>();
        s.Down(InputKey.StickDown);
        visited.Add(s.Focus.Current);
        // Held: nothing more until the repeat's delay, then one move each interval.
        int frames = (int)(PadRepeat.Delay * 60) - 2;
        // Down has already run one frame, so the hold is now one frame short of the delay (in
        // whole frames) and the ring must not have moved again.
        s.Step(frames);
        Assert.Equal(visited[0], s.Focus.Current);
        // Four more frames carry the hold past the delay, with room for rounding.
        s.Step(4);
        Assert.NotEqual(visited[0], s.Focus.Current);
        var afterFirstRepeat = s.Focus.Current;
        // The interval is rounded up to whole frames and one is added, so at least one more repeat
        // falls due whatever fraction it leaves.
        s.Step((int)Math.Ceiling(PadRepeat.Interval * 60) + 1);
        Assert.NotEqual(afterFirstRepeat, s.Focus.Current);
        s.Up(InputKey.StickDown);
        var resting = s.Focus.Current;
        // A full second without the stick shows that the release ended the repeat.
        s.Step(60);
        Assert.Equal(resting, s.Focus.Current);
    }

    [Theory]
    // The stick leans once past half its travel, the way it leans most, and holds that way down to a third.
    [InlineData(0.2f, 0.3f, InputKey.None)]
    [InlineData(0.45f, -0.45f, InputKey.None)]
    [InlineData(0f, 0.6f, InputKey.StickDown)]
    [InlineData(0f, -0.6f, InputKey.StickUp)]
    [InlineData(-0.9f, 0.5f, InputKey.StickLeft)]
    [InlineData(0.7f, 0.6f, InputKey.StickRight)]
    public void The_stick_leans_one_way_past_its_dead_zone(float x, float y, Enum way)
    {
        var stick = new PadStick();
        // The axes arrive one at a time, as separate moves, so only the second result knows both.
        // For (-0.9, 0.5) the first move leans left, and the second keeps left because 0.9
        // outweighs 0.5.
        stick.Move(yAxis: false, x);
        Assert.Equal((InputKey)way, stick.Move(yAxis: true, y));
    }

    [Fact]
    public void A_lean_holds_down_to_a_third_and_across_a_diagonal()
    {
        var stick = new PadStick();
        Assert.Equal(InputKey.StickDown, stick.Move(yAxis: true, 0.8f));
        // Swept round to the diagonal and a little past it: still down, no flicker.
        Assert.Equal(InputKey.StickDown, stick.Move(yAxis: false, 0.8f));
        // At 0.4 down is weaker than the 0.8 to the right, but still above a third, so the lean is
        // kept.
        Assert.Equal(InputKey.StickDown, stick.Move(yAxis: true, 0.4f));
        // At 0.3 down falls below a third and is let go; the sideways 0.8 is past half and takes
        // over in the same move.
        Assert.Equal(InputKey.StickRight, stick.Move(yAxis: true, 0.3f));
        Assert.Equal(InputKey.None, stick.Move(yAxis: false, 0.3f));
        // A short runs from -32768 to 32767, so one divisor for both ends would miss -1 or 1
        // slightly; both must come out exact.
        Assert.Equal(-1f, PadStick.Fraction(short.MinValue));
        Assert.Equal(1f, PadStick.Fraction(short.MaxValue));
    }

    [Theory]
    [InlineData(DeviceLanguage.English, InputKey.PadRight)]
    [InlineData(DeviceLanguage.Arabic, InputKey.PadLeft)]
    [InlineData(DeviceLanguage.Hebrew, InputKey.StickLeft)]
    public void Sideways_on_the_pause_panel_goes_from_Continue_to_Exit_the_way_Exit_stands(DeviceLanguage language, Enum way)
    {
        // Arabic and Hebrew mirror the panel, so the key that leads to Exit is a left one there
        // and a right one in English.
        var toward = (InputKey)way;
        var s = QuestionScreen(language);
        s.Tap(InputKey.PadStart);
        Assert.True(s.Shown("panel_pausa"));
        var continuar = s.Scene.Find("boton_continuar")!;
        var salir = s.Scene.Find("boton_salir")!;
        s.Tap(InputKey.PadDown);
        while (s.Focus.Current != continuar) s.Tap(InputKey.PadDown);

        s.Tap(toward);
        Assert.Same(salir, s.Focus.Current);
        bool exitOnTheRight = salir.WorldRect.CenterX > continuar.WorldRect.CenterX;
        // Ties the key to the layout really drawn: a right key must go with Exit standing right of
        // Continue, a left key with the opposite.
        Assert.Equal(toward is InputKey.PadRight or InputKey.StickRight, exitOnTheRight);
        // And back the other way.
        s.Tap(toward switch { InputKey.PadRight => InputKey.PadLeft, InputKey.PadLeft => InputKey.PadRight, _ => InputKey.StickRight });
        Assert.Same(continuar, s.Focus.Current);

        // South presses Exit: the farewell begins.
        s.Tap(toward);
        s.Tap(InputKey.PadSouth);
        Assert.True(s.Shown("panel_despedida"));
    }

    [Fact]
    public void Sideways_on_a_focused_slider_moves_its_handle_the_way_it_points()
    {
        var s = QuestionScreen(DeviceLanguage.Arabic);
        s.Tap(InputKey.PadDown);
        while (s.Focus.Current!.Name != "boton_menu") s.Tap(InputKey.PadDown);
        s.Tap(InputKey.PadSouth);
        while (s.Focus.Current?.Name != "volumen_app") s.Tap(InputKey.PadDown);
        var slider = s.Focus.Current!.Slider!;
        float before = slider.Value;
        // Mirrored, the low end is on the right: left raises the volume.
        s.Tap(InputKey.PadLeft);
        // One tap is one step of 0.05, compared to four decimals because the values are floats.
        Assert.Equal(before + 0.05f, slider.Value, 4);
        s.Tap(InputKey.StickRight);
        s.Tap(InputKey.StickRight);
        // Two steps down from before + 0.05 end at before - 0.05, so the starting volume needs
        // room for one step each way.
        Assert.Equal(before - 0.05f, slider.Value, 4);
        // Sideways keys are spent on the handle; the ring stays on the slider.
        Assert.Equal("volumen_app", s.Focus.Current!.Name);
    }
}
