using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Oracle.Desktop.Audio;
using Oracle.Desktop.Rendering;
using Oracle.Desktop.Session;
using Oracle.Engine.Platform;

namespace Oracle.Desktop.Window;

/// <summary>
/// The game's window: 60 steps a second (script, pointer and keys, then the game's frame, particles and sound), each
/// followed by the scene's state drawn into a 9:16 screen letterboxed in a resizable window. Frames are paced by
/// sleeping to each 1/60 s; a frame is drawn only as often as what moves on it needs (see <see cref="DrawRate"/>).
/// Create it through <see cref="WindowHost"/>, which prepares the renderer's environment before the GL context exists.
/// </summary>
internal sealed class OracleWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 450, DefaultHeight = 800;
    public const string Title = "Oracle";

    private readonly GameSession _session;
    private readonly GraphicsDeviceManager _graphics;
    // The window's events as SDL delivers them, waiting for the frame that takes them.
    private readonly InputQueue _queue = new();
    private SdlEventWatch? _events;
    private StatePolling? _polling;
    private Gamepads? _pads;
    private VirtualPad? _virtualPad;
    private readonly SceneParticles _particles;
    private readonly ScreenshotSchedule _screenshots;
    private readonly FramePacer? _pacer;
    private readonly DrawRate? _drawRate;
    private readonly WindowSavings _savings;
    private SceneRenderer? _renderer;
    private AdOverlayRenderer? _ads;
    private ScreenPainter? _painter;
    private readonly DamageCheck? _check = DamageCheck.Requested() ? new DamageCheck() : null;
    private bool _unchanged;
    private SessionAudio? _audio;
    private bool _booted;
    private readonly PicturePrerender _prerender;
    private readonly Task<string?> _fontCheck;
    private long _drawn;

    public OracleWindow(GameSession session, WindowSavings savings = WindowSavings.All)
    {
        _session = session;
        _savings = savings;
        _screenshots = new ScreenshotSchedule(session.Screenshots);
        // The same seed gives the same particles, so two runs' screenshots can be compared pixel by pixel.
        _particles = new SceneParticles(session.Options.Seed is ulong seed ? (int)(seed ^ (seed >> 32)) : null);
        var (width, height) = InitialSize(Environment.GetEnvironmentVariable(SizeVariable));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            // Full screen takes the desktop as it is and letterboxes the game in it, as a window does.
            HardwareModeSwitch = false,
        };
        if (savings.HasFlag(WindowSavings.NoDepthBuffer)) _graphics.PreferredDepthStencilFormat = DepthFormat.None;
        // Windows' sleep is too coarse for 1/60 s steps; there the framework's fixed step paces the frames.
        if (savings.HasFlag(WindowSavings.SleepPacing) && !OperatingSystem.IsWindows())
        {
            _pacer = new FramePacer(60);
            IsFixedTimeStep = false;
            // A window behind another is still seen: it keeps its rate rather than the framework's 20 ms naps.
            InactiveSleepTime = TimeSpan.Zero;
        }
        else
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        }
        if (savings.HasFlag(WindowSavings.DrawAtNeededRate)) _drawRate = new DrawRate();
        // The first scene is loaded now, before the framework makes its GL context, so its pictures can be drawn
        // on another thread meanwhile.
        _session.Boot();
        _booted = true;
        _prerender = PicturePrerender.Start(_session.Loop.Current!, Letterbox.Fit(width, height).Scale);
        // The font check asks fontconfig about every language (a tenth of a second or more): it runs while the GL
        // context is made and is waited for before the first frame draws any text. Beside the frame's own text it
        // held frames up for seconds; after the first frame, it held up the answer to a quit signal.
        _fontCheck = Task.Run(Fonts.LanguageWarning.Text);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Optional "WIDTHxHEIGHT" of the window at start, for looking at the drawing closely or letterboxed.</summary>
    public const string SizeVariable = "ORACLE_WINDOW_SIZE";

    public static (int Width, int Height) InitialSize(string? value)
    {
        if (value is not null)
        {
            var parts = value.Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) &&
                w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
                return (w, h);
            Console.Error.WriteLine($"warning: {SizeVariable}={value} is not WIDTHxHEIGHT; using {DefaultWidth}x{DefaultHeight}");
        }
        return (DefaultWidth, DefaultHeight);
    }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames drawn so far; read from another thread by the bench.</summary>
    public long DrawnFrames => Interlocked.Read(ref _drawn);

    /// <summary>Steps that were due a frame or more late and were caught up; read from another thread by the bench.</summary>
    public long LateSteps => _pacer?.CatchUpSteps ?? 0;

    /// <summary>Which frames are drawn, when each is drawn only as often as what moves on it needs.</summary>
    public DrawRate? DrawRate => _drawRate;

    /// <summary>What the window's own work (input, particles, sound, drawing) allocated, frame by frame.</summary>
    public HostFrameStats Stats { get; } = new();

    // The window's own lines are for a person reading the log, not part of the game's trace.
    private void Log(string line) => _session.LogFile.Write(line);

    protected override void LoadContent()
    {
        // The framework makes its real window during start-up, after the constructor: the icon goes on that one.
        WindowIcon.Set(Window.Handle, Log);
        WindowMinimumSize.Set(Window.Handle, Log);
        _pads = Gamepads.Create(Log);
        _events = SdlEventWatch.Start(_queue, _pads, Log);
        if (_events is null) _polling = new StatePolling();
        else _pads?.OpenConnected();
        if (_session.Script.FirstPadLine is not null) _virtualPad = VirtualPad.Create(Log);
        _renderer = new SceneRenderer(GraphicsDevice, _particles, Log, Fonts.LanguageHanForms.Of(_session.Runtime.Language))
        {
            SkipClearUnderCover = _savings.HasFlag(WindowSavings.NoClearUnderCover),
            CopyBackdrop = _savings.HasFlag(WindowSavings.CopyBackdrop),
        };
        _renderer.Pictures.Prepared = _prerender;
        _renderer.PacedBackdrop = _savings.HasFlag(WindowSavings.DrawAtNeededRate);
        var words = Oracle.Game.Words.GameWords.Table;
        var language = _session.Runtime.Language;
        _ads = new AdOverlayRenderer(GraphicsDevice, new AdWords(words.For(language, AdWords.English.SkipAd), words.For(language, AdWords.English.Ad),
            english => words.For(language, english), Oracle.Game.Answers.AnswerCatalogue.ForDevice(language).RightToLeft,
            Fonts.LanguageHanForms.Of(language), Oracle.Game.Words.GameWords.ColumnOf(language)));
        _audio = new SessionAudio(_session.Clips, Log);
        if (_fontCheck.GetAwaiter().GetResult() is string warning) _session.Runtime.Log.Write(warning);
        // The software renderer learns the window's size only when a frame is presented: until then it draws into a
        // buffer of the size the window was created at (the framework's 800x480), cutting off the top of anything
        // drawn. One black frame shown now means the game's first frame, or a screenshot taken before the first
        // Draw when a slow start makes the framework catch up steps, is drawn whole.
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
        // Whether a frame may draw only what changed over the last one depends on the back buffer keeping it; asked
        // once the buffer has its real size, as the first present gives it a new one.
        bool kept = _savings.HasFlag(WindowSavings.TrustKeptBackBuffer) && KeptBackBuffer.Check(GraphicsDevice);
        _painter = new ScreenPainter(GraphicsDevice, _renderer, _ads, _savings.HasFlag(WindowSavings.LimitDamage), kept);
        Log($"window: {(kept ? "the back buffer keeps its pixels" : "frames are kept in a picture of their own")}");
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth == bounds.Width && _graphics.PreferredBackBufferHeight == bounds.Height) return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    private void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.Width;
            _graphics.PreferredBackBufferHeight = _windowedSize.Height;
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            _windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        _graphics.ApplyChanges();
        Log($"window: {(_graphics.IsFullScreen ? "full screen" : "windowed")}");
    }

    private (int Width, int Height) _windowedSize = (DefaultWidth, DefaultHeight);

    /// <summary>True while the window covers the screen.</summary>
    public bool IsFullScreen => _graphics.IsFullScreen;

    private Letterbox CurrentBox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        int steps = _pacer?.WaitForNextFrame() ?? 1;
        for (int i = 0; i < steps; i++)
        {
            if (!Step()) return;
        }
        if (_booted) CheckUncovered();
        if (_drawRate is not null && _booted)
        {
            var pp = GraphicsDevice.PresentationParameters;
            bool player = _session.Loop.Holding || _session.Runtime.Keyboard.IsDown(Key.Left);
            // The ads are drawn over the scene from their own state: a full-screen ad plays at full rate, and a
            // banner whose picture moves on counts as a change.
            var ads = _session.Runtime.Ads.Screen;
            if (ads.FullScreenUp) _drawRate.KeepFullRate();
            if (!_drawRate.ShouldDraw(_session.Loop.Current, _particles, pp.BackBufferWidth, pp.BackBufferHeight, player,
                    DrawRate.Fingerprint(ads), steps))
                SuppressDraw();
        }
        base.Update(gameTime);
        AfterUpdate?.Invoke();
    }

    /// <summary>One 1/60 s step of the game and of the window's own work; false once the run has ended.</summary>
    private bool Step()
    {
        if (_session.Finished)
        {
            Quit();
            return false;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _polling?.Poll(_queue, IsActive);
        var pp = GraphicsDevice.PresentationParameters;
        var input = _session.GatherInput(new WindowFrame(_queue.TakeFrame(), CurrentBox(), pp.BackBufferWidth, pp.BackBufferHeight));
        _virtualPad?.Apply(input.Script);
        // Controllers plugged in since the last frame (the script's too) are opened before SDL reads the devices again.
        _pads?.Update();
        long hostBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var frame = _session.Step(input);
        hostBytes += frame.WindowInputBytes;
        if (frame.Command == WindowCommand.ToggleFullScreen) ToggleFullScreen();
        if (!frame.Ran)
        {
            Quit();
            return false;
        }
        var loop = _session.Loop;
        Frames++;

        bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = _session.Runtime.Clock;
        _particles.Step(loop.Current, clock.DeltaTime);
        if (_audio is not null) _audio.Paused = clock.Paused;
        _audio?.Update(loop.Current, clock.UnscaledTime, _session.Runtime.Audio.Volume);
        hostBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        Stats.CountStep(hostBytes);

        // A screenshot must show its own frame, whether or not this step would be drawn, so it draws now.
        if (_painter is not null && _screenshots.IsDue(clock.UnscaledTime))
        {
            Paint(fresh: true);
            _screenshots.AfterDraw(GraphicsDevice, clock.UnscaledTime, Log);
        }
        return true;
    }

    // Set once the game itself has asked to quit; until then the window's close button goes to the game.
    private bool _quitting;

    /// <summary>
    /// The window's close button starts the game's farewell instead of killing the window; a second close during the
    /// farewell (or in the same frame as the first), or a close where the scene has none, quits at once.
    /// </summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_quitting && _booted && !_session.Finished)
        {
            // Two closes a busy game took in the same frame are still a second close: the player means to quit.
            int closes = Math.Max(1, _events?.TakeCloses() ?? 1);
            for (int i = 0; i < closes && !_session.Runtime.QuitRequested; i++) _session.Runtime.Close();
            if (!_session.Runtime.QuitRequested)
            {
                args.Cancel = true;
                return;
            }
        }
        _quitting = true;
        base.OnExiting(sender, args);
    }

    private void Quit()
    {
        _quitting = true;
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null || _painter is null || !_booted) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int texts = _renderer.Labels.RenderCount;
        bool changed = Paint(fresh: false);
        Stats.CountDraw(GC.GetAllocatedBytesForCurrentThread() - bytes, _renderer.Labels.RenderCount != texts);
        // Nothing on the screen changed: the window keeps showing what it shows, and presenting it again is work.
        _unchanged = !changed;
        if (!changed) return;
        Interlocked.Increment(ref _drawn);
        base.Draw(gameTime);
    }

    /// <summary>Paints this step's frame; false when nothing on the screen changed.</summary>
    private bool Paint(bool fresh)
    {
        var painter = _painter!;
        // Behind a full-screen ad the focus is on the ad's buttons; the scene's comes back with the scene.
        var focus = _session.WindowInput.Focus;
        var adScreen = _session.Runtime.Ads.Screen;
        _renderer!.Focused = adScreen.FullScreenUp ? null : focus.Current;
        if (_ads is not null) _ads.Focused = AdFocus.Area(adScreen, focus.Ad.Current);
        long partial = painter.PartialFrames;
        bool changed = painter.Paint(_session.Loop.Current, _session.Runtime.Ads.Screen, CurrentBox(), Frames, fresh);
        if (_check is not null && painter.PartialFrames != partial) Check();
        return changed;
    }

    // Apart from Paint, whose frames must allocate nothing: a lambda there would be made at every call.
    private void Check() => _check!.After(GraphicsDevice, () =>
    {
        _painter!.Invalidate();
        _painter.Paint(_session.Loop.Current, _session.Runtime.Ads.Screen, CurrentBox(), Frames, again: true);
    }, _session.Runtime.Clock.UnscaledTime);

    /// <summary>
    /// A window that may have lost what it showed (uncovered, shown again) is drawn whole at once. Without the event
    /// watch that tells, it is drawn whole once a second.
    /// </summary>
    private void CheckUncovered()
    {
        bool uncovered = _events is not null ? _events.TakeUncovered() : Frames % 60 == 0;
        if (!uncovered) return;
        _painter?.Invalidate();
        _drawRate?.KeepFullRate();
    }

    /// <summary>Called on the frame thread once the first frame is on screen; the start-up bench times the start by it.</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>Called on the frame thread after each update; the start-up bench watches the scenes through it.</summary>
    public Action? AfterUpdate { get; set; }

    private bool _shown;

    protected override void EndDraw()
    {
        if (_unchanged)
        {
            _unchanged = false;
            return;
        }
        base.EndDraw();
        if (_shown) return;
        _shown = true;
        // Work the first frame does not need waits until the player sees the window.
        _session.StartBuiltInServer();
        FirstFrameShown?.Invoke();
    }

    protected override void UnloadContent()
    {
        if (_renderer is not null && _painter is not null)
            Log($"window: {Frames} frames stepped, {DrawnFrames} drawn, {_painter.WholeFrames} whole, {_painter.PartialFrames} in regions, " +
                $"{_painter.UnchangedFrames} unchanged, {_renderer.UnclearedFrames} without a clear, " +
                $"{_renderer.CopiedBackdrops} backdrops copied, {_renderer.Composed} composed, {_pacer?.CatchUpSteps ?? 0} steps caught up");
        if (_check is not null) Log("window: " + _check.Summary());
        _events?.Dispose();
        _virtualPad?.Dispose();
        _pads?.Dispose();
        _painter?.Dispose();
        _renderer?.Dispose();
        _ads?.Dispose();
        _audio?.Dispose();
        base.UnloadContent();
    }
}
