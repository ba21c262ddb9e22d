/*
 * Checks how scene data fills the fields of a component. Load builds a small scene from a fixed
 * set of objects and the values a test passes in, runs it through SceneLoader and returns the
 * Sample component, whose public fields the tests then compare. The successful cases cover silent
 * data, given values and command-line overrides. The failing ones expect a SceneDataException
 * whose text points to the faulty field and says why.
 */
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Engine.Tests;

public class SceneBinderTests
{
    public interface IFlag { bool On { get; } }

    /// <summary>
    /// On is constantly true, so reading it through a bound reference shows that a real component
    /// was found.
    /// </summary>
    public sealed class Flag : Component, IFlag
    {
        public bool On => true;
    }

    /// <summary>Five scene values and the reference kinds, as a new component would declare them, and its own state.</summary>
    public sealed class Sample : Component
    {
        /// <summary>
        /// The initialisers differ from the type defaults (3 rather than 0, true rather than
        /// false), so a test can tell a field left alone from one that was cleared.
        /// </summary>
        [SceneValue] public int veces = 3;
        [SceneValue] public float rapidez = 0.5f;
        [SceneValue] public bool activo = true;
        [SceneValue] public string titulo = "sin titulo";
        [SceneValue] public string? nota = "nota";

        /// <summary>
        /// A reference declared without a question mark is required: null in the data is refused,
        /// and so is a scene with nothing to fill it. The null! initialiser merely quiets the
        /// compiler until the loader sets the field.
        /// </summary>
        [SceneValue] public SceneObject panel = null!;
        [SceneValue] public Image fondo = null!;
        [SceneValue] public Label? rotulo;
        [SceneValue] public Light? luz;
        [SceneValue] public SoundPlayer? campana;
        /// <summary>
        /// A reference may be typed by interface or, as in the next field, by class. Both can name
        /// the same object and then hold the same component.
        /// </summary>
        [SceneValue] public IFlag? bandera;
        [SceneValue] public Flag? bandera_clase;
        [SceneValue] public Clip? voz;
        /// <summary>
        /// A list is no type the data can set. Naming this field is an error, while a scene silent
        /// about it loads normally and leaves the list empty.
        /// </summary>
        [SceneValue] public List<int> estado = [];

        /// <summary>Runtime state: public for others to read, never set from outside.</summary>
        public int contadas;

        public override void Configure()
        {
            // Runs with the values already in place, so "veces": -1 reaches this check and fails
            // the load with an error that carries the field's name.
            if (veces < 0) throw Invalid(nameof(veces), "it cannot be negative");
        }
    }

    /// <summary>
    /// The names matter: panel, fondo and luz match fields of Sample and are found without being
    /// mentioned, whereas nothing is called rotulo, campana, bandera or voz. The trailing comma
    /// lets the components list follow directly in the JSON.
    /// </summary>
    private const string Objects = """
        "objects": [
          { "name": "panel", "rect": [0, 0, 10, 10] },
          { "name": "fondo", "image": { "art": "cielo" } },
          { "name": "otro_fondo", "image": { "art": "cielo" } },
          { "name": "luz", "light": { "intensity": 1 } },
          { "name": "flag" }
        ],
        """;

    /// <summary>
    /// The values text is pasted inside the braces of Sample's "values" object, so it must be a
    /// list of JSON members without braces of its own; empty text gives an empty object. Each entry
    /// of sets is an override of the form Type.field=value.
    /// </summary>
    private static Sample Load(string values, params string[] sets)
    {
        var overrides = new SceneOverrides();
        foreach (var s in sets) overrides.Add(s);
        // The one known clip is "adios", 1.5 seconds long. For another name the lookup throws, and
        // the test of bad values expects that reason in the load error.
        var runtime = new Runtime(new RuntimeOptions
        {
            Clips = name => name == "adios" ? new Clip(name, 1.5) : throw new SceneDataException($"there is no sound clip \"{name}\""),
        });
        var loader = new SceneLoader(runtime, type => type switch { "Sample" => new Sample(), "Flag" => new Flag(), _ => null }, overrides);
        var scene = loader.Load($$"""
            { "name": "_09_prueba", {{Objects}}
              "components": [
                { "type": "Flag", "object": "flag" },
                { "type": "Sample", "object": "panel", "values": { {{values}} } }
              ] }
            """);
        return scene.FindComponent<Sample>()!;
    }

    [Fact]
    public void A_silent_scene_keeps_the_initialisers_and_references_find_the_object_of_their_own_name()
    {
        var c = Load("");
        Assert.Equal((3, 0.5f, true, "sin titulo", "nota"), (c.veces, c.rapidez, c.activo, c.titulo, c.nota));
        Assert.Equal("panel", c.panel.Name);
        Assert.Equal("cielo", c.fondo.Art);
        Assert.NotNull(c.luz);
        Assert.Null(c.rotulo);
        Assert.Null(c.campana);
        // The scene does hold a Flag, on the object "flag", yet the field stays null: a silent
        // reference is looked up by the field's own name, not by its type.
        Assert.Null(c.bandera);
        Assert.Null(c.voz);
        Assert.Empty(c.estado);
    }

    [Fact]
    public void Given_values_are_set_by_type_and_references_by_the_name_given()
    {
        var c = Load("""
            "veces": 7, "rapidez": 2.25, "activo": false, "titulo": "hola", "nota": null,
            "fondo": "otro_fondo", "luz": null, "bandera": "flag", "bandera_clase": "flag", "voz": "adios"
            """);
        Assert.Equal((7, 2.25f, false, "hola", (string?)null), (c.veces, c.rapidez, c.activo, c.titulo, c.nota));
        Assert.Same(c.Scene.Find("otro_fondo")!.Image, c.fondo);
        // An explicit null beats the lookup by name, which would otherwise have found the object
        // "luz".
        Assert.Null(c.luz);
        Assert.True(c.bandera!.On);
        // One object name given to two fields yields one shared component, whether the field asks
        // for the interface or the class.
        Assert.Same(c.bandera, c.bandera_clase);
        Assert.Equal(1.5, c.voz!.Seconds);
    }

    [Fact]
    public void A_command_line_value_wins_over_the_data()
    {
        // veces is set in both places, 7 in the data and 9 on the command line, and 9 must remain.
        // The text after the equals sign keeps its space.
        var c = Load("\"veces\": 7", "Sample.veces=9", "Sample.titulo=x y");
        Assert.Equal((9, "x y"), (c.veces, c.titulo));
    }

    [Theory]
    [InlineData("\"vezes\": 7", "vezes", "has no scene value")]
    [InlineData("\"veces\": 2.5", "veces", "expected a whole number")]
    [InlineData("\"veces\": -1", "veces", "it cannot be negative")]
    [InlineData("\"rapidez\": \"rapido\"", "rapidez", "expected a number")]
    [InlineData("\"activo\": 1", "activo", "expected true or false")]
    [InlineData("\"panel\": \"panell\"", "panel", "the scene has no object \"panell\"")]
    [InlineData("\"panel\": null", "panel", "an object is required")]
    [InlineData("\"fondo\": \"luz\"", "fondo", "is not an image")]
    [InlineData("\"bandera\": \"panel\"", "bandera", "has no IFlag")]
    [InlineData("\"voz\": \"hola\"", "voz", "there is no sound clip \"hola\"")]
    [InlineData("\"estado\": 1", "estado", "cannot be a scene value")]
    [InlineData("\"contadas\": 1", "contadas", "is runtime state")]
    public void A_value_the_component_cannot_take_names_the_scene_file_component_and_field(string values, string field, string why)
    {
        var e = Assert.Throws<SceneDataException>(() => Load(values));
        // The prefix is the scene's name with .json added, followed by the component's type, so
        // the reader knows which data to open.
        Assert.StartsWith($"_09_prueba.json: Sample", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Theory]
    [InlineData("Sample.vezes=1", "Sample has no scene value \"vezes\"")]
    [InlineData("Sample.Veces=1", "Sample has no scene value \"Veces\"; did you mean veces?")]
    [InlineData("Sample.contadas=1", "Sample.contadas is runtime state")]
    public void A_command_line_field_that_is_no_scene_value_is_an_error_before_and_at_the_load(string set, string why)
    {
        var overrides = new SceneOverrides();
        overrides.Add(set);
        var outline = SceneOutline.Read("""{ "name": "_09_prueba", "components": [ { "type": "Sample", "object": "panel" } ] }""");
        // The outline alone is enough to find the mistake, before a scene is built. The same
        // override must then fail the real load for the same reason.
        Assert.Contains(why, overrides.Problem([outline], t => t == "Sample" ? new Sample() : null));
        var e = Assert.Throws<SceneDataException>(() => Load("", set));
        Assert.Contains(why, e.Message);
    }

    public sealed class NeedsALabel : Component
    {
        [SceneValue] public Label rotulo = null!;
    }

    [Fact]
    public void A_required_reference_the_scene_cannot_fill_is_an_error()
    {
        // The factory answers each type name with NeedsALabel. No object is called rotulo and the
        // data gives no value, so the required label cannot be filled.
        var loader = new SceneLoader(new Runtime(new RuntimeOptions()), _ => new NeedsALabel(), SceneOverrides.None);
        var e = Assert.Throws<SceneDataException>(() => loader.Load($$"""
            { "name": "_09_prueba", {{Objects}} "components": [ { "type": "NeedsALabel", "object": "panel" } ] }
            """));
        Assert.Equal("_09_prueba.json: NeedsALabel.rotulo: nothing in the scene is named \"rotulo\" and the data names nothing else", e.Message);
    }
}
