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
using Oracle.Server;

namespace Oracle.Desktop.Session;

/// <summary>
/// One run of the game, window or headless: the platform, the game loop on its first scene, the input script,
/// the trace, the preferences file and, unless told otherwise, the built-in content server.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly FilePreferenceStore _prefs;
    private readonly JsonLineTrace? _trace;
    private readonly HttpPlatform? _http;
    private readonly ContentServer? _server;

    private GameSession(RunOptions options, ClipLibrary clips, FilePreferenceStore prefs, JsonLineTrace? trace,
        GameClock clock, HttpPlatform? http, ContentServer? server, string contentServer, InputScript script)
    {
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
            LogSink = line => Console.Error.WriteLine(line),
            // A run without a window opens no browser; its trace still shows every link opened.
            LinkOpener = options.Headless ? null : SystemBrowser.Opener(line => Console.Error.WriteLine(line)),
            HouseAds = new HouseAdOptions
            {
                ContentServer = contentServer,
                GameName = GameName,
                Decoder = new SkiaAdPictureDecoder(inBackground: !options.Headless),
                AutoClose = options.Headless,
            },
        });
        Catalog = new GameCatalog(new GameSettings
        {
            ContentServer = contentServer,
            GeolocationService = options.Geolocation ?? "",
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

    public static GameSession Create(RunOptions options)
    {
        var clips = ClipLibrary.SynthesizeAll();
        var clock = new GameClock();
        var script = options.ScriptPath is null
            ? InputScript.Empty
            : InputScript.Parse(File.ReadAllText(options.ScriptPath), options.ScriptPath);
        JsonLineTrace? trace = options.TracePath switch
        {
            null => null,
            "-" => new JsonLineTrace(Console.Out, clock, ownsWriter: false),
            string path => new JsonLineTrace(new StreamWriter(path, append: false) { AutoFlush = false }, clock, ownsWriter: true),
        };
        // Warnings found before the platform exists reach its debug log once it does.
        var warnings = new List<string>();
        var prefs = new FilePreferenceStore(options.PreferencesPath ?? FilePreferenceStore.DefaultPath(),
            warning => warnings.Add("warning: " + warning));

        ContentServer? server = null;
        HttpPlatform? http = null;
        string baseAddress = "";
        if (options.Server != "none")
        {
            http = new HttpPlatform();
            if (options.Server is null)
            {
                server = StartBuiltInServer(warnings);
                baseAddress = server?.BaseAddress ?? "";
            }
            else
            {
                baseAddress = options.Server.TrimEnd('/');
            }
        }
        var session = new GameSession(options, clips, prefs, trace, clock, http, server, baseAddress, script);
        foreach (var w in warnings) session.Runtime.Log.Write(w);
        return session;
    }

    private static ContentServer? StartBuiltInServer(List<string> warnings)
    {
        string? content = DefaultLocations.SampleContent();
        if (content is null)
        {
            warnings.Add("warning: the sample content folder was not found; the game runs without a content server");
            return null;
        }
        string db = Path.Combine(UserDataFolder(), "reports.db");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            return Server.ContentServer.StartAsync(new ContentServerOptions(content, db)).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The game plays on without its server: the switch files then keep their scene values.
            warnings.Add($"warning: the built-in content server could not start ({e.Message}); the game runs without it");
            return null;
        }
    }

    /// <summary>XDG data folder on Linux, the local application data folder elsewhere.</summary>
    public static string UserDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "oracle");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Oracle");
    }

    public void Boot() => Loop.Boot(SceneNames.First);

    /// <summary>Applies the script's events due now; true when the script asks to quit.</summary>
    public void ApplyScriptBeforeFrame()
    {
        double now = Runtime.Clock.UnscaledTime;
        while (Script.TryTakeDue(now, out var ev))
        {
            switch (ev.Action)
            {
                case ScriptAction.Press: Loop.Press(ev.Target); break;
                case ScriptAction.Release: Loop.Release(); break;
                case ScriptAction.KeyDown: Runtime.Keyboard.Set(Key.Left, true); break;
                case ScriptAction.KeyUp: Runtime.Keyboard.Set(Key.Left, false); break;
                case ScriptAction.Quit: Runtime.Quit(); break;
            }
        }
    }

    /// <summary>After each frame: preferences reach the disk at most every half second.</summary>
    public void AfterFrame() => _prefs.Flush();

    /// <summary>True once the run should end: quit asked for or the game time is up.</summary>
    public bool Finished =>
        Runtime.QuitRequested || (StopAfterSeconds is double s && Runtime.Clock.UnscaledTime >= s - 1e-9);

    public void Dispose()
    {
        _prefs.Dispose();
        _trace?.Dispose();
        _http?.Dispose();
        if (_server is not null) _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
