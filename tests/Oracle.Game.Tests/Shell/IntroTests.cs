/*
 * Follows the intro screen from app start to the scene after it, by stepping frames and reading
 * the trace, the record and the live components. The preferences handed to AppRun decide whether
 * the intro plays or is skipped, and a scene override decides where a skipped intro leads. Time
 * scale matters throughout: a playing intro resets it, a skipped one must leave it alone.
 */
using Oracle.Engine.Platform;
using Oracle.Game.Core;
using Oracle.Game.Shell;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Shell;

public sealed class IntroTests
{
    [Fact]
    public void With_no_preferences_the_intro_plays_its_sound_at_0_35_s_and_loads_the_icon_screen_4_s_after_the_first_frame()
    {
        var run = new AppRun();
        Assert.Equal(SceneNames.Intro, run.SceneName);
        // The 6 s limit leaves room beyond the expected 4 s, so a late change shows up as a wrong
        // time below.
        run.RunUntil(() => run.SceneName == SceneNames.GameIcon, 6);

        // Timings count from the first frame, which ends at one frame time.
        double first = AppRun.Dt;
        var sound = Assert.Single(run.Trace.Of("sound"), e => (string?)e["obj"] == "mix_sonido");
        Assert.Equal(first + 0.35, sound.T, 3);
        Assert.Equal(first + 4.0, run.SceneAt(SceneNames.GameIcon)!.Value, 3);
        // First run: the general volume starts at 0.9 and is the master volume.
        Assert.Equal(0.9f, run.Record.volumen_general_app);
        Assert.Equal(0.9f, run.Runtime.Audio.Volume, 4);
    }

    /// <summary>
    /// Both rows skip the intro, because the stored preference is on; the override only picks the
    /// destination.
    /// </summary>
    [Theory]
    [InlineData(true, SceneNames.Question)]
    [InlineData(false, SceneNames.GameIcon)]
    public void With_skip_intro_on_the_next_scene_comes_one_frame_after_start_without_a_sound_or_a_time_scale_change(
        bool skipIntroJuego, string next)
    {
        var prefs = new MemoryPreferenceStore();
        // Any integer but 0 reads as on.
        prefs.Set("skip_intro", PreferenceValue.Of(2));
        // The value is spelled out in lower case because C# would format a bool as "True" or
        // "False".
        var run = new AppRun(prefs: prefs, overrides: $"intro_icono_brisvantel.skip_intro_juego={(skipIntroJuego ? "true" : "false")}");
        // Half speed differs from the normal 1, so a reset by the skipped intro would be seen at
        // the end.
        run.Runtime.TimeScale = 0.5f;
        run.Frames(1);
        Assert.Equal(next, run.SceneName);
        Assert.Equal(1, run.Trace.Of("scene").Last().F);
        Assert.True(run.Record.skip_intro_on);
        Assert.DoesNotContain(run.Trace.Of("sound"), e => (string?)e["obj"] == "mix_sonido");
        Assert.Equal(0.5f, run.Runtime.TimeScale);
    }

    [Fact]
    public void The_blue_background_is_four_times_the_icon_while_appearing_equal_while_leaving_and_every_alpha_stays_in_range()
    {
        var run = new AppRun();
        run.Runtime.TimeScale = 0;
        run.Frames(2);
        // A time scale left at 0 by an earlier screen is set back to 1 when the intro plays.
        Assert.Equal(1f, run.Runtime.TimeScale);
        var intro = run.Component<intro_icono_brisvantel>();
        run.RunFor(0.1);
        // The factor of four holds only while neither alpha is capped; an icon below 0.2 keeps the
        // background below 0.8.
        float icon = intro.icono_brisvantel.Tint.A;
        Assert.Equal(icon * 4, intro.fondo_azul_intro_brisvantel.Tint.A, 4);
        Assert.True(intro.icono_brisvantel.Tint.A is > 0 and < 0.2f);

        // One very long frame into the leaving phase.
        run.Loop.Frame(3.0f);
        Assert.True(intro.tiempo >= 2);
        foreach (var a in new[] { intro.fade, intro.fade_fast, intro.fade_inverso, intro.fade_inverso_text,
                     intro.parche_negro.Tint.A, intro.background.Tint.A, intro.text_loading.Color.A })
            Assert.InRange(a, 0f, 1f);
        Assert.Equal(intro.icono_brisvantel.Tint.A, intro.fondo_azul_intro_brisvantel.Tint.A);
        // Red, green and blue are fixed for the loading text; only its alpha follows the fade.
        Assert.Equal(new Oracle.Engine.Core.Color4(0.1568628f, 1, 0, intro.fade_inverso_text), intro.text_loading.Color);
    }
}
