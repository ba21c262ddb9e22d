/*
 * Checks small pieces of the engine without loading a scene: slider layout, local positions, and
 * the runtime's time scale, shader lookups and closing. Objects are built by hand with a
 * RecordingTrace, and the runtime test reads that trace to see what was reported.
 */
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Tests;

public sealed class ShellPlumbingTests
{
    [Fact]
    public void A_slider_lays_its_fill_and_handle_on_the_value_and_a_point_on_its_track_sets_it()
    {
        var trace = new RecordingTrace();
        var track = new SceneObject("pista", null, true, new Rect(100, 600, 300, 24), trace);
        var fill = new SceneObject("relleno", track, true, new Rect(100, 600, 300, 24), trace);
        var handle = new SceneObject("mango", track, true, new Rect(0, 588, 48, 48), trace);
        var slider = new Slider(track, 0, 1, 0) { Fill = fill, Handle = handle };

        // A quarter of the 300 wide track is 75, so the fill is 75 wide. The handle is centred on
        // 100 + 75 = 175, which puts its left edge 24 further left, half of its width of 48.
        slider.Value = 0.25f;
        Assert.Equal(new Rect(100, 600, 75, 24), fill.Rect);
        Assert.Equal(175 - 24, handle.Rect.X);
        // The track ends at 400, so a point 50 beyond it is held to the maximum.
        slider.SetFromPoint(400 + 50);
        Assert.Equal(1f, slider.Value);
        // (160 - 100) / 300 = 0.2, compared to four decimals because of float rounding.
        slider.SetFromPoint(160);
        Assert.Equal(0.2f, slider.Value, 4);
        slider.Value = -3;
        Assert.Equal(0f, slider.Value);
        // NaN fails every ordered comparison, so it is tried apart from the plain value below the
        // range.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_local_position_moves_an_object_and_its_children_y_up()
    {
        var trace = new RecordingTrace();
        var panel = new SceneObject("panel", null, true, new Rect(50, 380, 440, 200), trace);
        var button = new SceneObject("boton", panel, true, new Rect(70, 466, 190, 64), trace);
        // Local y points up while rect y grows downwards, so -139.5 adds: 380 becomes 519.5, and
        // the child goes from 466 to 605.5.
        panel.LocalPosition = new Position3(0, -139.5f, 0);
        Assert.Equal(new Rect(50, 519.5f, 440, 200), panel.WorldRect);
        Assert.Equal(new Rect(70, 605.5f, 190, 64), button.WorldRect);
        // The child's own offset comes on top of the panel's: 70 + 10 = 80 and 605.5 - 5.5 = 600.
        button.LocalPosition = new Position3(10, 5.5f, 0);
        Assert.Equal(new Rect(80, 600, 190, 64), button.WorldRect);
    }

    [Fact]
    public void Time_scale_changes_and_shader_lookups_are_traced_and_a_close_goes_to_the_scene_once()
    {
        var trace = new RecordingTrace();
        var runtime = new Runtime(new RuntimeOptions
        {
            Trace = trace,
            Shaders = new ShaderRegistry().Register(new Shader("efecto", ShaderBlend.AlphaBlended)),
        });
        runtime.TimeScale = 0;
        runtime.TimeScale = 0;
        runtime.TimeScale = 1;
        // The second write of 0 changes nothing and leaves no event, so three writes give two.
        Assert.Equal(new object?[] { 0f, 1f }, trace.Seen.Where(e => e.Ev == "timescale").Select(e => e.Fields[0].Value));

        Assert.NotNull(runtime.Shaders.Find("efecto"));
        // Names are matched by case, and a failed lookup is traced too, with false in its second
        // field.
        Assert.Null(runtime.Shaders.Find("Efecto"));
        Assert.Equal(new object?[] { true, false }, trace.Seen.Where(e => e.Ev == "shader").Select(e => e.Fields[1].Value));

        int farewells = 0;
        runtime.CloseHandler = () => farewells++;
        // The first close calls the handler and does not quit, which gives the scene time to say
        // goodbye. The second skips the handler and requests the quit.
        runtime.Close();
        Assert.Equal(1, farewells);
        Assert.False(runtime.QuitRequested);
        runtime.Close();
        Assert.Equal(1, farewells);
        Assert.True(runtime.QuitRequested);
    }
}
