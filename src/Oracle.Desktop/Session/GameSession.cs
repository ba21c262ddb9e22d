using Oracle.Desktop.Ads;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Language;
using Oracle.Desktop.Net;
using Oracle.Desktop.Preferences;
using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Net;
using Oracle.Engine.Platform;
using Oracle.Engine.Time;
using Oracle.Engine.Tracing;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Desktop.Release;
using Oracle.Desktop.Window;
using Oracle.HouseAds;

namespace Oracle.Desktop.Session;

/// <summary>
/// One run of the game, window or headless: the platform, the game loop on its first scene, the input script,
/// the trace, the preferences file and, unless told otherwise, the built-in content server.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly FilePreferenceStore _prefs;
    private readonly JsonLineTrace? _trace;
    private readonly HttpPlatform? _http;
    private readonly BuiltInServer? _server;
    private readonly QuitSignals? _signals;
    private readonly GameLogFile _log;

    private GameSession(RunOptions options, ClipLibrary clips, FilePreferenceStore prefs, JsonLineTrace? trace,
        GameClock clock, HttpPlatform? http, BuiltInServer? server, string contentServer, InputScript script,
        QuitSignals? signals, bool reportingOff, GameLogFile log)
    {
        _signals = signals;
        _log = log;
        Options = options;
        Clips = clips;
        _prefs = prefs;
        _trace = trace;
        _http = http;
        _server = server;
        Script = script;
        ContentServer = contentServer;
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks,
            Language = options.Language ?? SystemLanguage.Detect(Environment.GetEnvironmentVariable),
            Trace = trace,
            Clock = clock,
            PreferenceStore = prefs,
            Http = (IHttpPlatform?)http ?? new NoNetwork(),
            Clips = clips.Clip,
            LogSink = log.Write,
            // A run without a window opens no browser; its trace still shows every link opened.
            LinkOpener = options.Headless ? null : SystemBrowser.Opener(log.Write),
            Ads = HouseAdPlatform.Factory(new HouseAdOptions
            {
                ContentServer = contentServer,
                GameName = GameName,
                Decoder = new SkiaAdPictureDecoder(inBackground: !options.Headless),
                SendEvents = !reportingOff,
            }),
            AdsCloseThemselves = options.Headless,
            Shaders = Oracle.Game.Remote.GameShaders.Registry(),
        });
        Catalog = new GameCatalog(new GameSettings
        {
            ContentServer = contentServer,
            GeolocationService = options.Geolocation ?? "",
            ReportingOff = reportingOff,
        });
        Loop = new GameLoop(Runtime, Catalog, options.Overrides);
    }

    /// <summary>The name the ad networks send with their events.</summary>
    public const string GameName = "Oracle";

    public RunOptions Options { get; }
    public ClipLibrary Clips { get; }
    public Runtime Runtime { get; }
    public GameCatalog Catalog { get; }
    public GameLoop Loop { get; }
    public InputScript Script { get; }

    /// <summary>The content server's base address in use; empty without one.</summary>
    public string ContentServer { get; }

    public float FrameTime => Options.FrameTime;
    public double? StopAfterSeconds => Options.Seconds;
    public IReadOnlyList<(double Seconds, string Path)> Screenshots => Options.Screenshots;

    /// <param name="signals">Quit signals of the process, for the run that owns it; tests leave them out.</param>
    /// <param name="environment">The process's environment variables; tests give their own.</param>
    /// <param name="release">The release's settings beside the executable; tests give their own.</param>
    public static GameSession Create(RunOptions options, QuitSignals? signals = null,
        Func<string, string?>? environment = null, Func<ReleaseSettings>? release = null)
    {
        var choice = ServerChoice.Decide(options.Server, environment ?? Environment.GetEnvironmentVariable,
            release ?? (() => ReleaseSettings.Load(AppContext.BaseDirectory)));
        // Without a window nothing is heard: the clips' lengths are all the game needs.
        var clips = options.Headless ? ClipLibrary.LengthsOnly() : ClipLibrary.SynthesizeInBackground();
        var clock = new GameClock();
        var catalogCheck = new GameCatalog(new GameSettings());
        var scenes = catalogCheck.Outlines();
        if (options.Overrides.Problem(scenes, catalogCheck.CreateComponent) is string badSet) throw new UsageException(badSet);
        var script = ReadScript(options.ScriptPath);
        if (options.Headless && script.FirstPadLine is { } pad)
            throw new UsageException($"--script {pad.Line}: a game controller plays only in a window (SDL's controller); leave out --headless");
        if (script.UnknownControl(scenes.SelectMany(s => s.Controls).Concat(AdScreen.Controls).ToHashSet(StringComparer.Ordinal)) is string badLine)
            throw new UsageException(badLine);
        if (script.UnknownSlider(scenes.SelectMany(s => s.Sliders).ToHashSet(StringComparer.Ordinal)) is string badSlide)
            throw new UsageException(badSlide);
        JsonLineTrace? trace = options.TracePath switch
        {
            null => null,
            "-" => new JsonLineTrace(Console.OpenStandardOutput(), clock, ownsStream: false),
            string path => OpenTrace(path, clock),
        };
        // Warnings found before the platform exists reach its debug log once it does; later ones go there at once.
        var warnings = new List<string>();
        Action<string>? log = null;
        var prefs = new FilePreferenceStore(options.PreferencesPath ?? FilePreferenceStore.DefaultPath(),
            warning => (log ?? warnings.Add)("warning: " + warning));

        BuiltInServer? server = null;
        HttpPlatform? http = null;
        string baseAddress = "";
        if (choice.Address != ServerAddressText.None)
        {
            if (choice.BuiltIn)
            {
                warnings.Add("this build has no content server address: the built-in server serves the sample content and keeps the reports on this machine");
                // Its address is known now; it starts once the window shows (see StartBuiltInServer), and downloads
                // asked for before then wait for it.
                server = BuiltInServer.Prepare(warnings);
                http = server is null
                    ? new HttpPlatform()
                    : new HttpPlatform(HttpPlatform.DefaultTimeout, HttpPlatform.DefaultMaxBodyBytes, sendAfter: server.Started);
                baseAddress = server?.BaseAddress ?? "";
            }
            else
            {
                http = new HttpPlatform();
                baseAddress = choice.Address!.TrimEnd('/');
            }
        }
        bool reportingOff = options.ReportingOff
            || ReportingPreference.IsOff(prefs, warning => (log ?? warnings.Add)("warning: " + warning), prefs.Unreadable);
        var logFile = new GameLogFile(GameLogFile.DefaultFolder(Environment.GetEnvironmentVariable), options.Verbose);
        var session = new GameSession(options, clips, prefs, trace, clock, http, server, baseAddress, script, signals, reportingOff, logFile);
        foreach (var w in warnings) session.Runtime.Log.Write(w);
        log = session.Runtime.Log.Write;
        return session;
    }

    private static InputScript ReadScript(string? path)
    {
        if (path is null) return InputScript.Empty;
        if (Directory.Exists(path)) throw new UsageException($"--script {path}: is a folder, not a script file");
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script {path}: cannot be read ({(e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message)})");
        }
        try { return InputScript.Parse(text, path); }
        catch (FormatException e) { throw new UsageException($"--script {e.Message}"); }
    }

    private static JsonLineTrace OpenTrace(string path, GameClock clock)
    {
        if (Directory.Exists(path)) throw new UsageException($"--trace {path}: is a folder, not a file");
        try { return JsonLineTrace.ToFile(path, clock); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--trace {path}: cannot be written ({(e is DirectoryNotFoundException ? "its folder does not exist" : e.Message)})");
        }
    }

    public void Boot()
    {
        // Without a window there is nothing to show first: the run starts with its server up, as its downloads wait
        // for it anyway.
        if (Options.Headless && _server is not null)
        {
            _server.StartInBackground();
            _server.Started.Wait();
        }
        Catalog.ReadStoredSettings(Runtime.Preferences);
        Loop.Boot(Options.Scene ?? SceneNames.First);
        _signals?.StartTaking();
    }

    /// <summary>
    /// Starts the built-in content server in the background, once: the window calls this when its first frame is on
    /// screen, so the server's start costs the player no wait for the window.
    /// </summary>
    public void StartBuiltInServer() => _server?.StartInBackground();

    /// <summary>The input of the next frame: the script's events due now and, in a window, that window's events.</summary>
    public FrameInput GatherInput(WindowFrame? window = null) =>
        new(Script.TakeDue(Runtime.Clock.UnscaledTime), window);

    /// <summary>
    /// One frame of the run, the same for the window and headless: a quit signal received and the frame's input
    /// (the script's events, then the window's unless those asked to quit), then, unless the run is quitting, the
    /// game's frame and its records.
    /// </summary>
    public FrameResult Step(FrameInput input)
    {
        TakeQuitSignal();
        ApplyScript(input.Script);
        var command = WindowCommand.None;
        long windowBytes = 0;
        if (input.Window is { } window && !Runtime.QuitRequested)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            command = WindowInput.Apply(Loop, window);
            windowBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (Runtime.QuitRequested) return new FrameResult(false, command, windowBytes);
        Loop.Frame(FrameTime);
        AfterFrame();
        return new FrameResult(true, command, windowBytes);
    }

    /// <summary>The window's pointer, focus and keys: what the window's events do to the game.</summary>
    public WindowInput WindowInput { get; } = new();

    private void ApplyScript(ArraySegment<ScriptEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            switch (ev.Action)
            {
                case ScriptAction.Press: Press(ev); break;
                case ScriptAction.Release: Loop.Release(); break;
                case ScriptAction.KeyDown: Runtime.Keyboard.Set(KeyOf(ev.Target), true); break;
                case ScriptAction.KeyUp: Runtime.Keyboard.Set(KeyOf(ev.Target), false); break;
                case ScriptAction.Slide: Slide(ev); break;
                case ScriptAction.Close: Runtime.Close(); break;
                case ScriptAction.Quit: Runtime.Quit(); break;
                // A controller's lines are the window's (its virtual controller); what they do arrives as its events.
            }
        }
    }

    private static Key KeyOf(string name) => name == "Escape" ? Key.Escape : Key.Left;

    /// <summary>How many times the preferences file has been written so far.</summary>
    public int PreferenceWrites => _prefs.WriteCount;

    /// <summary>
    /// A press of a control the current scene does not have ends the run: the script is wrong from that line on. A
    /// control that is there takes the press only as a tap on its centre would (not hidden, not behind a full-screen ad,
    /// a panel or a banner, not faded out; an ad's button only while it shows); otherwise the press is dropped, as a
    /// player's tap would be, and the log says so.
    /// </summary>
    private void Press(ScriptEvent ev)
    {
        double now = Runtime.Clock.UnscaledTime;
        if (InputScript.PressProblem(ev, Loop.Current, now) is string problem) throw new UsageException(problem);
        string? dropped;
        if (AdScreen.IsControl(ev.Target))
            dropped = Loop.PressAd(ev.Target) ? null : AdDropReason(ev.Target);
        else
        {
            var obj = Loop.Current!.Find(ev.Target)!;
            dropped = ControlHitTest.Unreachable(Runtime.Ads.Screen, Loop.Current, obj)
                ?? (Loop.Press(obj) ? null : "it takes no press now");
        }
        if (dropped is not null) Runtime.Log.Write(InputScript.Dropped(ev, now, dropped));
    }

    /// <summary>A slide is a drag of the slider to the value, under the same rules as a press; a dropped one is logged.</summary>
    private void Slide(ScriptEvent ev)
    {
        double now = Runtime.Clock.UnscaledTime;
        if (InputScript.SlideProblem(ev, Loop.Current, now) is string problem) throw new UsageException(problem);
        var obj = Loop.Current!.Find(ev.Target)!;
        string? dropped = ControlHitTest.Unreachable(Runtime.Ads.Screen, Loop.Current, obj)
            ?? (Loop.Slide(ev.Target, ev.Value) ? null : "it takes no slide now");
        if (dropped is not null) Runtime.Log.Write(InputScript.Dropped(ev, now, dropped));
    }

    private string AdDropReason(string target)
    {
        var ads = Runtime.Ads.Screen;
        if (target == AdScreen.ClickControl) return "no ad is showing";
        return ads.FullScreen is null ? "no full-screen ad is up" : $"the ad shows no {target[3..]} button";
    }

    /// <summary>
    /// A quit signal becomes the game's own quit once the downloads in flight have been answered (a report's reply
    /// still changes the preferences: without it the next start would count this installation again), or once the
    /// grace has passed.
    /// </summary>
    private void TakeQuitSignal()
    {
        if (_signals?.Received is not string signal || Runtime.QuitRequested) return;
        var http = Runtime.Http;
        if (http.PendingCount > 0 && !_signals.GraceOver.IsCancellationRequested) return;
        // A reply already in still reaches the game when the frame that takes it runs after the grace (a busy machine
        // may hold the frame thread for seconds): one more frame hands it over, then the quit goes ahead.
        if (http.PendingCount > 0 && http.AnyAnswered && !_lastFrameForReplies)
        {
            _lastFrameForReplies = true;
            return;
        }
        Runtime.Log.Write($"{signal}: quitting");
        Runtime.Quit();
    }

    private bool _lastFrameForReplies;

    /// <summary>Cancelled when a wait for downloads must end because the run is quitting on a signal.</summary>
    public CancellationToken QuitGraceOver => _signals?.GraceOver ?? CancellationToken.None;

    /// <summary>After each frame: its trace lines reach the file; preferences reach the disk at most every half second.</summary>
    private void AfterFrame()
    {
        if (_server?.TakeWarning() is string warning) Runtime.Log.Write(warning);
        _trace?.EndFrame();
        _prefs.Flush();
    }

    /// <summary>True once the run should end: quit asked for or the game time is up.</summary>
    public bool Finished =>
        Runtime.QuitRequested || (StopAfterSeconds is double s && Runtime.Clock.UnscaledTime >= s - 1e-9);

    /// <summary>The log file and, with --verbose, the terminal.</summary>
    public GameLogFile LogFile => _log;

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
        _trace?.Dispose();
        _http?.Dispose();
        _server?.Dispose();
    }
}
