/*
 * Checks the change counts of scene objects and the draw rate read from scene data. For the
 * counts, one scene with a part of each tested kind is loaded afresh per case: a real change must
 * raise the count of the object that shows it, and writing back a value already held must leave
 * every count as it was. For the draw rate, a fragment is spliced into a one-object scene, which
 * must either load with that rate or be refused.
 */
using Oracle.Engine.Core;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Engine.Tests;

/// <summary>What the window's dirty check reads: every object and part counts its own changes, and only real ones.</summary>
public class PartChangeTests
{
    private static Scene Load() => new SceneLoader(new Runtime(new RuntimeOptions()), _ => null, new SceneOverrides()).Load("""
        { "name": "_09_cambios", "objects": [
          { "name": "panel", "rect": [0, 0, 100, 100], "children": [
            { "name": "cielo", "image": { "art": "cielo" } },
            { "name": "texto", "label": { "text": "hola" } },
            { "name": "luz", "light": { "intensity": 1 } },
            { "name": "chispas", "emitter": { "art": "chispa" } },
            { "name": "fondo", "renderer": { "color": [1, 1, 1, 1] } },
            { "name": "pista", "rect": [0, 0, 100, 10], "slider": { "min": 0, "max": 1, "value": 0.5, "handle": "mango" },
              "children": [ { "name": "mango", "rect": [0, 0, 10, 10] } ] }
          ] } ] }
        """);

    /// <summary>
    /// Each row gives the object whose count must rise, words used only in the failure message, and
    /// the change itself. The values differ from those in the scene text, such as 0.75 against the
    /// slider's 0.5, because an equal value would rightly count nothing. In the last row the object
    /// changed and the object checked differ: setting the slider on pista moves its handle, mango.
    /// </summary>
    public static TheoryData<string, string, Action<Scene>> Changes => new()
    {
        { "panel", "moved by its local position", s => s.Find("panel")!.LocalPosition = new Position3(0, 5, 0) },
        { "panel", "given a new rect", s => s.Find("panel")!.Rect = new Rect(1, 0, 100, 100) },
        { "panel", "hidden", s => s.Find("panel")!.SetActive(false) },
        { "cielo", "tinted", s => s.Find("cielo")!.Image!.Tint = new Color4(1, 0, 0, 1) },
        { "cielo", "given other art", s => s.Find("cielo")!.Image!.Art = "nubes" },
        { "cielo", "showing a material that changes", s =>
            {
                var image = s.Find("cielo")!.Image!;
                // The count was read before this action began, so it covers both taking over the
                // material of fondo and the recolouring after it.
                image.Material = s.Find("fondo")!.Renderer!.Material;
                image.Material.Color = new Color4(0, 0, 0, 1);
            } },
        { "texto", "given a text", s => s.Find("texto")!.Label!.Text = "adiós" },
        { "texto", "coloured", s => s.Find("texto")!.Label!.Color = new Color4(0, 1, 0, 1) },
        { "texto", "wrapped differently", s => s.Find("texto")!.Label!.WordWrap = false },
        { "luz", "dimmed", s => s.Find("luz")!.Light!.Intensity = 0.25f },
        { "chispas", "stopped", s => s.Find("chispas")!.Emitter!.Stop() },
        { "chispas", "given a start colour", s => s.Find("chispas")!.Emitter!.StartColor = new Color4(0, 0, 1, 1) },
        { "fondo", "given a downloaded picture", s => s.Find("fondo")!.Renderer!.Material.SetMainImage(null, "x.jpg") },
        { "pista", "slid", s => s.Find("pista")!.Slider!.Value = 0.75f },
        { "mango", "moved by its slider", s => s.Find("pista")!.Slider!.Value = 0.25f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_counts_on_the_object_that_shows_it(string obj, string what, Action<Scene> change)
    {
        var scene = Load();
        // Read after the load, so whatever building the scene counted is left out. The check below
        // asks only for a rise, not for exactly one step, as a single change may count more than
        // once.
        int before = scene.Find(obj)!.ChangesWithParts;
        change(scene);
        Assert.True(scene.Find(obj)!.ChangesWithParts > before, $"{obj} {what}: not counted");
    }

    [Fact]
    public void Setting_what_is_already_there_counts_nothing()
    {
        var scene = Load();
        // Every object is visited, parents before their children.
        Assert.Equal(["panel", "cielo", "texto", "luz", "chispas", "fondo", "pista", "mango"], scene.Objects.Select(o => o.Name));
        // The array fixes the counts now. A bare Select would be evaluated only at the comparison,
        // after the writes, and would then match whatever they had done.
        var counts = scene.Objects.Select(o => o.ChangesWithParts).ToArray();
        foreach (var o in scene.Objects)
        {
            o.Rect = o.Rect;
            o.LocalPosition = o.LocalPosition;
            o.SetActive(o.ActiveSelf);
            if (o.Image is { } i) (i.Tint, i.Art) = (i.Tint, i.Art);
            if (o.Label is { } l) (l.Text, l.Color, l.WordWrap) = (l.Text, l.Color, l.WordWrap);
            if (o.Light is { } li) (li.Intensity, li.Color) = (li.Intensity, li.Color);
            if (o.Emitter is { } e) e.StartColor = e.StartColor;
            if (o.Slider is { } sl) sl.Value = sl.Value;
            // The material is written back first, then its own colour, so both the renderer's
            // setter and the material's are tried.
            if (o.Renderer is { } r) (r.Material, r.Material.Color) = (r.Material, r.Material.Color);
        }
        Assert.Equal(counts, scene.Objects.Select(o => o.ChangesWithParts).ToArray());
    }
}

/// <summary>An object's draw rate is the scene's to say, within what a 60 Hz screen can show.</summary>
public class DrawRateDataTests
{
    /// <summary>
    /// The fragment follows the rect directly, so it must bring its own leading comma; an empty one
    /// leaves the key out, which reads as a rate of 0.
    /// </summary>
    private static Scene Load(string rate) => new SceneLoader(new Runtime(new RuntimeOptions()), _ => null, new SceneOverrides()).Load($$"""
        { "name": "_09_ritmo", "objects": [ { "name": "estrellas", "rect": [0, 0, 10, 10] {{rate}} } ], "components": [] }
        """);

    [Theory]
    [InlineData("", 0)]
    [InlineData(", \"draw_rate\": 15", 15)]
    [InlineData(", \"draw_rate\": 60", 60)]
    public void A_draw_rate_is_read_from_the_object(string rate, int expected) =>
        Assert.Equal(expected, Load(rate).Find("estrellas")!.DrawRate);

    /// <summary>
    /// A written 0 is refused although a missing key reads as 0. 61 is one past the accepted 60,
    /// 7.5 is not whole, and the last is a string rather than a number.
    /// </summary>
    [Theory]
    [InlineData(", \"draw_rate\": 0")]
    [InlineData(", \"draw_rate\": 61")]
    [InlineData(", \"draw_rate\": 7.5")]
    [InlineData(", \"draw_rate\": \"15\"")]
    public void A_draw_rate_out_of_range_stops_the_load_naming_the_object(string rate)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(rate));
        Assert.Contains("estrellas: \"draw_rate\"", e.Message);
    }
}
