/*
 * Steps a one-button scene by hand before, during and after an interstitial, to show that game
 * time stops behind the ad while the frame clock runs on. The button's press, the update step and
 * a one-second task each leave a mark on one counting component, and every expected number rests
 * on the frames stepped before it.
 */
using Oracle.Engine.Ads;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;

namespace Oracle.Engine.Tests;

/// <summary>Behind a full-screen ad the game is paused as a phone app is; the frame clock runs on and the ad takes the input.</summary>
public class AdPauseTests
{
    public sealed class Counter : Component
    {
        public int updates;
        public int pressed;
        public bool waited;

        public override void Start() => StartTask(Wait1());

        private IEnumerator<Wait> Wait1()
        {
            yield return Wait.ForSeconds(1);
            waited = true;
        }

        public override void Update() => updates++;

        [SceneOperation]
        public void Press() => pressed++;
    }

    private sealed class Catalog : ISceneCatalog
    {
        /// <summary>
        /// Any scene name gets this same scene. The press is bound through the text
        /// Counter.Press(), so renaming the type or method means changing the string too.
        /// </summary>
        public string? SceneData(string sceneName) => """
            { "name": "s", "objects": [ { "name": "button", "rect": [0, 0, 100, 100], "control": { "press": "Counter.Press()" } } ],
              "components": [ { "type": "Counter", "object": "button" } ] }
            """;

        public Component? CreateComponent(string typeName) => typeName == "Counter" ? new Counter() : null;
    }

    [Fact]
    public void While_an_ad_is_up_no_game_time_passes_no_step_or_task_runs_and_only_the_ads_buttons_take_presses()
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.Ads.Screen.AutoClose = false;
        var loop = new GameLoop(runtime, new Catalog(), SceneOverrides.None);
        loop.Boot("s");
        var counter = loop.Current!.FindComponent<Counter>()!;
        loop.Frame(0.5f);
        var listener = new OutcomeListener();
        var creative = new AdCreative("c", new FramesPicture(0.1), null, 5, "", 0, false);
        runtime.Ads.Screen.Show(new AdDisplay(AdKind.Interstitial, creative, listener));

        int updates = counter.updates;
        Assert.Equal(1, updates);
        double time = runtime.Clock.Time;
        Assert.False(loop.Press(AdScreen.CloseControl));
        for (int i = 0; i < 60; i++) loop.Frame(0.1f);
        Assert.Equal(updates, counter.updates);
        Assert.Equal(time, runtime.Clock.Time);
        // One frame of 0.5 s and sixty of 0.1 s make 6.5 s; the tolerance absorbs float rounding.
        Assert.Equal(6.5, runtime.Clock.UnscaledTime, 3);
        Assert.False(counter.waited);
        Assert.False(loop.Press("button"));
        Assert.Equal(0, counter.pressed);

        Assert.True(loop.Press(AdScreen.CloseControl));
        loop.Release();
        Assert.Equal(AdOutcome.Completed, listener.Outcome);
        loop.Frame(0.25f);
        Assert.Equal(updates + 1, counter.updates);
        Assert.False(counter.waited);
        // The task has waited 0.5 + 0.25 = 0.75 s of game time, and this frame takes it to 1.05 s,
        // past its one second. Had the 6 s behind the ad counted, it would have ended earlier.
        loop.Frame(0.3f);
        Assert.True(counter.waited);
        Assert.True(loop.Press("button"));
        Assert.Equal(1, counter.pressed);
    }
}
