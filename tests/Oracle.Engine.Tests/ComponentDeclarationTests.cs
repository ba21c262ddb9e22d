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

        public void not_offered() => rung.Add("never");
    }

    public sealed class Other : Component, IBell;

    public sealed class Listener : Component
    {
        public IBell bell = null!;
    }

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
        Assert.Equal(["3 softly"], bell.rung);
        control.Release!();
        Assert.Empty(bell.rung);
    }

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
}
