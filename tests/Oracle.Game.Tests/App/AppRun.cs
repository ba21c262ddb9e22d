using Oracle.Engine;
using Oracle.Engine.Net;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Time;
using Oracle.Game.Core;
using Oracle.Game.Remote;

namespace Oracle.Game.Tests.App;

/// <summary>
/// The whole app run headless at 60 frames a second from any of its scenes, with its preferences in memory (hand the
/// same store to the next run to restart the app), a fake content server and every state change traced.
/// </summary>
public sealed class AppRun
{
    public const float Dt = 1f / 60f;

    public AppRun(string scene = SceneNames.Intro, IPreferenceStore? prefs = null, IHttpPlatform? http = null,
        ShaderRegistry? shaders = null, Func<string, double>? clipSeconds = null, ISceneCatalog? catalog = null,
        Global_var? record = null, params string[] overrides)
    {
        var sets = new SceneOverrides();
        foreach (var o in overrides) sets.Add(o);
        _late = http as LateHttp;
        var clock = new GameClock();
        Trace = new RecordingTrace(clock);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = 11,
            Clock = clock,
            Trace = Trace,
            PreferenceStore = Prefs,
            Http = http,
            Shaders = shaders ?? GameShaders.Registry(),
            Clips = name => new Clip(name, clipSeconds?.Invoke(name) ?? (name == "soundtrack_juego" ? 20.0 : 1.5)),
        });
        Catalog = new GameCatalog(new GameSettings { ContentServer = FakeContent.Base }, record);
        Loop = new GameLoop(Runtime, catalog ?? Catalog, sets);
        Loop.Boot(scene);
    }

    private readonly LateHttp? _late;

    public Runtime Runtime { get; }
    public GameCatalog Catalog { get; }
    public GameLoop Loop { get; }
    public RecordingTrace Trace { get; }
    public IPreferenceStore Prefs { get; }
    public Global_var Record => Catalog.Record;

    public Scene Scene => Loop.Current!;
    public string SceneName => Scene.Name;
    public double Time => Runtime.Clock.UnscaledTime;

    public T Component<T>() where T : Component => Scene.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {SceneName}");

    public SceneObject Obj(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no {name} in {SceneName}");

    public bool Shown(string name) => Obj(name).ActiveInHierarchy;

    public void Frames(int n)
    {
        for (int i = 0; i < n && !Runtime.QuitRequested; i++) Step();
    }

    private void Step()
    {
        _late?.Frame();
        Loop.Frame(Dt);
    }

    public void RunFor(double seconds) => Frames((int)Math.Round(seconds / Dt));

    /// <summary>Runs frames until the condition holds; false when it does not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds = 30)
    {
        for (int i = 0; i < (int)(limitSeconds / Dt); i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return condition();
            Step();
        }
        return condition();
    }

    /// <summary>A tap on a control: pressed in one frame, let go in the next.</summary>
    public void Tap(string control)
    {
        Assert.True(Loop.Press(control), $"{control} could not be pressed");
        Frames(1);
        Loop.Release();
        Frames(1);
    }

    /// <summary>The back key (Escape) pressed for a frame and let go.</summary>
    public void Back()
    {
        Runtime.Keyboard.Set(Key.Escape, true);
        Frames(1);
        Runtime.Keyboard.Set(Key.Escape, false);
        Frames(1);
    }

    /// <summary>When the named scene was loaded, in unscaled seconds; null when it never was.</summary>
    public double? SceneAt(string name) => Trace.Of("scene").FirstOrDefault(e => (string?)e["name"] == name)?.T;
}
