/*
 * Loads small scenes from JSON text to check how controls and components are tied together by
 * name, and what stops a load. The first class splices control and component fragments into one
 * scene of two objects, then either presses the resulting control or reads the error for a call or
 * reference that cannot be resolved. The second loads a component that starts work in its
 * configure step and expects the load to fail with nothing left pending.
 */
using Oracle.Engine.Core;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Engine.Tests;

/// <summary>A component declares itself: its class name, its operations with their arguments, checked when the scene loads.</summary>
public class ComponentDeclarationTests
{
    public interface IBell { }

    public sealed class Bell : Component, IBell
    {
        public readonly List<string> rung = [];

        [SceneOperation]
        public void ring(int times, string how) => rung.Add($"{times} {how}");

        [SceneOperation]
        public void hush() => rung.Clear();

        /// <summary>
        /// Public but without the attribute, so a control that names it must be refused: being
        /// public is not enough.
        /// </summary>
        public void not_offered() => rung.Add("never");
    }

    /// <summary>
    /// A second type behind IBell, needed to make a reference by interface ambiguous where a
    /// reference by class would not be.
    /// </summary>
    public sealed class Other : Component, IBell;

    public sealed class Listener : Component
    {
        [SceneValue] public IBell bell = null!;
    }

    /// <summary>
    /// Both arguments are JSON fragments: controls fills the braces of the bell's control,
    /// components the list. The raw string starts with two dollar signs, so single braces are JSON
    /// and double ones insert a value.
    /// </summary>
    private static Scene Load(string controls, string components)
    {
        var loader = new SceneLoader(new Runtime(new RuntimeOptions()),
            t => t switch { "Bell" => new Bell(), "Other" => new Other(), "Listener" => new Listener(), _ => null }, new SceneOverrides());
        return loader.Load($$"""
            { "name": "_09_campana", "objects": [
                { "name": "bell", "control": { {{controls}} } }, { "name": "tower" } ],
              "components": [ {{components}} ] }
            """);
    }

    [Fact]
    public void A_control_calls_the_marked_method_with_its_arguments_read_by_type()
    {
        var scene = Load("""
            "press": "Bell.ring(3, softly)", "release": "Bell.hush()"
            """, """{ "type": "Bell", "object": "bell" }""");
        var bell = scene.FindComponent<Bell>()!;
        Assert.Equal("Bell", bell.TypeName);
        var control = scene.Find("bell")!.Control!;
        control.Press!();
        // The text 3 arrived as an int and softly, unquoted in the call, as a string with the
        // space after the comma dropped.
        Assert.Equal(["3 softly"], bell.rung);
        control.Release!();
        Assert.Empty(bell.rung);
    }

    /// <summary>
    /// In order: an argument of the wrong type, too few arguments, an unmarked method, a call that
    /// two components could answer, and an interface reference that two components on one object
    /// satisfy. In the fourth case the control sits on the same object as one of the two Bells, and
    /// that nearness does not settle the choice.
    /// </summary>
    [Theory]
    [InlineData("\"press\": \"Bell.ring(three, softly)\"", """{ "type": "Bell", "object": "bell" }""", "bell.press: Bell.ring(three, softly): \"three\" for times: expected a whole number")]
    [InlineData("\"press\": \"Bell.ring(3)\"", """{ "type": "Bell", "object": "bell" }""", "bell.press: Bell has no operation ring(3)")]
    [InlineData("\"press\": \"Bell.not_offered()\"", """{ "type": "Bell", "object": "bell" }""", "bell.press: Bell has no operation not_offered()")]
    [InlineData("\"press\": \"Bell.hush()\"", """{ "type": "Bell", "object": "bell" }, { "type": "Bell", "object": "tower" }""",
        "could mean the Bell on \"bell\" or the one on \"tower\"")]
    [InlineData("\"press\": null", """{ "type": "Bell", "object": "tower" }, { "type": "Other", "object": "tower" }, { "type": "Listener", "object": "bell", "values": { "bell": "tower" } }""",
        "Listener.bell: object \"tower\" has two that are IBell, Bell and Other")]
    public void A_call_or_reference_the_scene_cannot_mean_one_way_stops_the_load(string controls, string components, string error)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(controls, components));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void Asking_a_scene_for_its_one_component_of_a_kind_it_holds_twice_names_both()
    {
        var scene = Load("\"press\": null", """{ "type": "Bell", "object": "bell" }, { "type": "Bell", "object": "tower" }""");
        var e = Assert.Throws<SceneDataException>(() => scene.FindComponent<Bell>());
        Assert.Contains("one Bell is expected, and there is one on \"bell\" and one on \"tower\"", e.Message);
        // A kind the scene does not hold gives null; only more than one is an error.
        Assert.Null(scene.FindComponent<Listener>());
    }
}

/// <summary>A configure step only checks: a request or a task started there stops the load, naming the component.</summary>
public class ConfigureOnlyChecksTests
{
    public sealed class Eager : Component
    {
        [SceneValue] public bool request;

        /// <summary>
        /// The request value picks which forbidden kind of work is tried, so one component serves
        /// both cases.
        /// </summary>
        public override void Configure()
        {
            if (request) Platform.Http.Get("http://127.0.0.1:9/x.txt");
            else StartTask(Steps());
        }

        private static IEnumerator<Oracle.Engine.Tasks.Wait> Steps() { yield break; }
    }

    [Theory]
    [InlineData("true", "Eager: a request for http://127.0.0.1:9/x.txt was started in Configure")]
    [InlineData("false", "Eager: a task was started in Configure")]
    public void Network_or_task_work_in_configure_stops_the_load(string request, string error)
    {
        // Kept in a variable, since its request queue is inspected after the load has failed.
        var runtime = new Runtime(new RuntimeOptions());
        var loader = new SceneLoader(runtime, t => t == "Eager" ? new Eager() : null, new SceneOverrides());
        var e = Assert.Throws<InvalidOperationException>(() => loader.Load($$"""
            { "name": "_09_prisa", "objects": [ { "name": "o" } ],
              "components": [ { "type": "Eager", "object": "o", "values": { "request": {{request}} } } ] }
            """));
        Assert.StartsWith(error, e.Message);
        Assert.Equal(0, runtime.Http.PendingCount);
        // The guard ends with the configure step: the start step may do both.
        runtime.Http.Get("http://127.0.0.1:9/y.txt");
        Assert.Equal(1, runtime.Http.PendingCount);
    }
}
