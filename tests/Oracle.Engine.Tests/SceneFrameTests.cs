/*
 * Drives a GameLoop frame by frame over two tiny scenes and watches what happens to the components
 * in them. Boot starts the scene "uno" and hands back the runtime, the loop and its Ticker, which
 * counts its own updates, task resumptions and endings. The tests compare those counters across
 * frames and across a change to "dos", and check which controls can be pressed. The last one loads
 * a scene without a loop to see how emitters pass on starting and stopping.
 */
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;

namespace Oracle.Engine.Tests;

/// <summary>The frame as components live it: their steps run every frame, their scene's end ends them and their tasks.</summary>
public class SceneFrameTests
{
    public sealed class Ticker : Component
    {
        public int updates;
        public int ticks;
        public int ended;

        public override void Start() => StartTask(Tick());

        /// <summary>
        /// Waits before it counts, so the step that runs when the task starts adds nothing and
        /// ticks equals the number of frames that resumed it.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                ticks++;
            }
        }

        public override void Update() => updates++;

        public override void SceneEnd() => ended++;

        /// <summary>
        /// The body is empty because the tests ask whether the press is accepted. The button in
        /// "uno" names this method in its data, and the attribute marks it as an operation a scene
        /// may name.
        /// </summary>
        [SceneOperation]
        public void Press() { }
    }

    private sealed class Catalog : ISceneCatalog
    {
        /// <summary>
        /// "uno" nests boton under panel so that hiding the parent can be tested. "dos" has no
        /// components, so after the change a remaining task or a moving counter could come only
        /// from the old scene. Other names give null.
        /// </summary>
        public string? SceneData(string sceneName) => sceneName switch
        {
            "uno" => """
                { "name": "uno", "objects": [
                  { "name": "panel", "rect": [0, 0, 100, 100], "children": [
                    { "name": "boton", "rect": [0, 0, 50, 50], "control": { "press": "Ticker.Press()" } } ] } ],
                  "components": [ { "type": "Ticker", "object": "panel" } ] }
                """,
            "dos" => """{ "name": "dos", "objects": [ { "name": "vacio", "rect": [0, 0, 1, 1] } ], "components": [] }""",
            _ => null,
        };

        public Component? CreateComponent(string typeName) => typeName == "Ticker" ? new Ticker() : null;
    }

    private static (Runtime Runtime, GameLoop Loop, Ticker Ticker) Boot()
    {
        var runtime = new Runtime(new RuntimeOptions());
        var loop = new GameLoop(runtime, new Catalog(), SceneOverrides.None);
        loop.Boot("uno");
        return (runtime, loop, loop.Current!.FindComponent<Ticker>()!);
    }

    [Fact]
    public void Every_frame_runs_each_components_step_and_resumes_its_tasks()
    {
        var (_, loop, ticker) = Boot();
        for (int i = 0; i < 5; i++) loop.Frame(1f / 60f);
        Assert.Equal((5, 5), (ticker.updates, ticker.ticks));
    }

    [Fact]
    public void A_scene_change_ends_the_old_scenes_components_once_and_stops_their_tasks()
    {
        var (runtime, loop, ticker) = Boot();
        loop.Frame(1f / 60f);
        // The single task is Ticker's; this makes the later count of 0 meaningful.
        Assert.Equal(1, runtime.Tasks.Count);
        loop.LoadScene("dos");
        // The change is asked for first and checked after a further frame, by which time the old
        // scene must have ended.
        loop.Frame(1f / 60f);
        Assert.Equal("dos", loop.Current!.Name);
        Assert.Equal(1, ticker.ended);
        Assert.Equal(0, runtime.Tasks.Count);
        (int updates, int ticks) = (ticker.updates, ticker.ticks);
        // The counters were copied after the change; five more frames must leave them as they were
        // and must not end the component a second time.
        for (int i = 0; i < 5; i++) loop.Frame(1f / 60f);
        Assert.Equal((updates, ticks, 1), (ticker.updates, ticker.ticks, ticker.ended));
    }

    [Fact]
    public void A_control_under_a_hidden_parent_is_hidden_and_cannot_be_pressed()
    {
        var (_, loop, _) = Boot();
        var boton = loop.Current!.Find("boton")!;
        Assert.True(boton.ActiveInHierarchy);
        loop.Current.Find("panel")!.SetActive(false);
        // Hiding the parent leaves the child's own flag alone, so showing the parent again is
        // enough to make the button pressable.
        Assert.True(boton.ActiveSelf);
        Assert.False(boton.ActiveInHierarchy);
        Assert.False(loop.Press("boton"));
        loop.Current.Find("panel")!.SetActive(true);
        Assert.True(loop.Press("boton"));
    }

    [Fact]
    public void An_emitter_starts_and_stops_the_emitters_below_it_unless_told_not_to()
    {
        var scene = new SceneLoader(new Runtime(new RuntimeOptions()), _ => null, SceneOverrides.None).Load("""
            { "name": "chispas", "objects": [
              { "name": "padre", "emitter": { "art": "chispa", "play": false }, "children": [
                { "name": "marco", "children": [ { "name": "nieto", "emitter": { "art": "chispa", "play": false } } ] },
                { "name": "hijo", "emitter": { "art": "chispa", "play": false } } ] } ] }
            """);
        // The results are in the order padre, hijo, nieto. nieto sits under marco, which has no
        // emitter, so padre's call must pass through a plain object to reach it.
        var emitters = new[] { "padre", "hijo", "nieto" }.Select(n => scene.Find(n)!.Emitter!).ToArray();
        bool[] Emitting() => emitters.Select(e => e.IsEmitting).ToArray();

        emitters[0].Play();
        Assert.Equal([true, true, true], Emitting());
        // Stopping padre alone gives false, true, true. The next Stop must still reach the
        // children although padre itself has already stopped.
        emitters[0].Stop(withChildren: false);
        Assert.Equal([false, true, true], Emitting());
        emitters[0].Stop();
        Assert.Equal([false, false, false], Emitting());
        emitters[0].Play(withChildren: false);
        Assert.Equal([true, false, false], Emitting());
    }
}
