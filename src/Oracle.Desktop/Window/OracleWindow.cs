using Microsoft.Xna.Framework;
using Oracle.Desktop.Audio;
using Oracle.Desktop.Rendering;
using Oracle.Desktop.Session;

namespace Oracle.Desktop.Window;

/// <summary>
/// The game's window: one fixed 60 Hz step per frame (script, pointer and key, then the game's frame, particles and
/// sound), then the scene's state drawn into a 9:16 screen letterboxed in a resizable window.
/// </summary>
public sealed class OracleWindow : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 450, DefaultHeight = 800;
    public const string Title = "Oracle";

    private readonly GameSession _session;
    private readonly GraphicsDeviceManager _graphics;
    private readonly PointerInput _input = new();
    private readonly SceneParticles _particles = new();
    private readonly ScreenshotSchedule _screenshots;
    private SceneRenderer? _renderer;
    private AdOverlayRenderer? _ads;
    private SessionAudio? _audio;
    private bool _booted;

    public OracleWindow(GameSession session)
    {
        _session = session;
        _screenshots = new ScreenshotSchedule(session.Screenshots);
        var (width, height) = InitialSize(Environment.GetEnvironmentVariable(SizeVariable));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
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

    /// <summary>What the window's own work (input, particles, sound, drawing) allocated, frame by frame.</summary>
    public HostFrameStats Stats { get; } = new();

    private static void Log(string line) => Console.Error.WriteLine(line);

    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice, _particles, Log, Fonts.LanguageHanForms.Of(_session.Runtime.Language));
        _ads = new AdOverlayRenderer(GraphicsDevice);
        _audio = new SessionAudio(_session.Clips, Log);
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

    private Letterbox CurrentBox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_booted)
        {
            _session.Boot();
            _booted = true;
        }
        if (_session.Finished)
        {
            Quit();
            return;
        }
        _session.ApplyScriptBeforeFrame();
        if (_session.Runtime.QuitRequested)
        {
            Quit();
            return;
        }
        var loop = _session.Loop;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _input.Apply(loop, _session.Runtime, CurrentBox(), IsActive);
        long hostBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        loop.Frame(_session.FrameTime);
        _session.AfterFrame();
        Frames++;

        bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = _session.Runtime.Clock;
        _particles.Step(loop.Current, clock.DeltaTime);
        if (_audio is not null) _audio.Paused = clock.Paused;
        _audio?.Update(loop.Current, clock.UnscaledTime, _session.Runtime.Audio.Volume);
        hostBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        Stats.CountStep(hostBytes);

        // A window that falls behind skips draws to catch up; a screenshot must show its own frame, so it draws now.
        if (_renderer is not null && _screenshots.IsDue(clock.UnscaledTime))
        {
            _renderer.Draw(loop.Current, CurrentBox());
            _ads?.Draw(_session.Runtime.Ads.Screen, loop.Current, CurrentBox());
            _screenshots.AfterDraw(GraphicsDevice, clock.UnscaledTime, Log);
        }
        base.Update(gameTime);
    }

    // Set once the game itself has asked to quit; until then the window's close button goes to the game.
    private bool _quitting;

    /// <summary>
    /// The window's close button starts the game's farewell instead of killing the window; a second close during the
    /// farewell, or a close where the scene has none, quits at once.
    /// </summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_quitting && _booted && !_session.Finished)
        {
            _session.Runtime.Close();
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
        if (_renderer is null || !_booted) return;
        _renderer.Focused = _input.Focus.Current;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int texts = _renderer.Labels.RenderCount;
        _renderer.Draw(_session.Loop.Current, CurrentBox());
        _ads?.Draw(_session.Runtime.Ads.Screen, _session.Loop.Current, CurrentBox());
        Stats.CountDraw(GC.GetAllocatedBytesForCurrentThread() - bytes, _renderer.Labels.RenderCount != texts);
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _ads?.Dispose();
        _audio?.Dispose();
        base.UnloadContent();
    }
}
