using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Time;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Contract.Tests;

/// <summary>The game headless at 60 frames a second from <paramref name="scene"/>, reading the server at <paramref name="server"/>.</summary>
public sealed class GameRun(string server, BlockingHttp http, IPreferenceStore prefs, string scene, Func<AdHost, AdPlatform>? ads = null)
{
    public GameLoop Loop { get; } = Boot(server, http, prefs, scene, ads);

    public Scene Scene => Loop.Current!;

    /// <summary>Runs frames until <paramref name="done"/> holds, at most two minutes of game time; false when it never did.</summary>
    public bool Until(Func<bool> done)
    {
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            if (done()) return true;
            Loop.Frame(1f / 60f);
        }
        return done();
    }

    private static GameLoop Boot(string server, BlockingHttp http, IPreferenceStore prefs, string scene, Func<AdHost, AdPlatform>? ads)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Clock = new GameClock(), PreferenceStore = prefs, Http = http, Ads = ads });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings { ContentServer = server }), new SceneOverrides());
        loop.Boot(scene);
        return loop;
    }
}
