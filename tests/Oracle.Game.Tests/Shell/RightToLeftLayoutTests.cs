using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game.Core;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Shell;

/// <summary>In Arabic and Hebrew the screens load mirrored and every word of the game runs right to left.</summary>
public sealed class RightToLeftLayoutTests
{
    private static (Scene Scene, RecordingTrace Trace) Load(DeviceLanguage language, string scene = SceneNames.Question)
    {
        var clock = new Oracle.Engine.Time.GameClock();
        var trace = new RecordingTrace(clock);
        var runtime = new Runtime(new RuntimeOptions { Language = language, Clips = name => new Oracle.Engine.Parts.Clip(name, 1), Trace = trace, Clock = clock });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        loop.Boot(scene);
        return (loop.Current!, trace);
    }

    [Theory]
    [InlineData(DeviceLanguage.Arabic)]
    [InlineData(DeviceLanguage.Hebrew)]
    public void Right_to_left_languages_mirror_the_panels_and_set_every_word_right_to_left(DeviceLanguage language)
    {
        var (ltr, _) = Load(DeviceLanguage.English);
        var (rtl, trace) = Load(language);

        // Labels on the right, toggles on the left; the gear in the other corner; a centred object stays put.
        Assert.True(rtl.Find("texto_boton_skip_intro")!.Rect.X > rtl.Find("boton_skip_intro")!.Rect.X);
        Assert.True(ltr.Find("texto_boton_skip_intro")!.Rect.X < ltr.Find("boton_skip_intro")!.Rect.X);
        Assert.True(rtl.Find("boton_menu")!.Rect.X < 270 && ltr.Find("boton_menu")!.Rect.X > 270);
        Assert.Equal(ltr.Find("boton_micro_base")!.Rect, rtl.Find("boton_micro_base")!.Rect);
        Assert.Equal(ltr.Find("panel_respuesta_rotulex")!.Rect, rtl.Find("panel_respuesta_rotulex")!.Rect);
        // The pause panel's buttons change sides: continue, which the focus reaches first, is on the right.
        Assert.True(rtl.Find("boton_continuar")!.Rect.X > rtl.Find("boton_salir")!.Rect.X);
        Assert.True(rtl.Find("boton_calificar")!.Rect.X < rtl.Find("estrellas_calificar")!.Rect.X);
        // The slider's low end is on the right, with the quiet speaker beside it.
        var slider = rtl.Find("volumen_app")!.Slider!;
        Assert.True(slider.RightToLeft);
        Assert.True(rtl.Find("altavoz_minimo_menu")!.Rect.X > rtl.Find("altavoz_maximo_menu")!.Rect.X);
        // A switch's knob changes side with the layout; other pictures keep their drawing.
        Assert.True(rtl.Find("boton_marca_on")!.Image!.Flipped && rtl.Find("boton_mute_off")!.Image!.Flipped);
        Assert.False(ltr.Find("boton_marca_on")!.Image!.Flipped);
        Assert.False(rtl.Find("altavoz_minimo_menu")!.Image!.Flipped);

        Assert.All(rtl.Objects.Where(o => o.Label is { Style.Rich: false }), o => Assert.True(o.Label!.RightToLeft, o.Name));
        Assert.All(ltr.Objects.Where(o => o.Label is not null), o => Assert.False(o.Label!.RightToLeft, o.Name));
        // The answer labels' switches stay the language handlers' own, and the scene's own direction is no trace line.
        Assert.False(rtl.Find("respuesta_rotulex")!.Label!.RightToLeft);
        Assert.DoesNotContain(trace.Events, e => e.Ev == "label");
    }

    [Fact]
    public void The_intro_slider_runs_from_the_right_in_arabic()
    {
        var (scene, _) = Load(DeviceLanguage.Arabic, SceneNames.Intro);
        var track = scene.Find("volumen_app")!;
        var slider = track.Slider!;
        slider.Value = 0.25f;
        var fill = scene.Find("fill")!.Rect;
        Assert.Equal(track.Rect.X + track.Rect.Width, fill.X + fill.Width, 3);
        Assert.Equal(track.Rect.Width * 0.25f, fill.Width, 3);
        // A press near the right end is a low volume.
        slider.SetFromPoint(track.Rect.X + track.Rect.Width * 0.9f);
        Assert.Equal(0.1f, slider.Value, 3);
    }
}
