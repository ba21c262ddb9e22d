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

    private static Scene QuestionScene()
    {
        var catalog = new GameCatalog(new GameSettings());
        var loader = new SceneLoader(new Runtime(new RuntimeOptions()), catalog.CreateComponent, SceneOverrides.None);
        return loader.Load(catalog.SceneData(SceneNames.Question)!);
    }

    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
