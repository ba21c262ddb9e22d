using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Net;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Time;
using Oracle.Game.Tests.App;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Game.Question;

namespace Oracle.Game.Tests;

/// <summary>The question screen run headless at 60 frames a second, driven like a player would.</summary>
public sealed class QuestionScreen
{
    public const float Dt = 1f / 60f;

    /// <summary>The content server's base address the screen is given.</summary>
    public const string ContentServer = "http://content.test";

    public QuestionScreen(DeviceLanguage language = DeviceLanguage.English, ulong seed = 7,
        IHttpPlatform? http = null, Global_var? record = null, Func<AdHost, AdPlatform>? ads = null, bool trace = false,
        params string[] overrides)
    {
        var sets = new SceneOverrides();
        foreach (var o in overrides) sets.Add(o);
        _late = http as LateHttp;
        var clock = new GameClock();
        if (trace) Trace = new RecordingTrace(clock);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Clock = clock,
            Trace = Trace,
            Language = language,
            Http = http,
            Ads = ads,
            Clips = name => new Clip(name, name == "soundtrack_juego" ? 20.0 : 2.0),
        });
        Catalog = new GameCatalog(new GameSettings { ContentServer = ContentServer }, record);
        Loop = new GameLoop(Runtime, Catalog, sets);
        Loop.Boot(SceneNames.Question);
        Controller = Loop.Current!.FindComponent<XQ_control_del_juego>()!;
    }

    private readonly LateHttp? _late;

    public Runtime Runtime { get; }

    /// <summary>Every state change of the run, when asked for.</summary>
    public RecordingTrace? Trace { get; }
    public GameCatalog Catalog { get; }
    public GameLoop Loop { get; }
    public XQ_control_del_juego Controller { get; }
    public Global_var Record => Catalog.Record;

    public double Time => Runtime.Clock.UnscaledTime;

    public SceneObject Obj(string name) => Loop.Current!.Find(name)!;

    /// <summary>
    /// Reads the object's own flag only, so a child of a hidden parent can still count as shown.
    /// </summary>
    public bool Shown(string name) => Obj(name).ActiveSelf;

    public string Answer => Controller.respuesta_variable.Text;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _late?.Frame();
            Loop.Frame(Dt);
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.7 s gives 42 frames, and anything under half a frame gives none.
    /// </summary>
    public void RunFor(double seconds) => Frames((int)Math.Round(seconds / Dt));

    /// <summary>Holds the microphone button for the given seconds of frames, then lets go.</summary>
    public void Hold(double seconds)
    {
        Assert.True(Loop.Press("boton_micro_base"), "the microphone button could not be pressed");
        RunFor(seconds);
        // No frame runs after this, so the caller must run one before the release has any effect.
        Loop.Release();
    }

    /// <summary>Holds, lets go, and waits for the analysis 0.1 s later.</summary>
    public void Ask(double seconds = 0.7)
    {
        Hold(seconds);
        // Eight frames: six for the 0.1 s and two to spare.
        RunFor(0.1 + 2 * Dt);
    }
}
