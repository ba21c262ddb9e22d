using Oracle.Art;
using Oracle.Desktop.Rendering;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Tests.Window;

public sealed class PicturePrerenderTests
{
    [Fact]
    public void The_first_scenes_pictures_are_drawn_ahead_at_the_renderers_size_and_handed_over_once()
    {
        var runtime = new Runtime(new RuntimeOptions());
        var scene = new SceneLoader(runtime, _ => null, new SceneOverrides()).Load("""
            { "name": "prueba", "objects": [
                { "name": "fondo", "rect": [0, 0, 540, 960], "image": { "art": "fondo_azul_intro", "tint": [1, 1, 1, 0] } },
                { "name": "negro", "rect": [0, 0, 540, 960], "image": { "art": "blanco" } },
                { "name": "boton", "rect": [60, 630, 48, 48], "image": { "art": "altavoz_minimo" } } ] }
            """);
        // 450 x 800 window pixels for a 540 x 960 screen: 0.8333 a unit, so 48 units round to 40 pixels.
        var prerender = PicturePrerender.Start(scene, 450f / 540f);

        Assert.True(prerender.TryTake("altavoz_minimo", 40, 40, out var button));
        Assert.Equal(ArtBook.Draw("altavoz_minimo", 40, 40).Rgba, button.Rgba);
        Assert.False(prerender.TryTake("altavoz_minimo", 40, 40, out _));     // once: the texture keeps it from then on
        // Drawn though invisible at first: a fade brings it in a moment later.
        Assert.True(prerender.TryTake("fondo_azul_intro", 450, 800, out var back));
        Assert.Equal((450, 800), (back.Width, back.Height));
        Assert.False(prerender.TryTake("blanco", 450, 800, out _));            // one colour: drawn small where it is used
        Assert.False(prerender.TryTake("altavoz_maximo", 40, 40, out _));
    }
}
