using Oracle.Desktop.Window;
using Oracle.Engine.Core;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Window;

public sealed class LetterboxAndHitTests
{
    [Theory]
    [InlineData(450, 800, 0.8333333f, 0, 0)]      // exactly 9:16
    [InlineData(600, 800, 0.8333333f, 75, 0)]     // wide: bars left and right
    [InlineData(450, 1000, 0.8333333f, 0, 100)]   // tall: bars above and below
    [InlineData(1080, 1920, 2f, 0, 0)]
    public void The_portrait_screen_is_the_largest_centred_fit(int w, int h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((x, y), (box.OffsetX, box.OffsetY));
        Assert.True(box.ScreenWidthPx <= w + 0.01f && box.ScreenHeightPx <= h + 0.01f);
    }

    [Fact]
    public void Window_points_map_back_to_logical_units_and_the_bars_map_to_nothing()
    {
        var box = Letterbox.Fit(600, 800);
        var (wx, wy, _, _) = box.ToWindow(new Rect(270, 750, 0, 0));
        Assert.Equal((270f, 750f), box.ToLogical(wx, wy)!.Value, new Near());
        Assert.Null(box.ToLogical(30, 400));
        Assert.Null(box.ToLogical(590, 400));
    }

    [Fact]
    public void A_press_finds_the_top_most_shown_control_under_it()
    {
        var scene = QuestionScene();
        var button = scene.Find("boton_micro_base")!;
        var (cx, cy) = (button.Rect.CenterX, button.Rect.CenterY);

        // The button's own pictures lie on top of it but are not controls.
        Assert.Same(button, ControlHitTest.At(scene, cx, cy));
        Assert.Null(ControlHitTest.At(scene, 270, 400));

        // Hidden before an ad: nothing to press there.
        button.SetActive(false);
        Assert.Null(ControlHitTest.At(scene, cx, cy));
    }

    [Fact]
    public void A_slider_is_taken_on_its_handle_and_drags_from_where_it_was_taken_but_not_once_faded_out()
    {
        var scene = Scene(SceneNames.Intro);
        var slider = scene.Find("volumen_app")!.Slider!;
        var handle = slider.Handle!.WorldRect;
        // Above the track, on the handle's top.
        Assert.Same(slider.Owner, ControlHitTest.At(scene, handle.CenterX, handle.Y + 4));

        var loop = new Oracle.Engine.GameLoop(new Runtime(new RuntimeOptions()), new GameCatalog(new GameSettings()), SceneOverrides.None);
        loop.Boot(SceneNames.Intro);
        var live = loop.Current!.Find("volumen_app")!.Slider!;
        var box = Letterbox.Fit(540, 960);
        var pointer = new PointerInput();
        float before = live.Value;
        var (hx, hy, hw, hh) = box.ToWindow(live.Handle!.WorldRect);
        // Taken a little right of the handle's centre: the value does not jump, then follows the drag to the left end and beyond.
        pointer.Press(loop, box, hx + hw / 2 + 6, hy + hh / 2);
        Assert.Equal(before, live.Value, 3);
        pointer.Move(box, hx + hw / 2 + 6 - 0.5f * 300 * box.Scale, hy);
        Assert.Equal(before - 0.5f, live.Value, 2);
        pointer.Move(box, -50, hy);
        Assert.Equal(0f, live.Value);
        pointer.Lift(loop);

        // Once its pictures have faded out the slider is not there for the pointer.
        foreach (var part in new[] { "background", "fill", "handle" })
        {
            var image = scene.Find(part)!.Image!;
            image.Tint = image.Tint with { A = 0 };
        }
        Assert.Null(ControlHitTest.At(scene, handle.CenterX, handle.CenterY));
    }

    private static Scene QuestionScene() => Scene(SceneNames.Question);

    private static Scene Scene(string name)
    {
        var catalog = new GameCatalog(new GameSettings());
        var loader = new SceneLoader(new Runtime(new RuntimeOptions()), catalog.CreateComponent, SceneOverrides.None);
        return loader.Load(catalog.SceneData(name)!);
    }

    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
