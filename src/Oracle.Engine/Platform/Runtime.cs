using Oracle.Engine.Ads;
using Oracle.Engine.Net;
using Oracle.Engine.Parts;
using Oracle.Engine.Tasks;
using Oracle.Engine.Time;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Platform;

/// <summary>
/// The platform of one run, as the game's components reach it: time, tasks, random numbers, preferences, audio,
/// keys, the network, the debug log, the device language and quitting.
/// </summary>
public sealed class Runtime
{
    private readonly Func<string, Clip> _clips;

    public Runtime(RuntimeOptions options)
    {
        Trace = options.Trace ?? NullTrace.Instance;
        Clock = options.Clock ?? new GameClock();
        Tasks = new TaskRunner(Clock);
        Random = new RandomSource(options.Seed);
        Preferences = new Preferences(options.PreferenceStore ?? new MemoryPreferenceStore(), Trace);
        Log = new DebugLog(Trace, options.LogSink);
        Http = new HttpRequests(options.Http ?? new NoNetwork(), Trace, () => Configuring, Log);
        Language = options.Language;
        Http.Player.LanguageTag = LanguageTags.Of(options.Language);
        Links = new Links(Trace, options.LinkOpener, Log);
        Shaders = new ShaderLookup(options.Shaders ?? ShaderRegistry.Empty, Trace);
        var screen = new AdScreen { AutoClose = options.AdsCloseThemselves };
        Ads = (options.Ads ?? AdPlatform.None)(new AdHost(Http, Trace, Log, Links, screen, Preferences));
        _clips = options.Clips ?? (name => new Clip(name, 1.0));
    }

    /// <summary>The component whose configure step runs now; set by the scene loader around each one.</summary>
    internal string? Configuring { get; set; }

    public ITrace Trace { get; }
    public GameClock Clock { get; }
    public TaskRunner Tasks { get; }
    public RandomSource Random { get; }
    public Preferences Preferences { get; }
    public DebugLog Log { get; }
    public HttpRequests Http { get; }
    public Keyboard Keyboard { get; } = new();
    public AudioMaster Audio { get; } = new();
    public DeviceLanguage Language { get; }
    public Links Links { get; }

    /// <summary>The game's own drawing effects, looked up by name.</summary>
    public ShaderLookup Shaders { get; }

    /// <summary>
    /// How fast game time runs: 1 normal, 0 paused (ramps and timed waits freeze; sound runs on). Changes are traced.
    /// </summary>
    public float TimeScale
    {
        get => Clock.TimeScale;
        set
        {
            if (Clock.TimeScale == value) return;
            Clock.TimeScale = value;
            if (Trace.Enabled) Trace.Event("timescale", new TraceField("value", value));
        }
    }

    /// <summary>
    /// What the current scene does when the window's close button is used; null quits at once. The game loop clears it
    /// at every scene change, so only a component of the scene that shows can hold it.
    /// </summary>
    public Action? CloseHandler { get; set; }

    private int _closes;

    /// <summary>
    /// The window's close button. The first close goes to the scene's handler (the farewell); a second close, or a
    /// close with no handler, quits at once, so a desktop user is never kept waiting.
    /// </summary>
    public void Close()
    {
        if (_closes++ > 0 || CloseHandler is not { } handler)
        {
            Quit();
            return;
        }
        handler();
    }
    /// <summary>The ad networks and the screen their ads appear on.</summary>
    public AdPlatform Ads { get; }

    /// <summary>Loads scenes; set by the game loop that runs this platform.</summary>
    public Scenes.ISceneChanger Scenes { get; internal set; } = NoScenes.Instance;

    public bool QuitRequested { get; private set; }

    public Clip Clip(string name) => _clips(name);

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        if (Trace.Enabled) Trace.Quit();
    }
}

public sealed class RuntimeOptions
{
    public ulong Seed { get; init; } = 1;
    public DeviceLanguage Language { get; init; } = DeviceLanguage.English;
    public ITrace? Trace { get; init; }
    public GameClock? Clock { get; init; }
    public IPreferenceStore? PreferenceStore { get; init; }
    public IHttpPlatform? Http { get; init; }
    public Func<string, Clip>? Clips { get; init; }
    public Action<string>? LogSink { get; init; }
    public Action<string>? LinkOpener { get; init; }
    public ShaderRegistry? Shaders { get; init; }
    /// <summary>The ad networks the host wires in, built on the runtime's network, trace and screen; none by default.</summary>
    public Func<AdHost, AdPlatform>? Ads { get; init; }

    /// <summary>Full-screen ads close by themselves at their end (runs without a player).</summary>
    public bool AdsCloseThemselves { get; init; } = true;
}

internal sealed class NoScenes : Scenes.ISceneChanger
{
    public static readonly NoScenes Instance = new();
    public void LoadScene(string sceneName) => throw new InvalidOperationException("no game loop runs this platform");
}
