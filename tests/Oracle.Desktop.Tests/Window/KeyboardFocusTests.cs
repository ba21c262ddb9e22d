/*
 * Drives the question screen with queued keyboard and pointer events and checks where the focus
 * goes and what the keys do. Each test gets a booted game loop, a WindowInput and an InputQueue
 * from QuestionScreen; Frame takes one frame's events from the queue, and Step applies them before
 * running the loop. The game's focus and the focus on a full-screen ad are kept apart, as
 * focus.Current and focus.Ad.Current. A press and its release need two frames, so Tap steps twice,
 * and code that queues both by hand must do the same.
 */
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;
using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Window;

public sealed class KeyboardFocusTests
{
    [Fact]
    public void Tab_reaches_the_settings_controls_Enter_taps_the_focused_one_and_the_arrows_move_a_focused_slider()
    {
        var (loop, input, queue) = QuestionScreen();
        var scene = loop.Current!;
        var focus = input.Focus;
        void Key(InputKey key, bool shift = false) => Tap(loop, input, queue, key, shift);

        // On the bare screen the focus visits the microphone and the gear.
        var reached = new HashSet<string>();
        // Four Tabs over two controls go round more than once, so a third control in the cycle
        // would turn up in the set.
        for (int i = 0; i < 4; i++) { Key(InputKey.Tab); reached.Add(focus.Current!.Name); }
        Assert.Equal(["boton_menu", "boton_micro_base"], reached.Order(StringComparer.Ordinal));

        while (focus.Current!.Name != "boton_menu") Key(InputKey.Tab);
        Key(InputKey.Enter);
        Assert.True(scene.Find("panel_menu")!.ActiveSelf);

        // The open panel holds the focus: neither the microphone it covers nor the gear beside it is reached.
        reached.Clear();
        // Eight steps forward, then eight back with Shift+Tab, so the panel is shown to hold the
        // focus in both directions.
        for (int i = 0; i < 8; i++) { Key(InputKey.Down); reached.Add(focus.Current!.Name); }
        for (int i = 0; i < 8; i++) { Key(InputKey.Tab, shift: true); reached.Add(focus.Current!.Name); }
        Assert.DoesNotContain("boton_micro_base", reached);
        Assert.DoesNotContain("boton_menu", reached);
        Assert.Contains("boton_skip_publi", reached);
        Assert.Contains("volumen_app", reached);

        while (focus.Current!.Name != "volumen_app") Key(InputKey.Up);
        float before = scene.Find("volumen_app")!.Slider!.Value;
        Key(InputKey.Left);
        // One arrow press moves the slider by 0.05; four decimals leave room for float rounding.
        Assert.Equal(before - 0.05f, scene.Find("volumen_app")!.Slider!.Value, 4);
        // The Left arrow on a slider is not the desk key.
        Assert.False(loop.Runtime.Keyboard.IsDown(Oracle.Engine.Platform.Key.Left));

        while (focus.Current!.Name != "boton_skip_publi") Key(InputKey.Tab);
        // Space presses the focused control here, just as Enter did on the gear; with nothing
        // focused both are the desk key.
        Key(InputKey.Space);
        Assert.True(scene.Find("boton_publi_on")!.ActiveSelf);
    }

    [Fact]
    public void Behind_a_full_screen_ad_the_focus_walks_only_the_ads_buttons_and_is_back_where_it_was_after()
    {
        var (loop, input, queue) = QuestionScreen();
        var focus = input.Focus;
        void Key(InputKey key, bool shift = false) => Tap(loop, input, queue, key, shift);
        while (focus.Current?.Name != "boton_menu") Key(InputKey.Tab);
        Key(InputKey.Enter);
        Key(InputKey.Tab);
        // The control focused inside the settings panel, kept to show that the ad neither moves
        // nor loses it.
        var before = focus.Current!;

        var ads = loop.Runtime.Ads.Screen;
        // The ad has to stay up through the walk, until its own close button is pressed.
        ads.AutoClose = false;
        var listener = new ClosedListener();
        ads.Show(new AdDisplay(AdKind.Interstitial, new AdCreative("still", new Still(), null, 5, "", 0, isTest: true), listener));
        for (int i = 0; i < 60; i++) Step(loop, input, queue);

        var reached = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            // Tab and Up take turns, so both are shown to move the ad's focus while the game's
            // focus stays put.
            Key(i % 2 == 0 ? InputKey.Tab : InputKey.Up);
            reached.Add(focus.Ad.Current!);
            Assert.Same(before, focus.Current);
        }
        Assert.Equal(["ad_click", "ad_close"], reached.Order(StringComparer.Ordinal));
        while (focus.Ad.Current != "ad_close") Key(InputKey.Down);
        Key(InputKey.Enter);
        // Closing by the button reaches the listener as ClosedEarly; the outcome would still be
        // null had Closed never been called.
        Assert.Equal(AdOutcome.ClosedEarly, listener.Outcome);
        Assert.False(ads.FullScreenUp);
        // With the ad gone its focus is cleared, and keys go to the game's focus again.
        Assert.Null(focus.Ad.Current);
        Assert.Same(before, focus.Current);
    }

    private sealed class ClosedListener : IAdDisplayListener
    {
        public AdOutcome? Outcome { get; private set; }
        public void Opened(AdDisplay display) { }
        public void Ended(AdDisplay display) { }
        public void Clicked(AdDisplay display) { }
        public void Closed(AdDisplay display, AdOutcome outcome) => Outcome = outcome;
    }

    /// <summary>
    /// The smallest picture an ad can show: one pixel of four bytes and a single frame that never
    /// changes, so nothing has to be loaded or decoded.
    /// </summary>
    private sealed class Still : IAdPicture
    {
        public int Width => 1;
        public int Height => 1;
        public int FrameCount => 1;
        public double FrameSeconds(int index) => 5;
        public int CurrentFrame => 0;
        public bool ShowFrame(int index) => true;
        public byte[] Pixels { get; } = new byte[4];
        public int Version => 1;
        public void Dispose() { }
    }

    [Fact]
    public void A_press_and_release_within_one_frame_reach_the_game_in_two_frames()
    {
        var (loop, input, queue) = QuestionScreen();
        var gear = loop.Current!.Find("boton_menu")!;
        var box = Letterbox.Fit(540, 960);
        // The gear's rectangle is in scene units; the letterbox turns it into window pixels, and
        // its centre is clicked.
        var (x, y, w, h) = box.ToWindow(gear.WorldRect);

        // A quick click: both events are waiting when the frame starts.
        queue.Add(InputEvent.Pointer(InputKind.PointerDown, x + w / 2, y + h / 2));
        queue.Add(InputEvent.Pointer(InputKind.PointerUp, x + w / 2, y + h / 2));
        Step(loop, input, queue);
        // Only the press has been handed over; the release waits in the queue for the next frame.
        // The panel already opens on the press.
        Assert.True(loop.Holding);
        Assert.True(loop.Current.Find("panel_menu")!.ActiveSelf);
        Step(loop, input, queue);
        Assert.False(loop.Holding);

        // A quick desk key: held for one whole frame, so the hold starts and ends.
        loop.Current.Find("panel_menu")!.SetActive(false);
        // The panel was switched off directly, not by a key, so nothing is focused and Space acts
        // as the desk key.
        queue.Add(InputEvent.KeyDown(InputKey.Space));
        queue.Add(InputEvent.KeyUp(InputKey.Space));
        Step(loop, input, queue);
        Assert.True(loop.Current.Find("boton_micro_on")!.ActiveSelf);
        Step(loop, input, queue);
        Assert.False(loop.Current.Find("boton_micro_on")!.ActiveSelf);
    }

    /// <summary>
    /// Run with nothing focused. Left, Space and Enter all end up as Key.Left, F11 and Alt+Enter
    /// toggle full screen, and Alt keeps Enter from also being the desk key. Right does neither.
    /// </summary>
    [Theory]
    [InlineData(InputKey.Left, false, true, false)]
    [InlineData(InputKey.Space, false, true, false)]
    [InlineData(InputKey.Enter, false, true, false)]
    [InlineData(InputKey.F11, false, false, true)]
    [InlineData(InputKey.Enter, true, false, true)]
    [InlineData(InputKey.Right, false, false, false)]
    public void Desk_keys_and_the_full_screen_chord(Enum key, bool alt, bool desk, bool toggle)
    {
        var (loop, input, queue) = QuestionScreen();
        queue.Add(InputEvent.KeyDown((InputKey)key, alt: alt));
        // No loop frame is needed: Apply itself sets the virtual keyboard and returns the window
        // command.
        var command = input.Apply(loop, Frame(queue));
        Assert.Equal(toggle, command == WindowCommand.ToggleFullScreen);
        Assert.Equal(desk, loop.Runtime.Keyboard.IsDown(Oracle.Engine.Platform.Key.Left));
    }

    /// <summary>
    /// Taking the frame removes its events from the queue, so call this once for each frame.
    /// </summary>
    private static WindowFrame Frame(InputQueue queue) => new(queue.TakeFrame(), Letterbox.Fit(540, 960), 540, 960);

    /// <summary>A key pressed and let go: the press and its release go to two frames.</summary>
    private static void Tap(GameLoop loop, WindowInput input, InputQueue queue, InputKey key, bool shift)
    {
        queue.Add(InputEvent.KeyDown(key, shift));
        queue.Add(InputEvent.KeyUp(key));
        Step(loop, input, queue);
        Step(loop, input, queue);
    }

    private static void Step(GameLoop loop, WindowInput input, InputQueue queue)
    {
        input.Apply(loop, Frame(queue));
        loop.Frame(1 / 60f);
    }

    private static (GameLoop, WindowInput, InputQueue) QuestionScreen()
    {
        // Clips are made from their names on request, so the game runs without sound files.
        var runtime = new Runtime(new RuntimeOptions { Clips = name => new Oracle.Engine.Parts.Clip(name, 1) });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        // Booting sets loop.Current, which the tests use at once.
        loop.Boot(SceneNames.Question);
        return (loop, new WindowInput(), new InputQueue());
    }
}
