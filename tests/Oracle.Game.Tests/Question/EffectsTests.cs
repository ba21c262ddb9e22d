/*
 * Checks the question screen's timed effects: the intro cover and logo, the light, the sparkles,
 * their sounds and the music. Each test builds its own QuestionScreen, advances it by simulated
 * frames and reads the controller's fields and the scene objects' active flags. The waits in a
 * test add up, so changing one moves every later check in that test.
 */
using Oracle.Engine.Core;

namespace Oracle.Game.Tests.Question;

public class EffectsTests
{
    [Fact]
    public void The_cover_is_gone_about_1_1_s_after_start_and_the_logo_fades_at_9_2_s_without_a_hold()
    {
        var s = new QuestionScreen();
        Assert.True(s.Shown("fondo_fade_intro_visible"));
        Assert.True(s.Shown("FX_particulas_pregunta"));
        s.RunFor(1.0);
        Assert.True(s.Shown("fondo_fade_intro_visible"));
        s.RunFor(0.2);
        Assert.False(s.Shown("fondo_fade_intro_visible"));
        // The waits so far make 9.1 s, just before the fade; the next 0.2 s brings 9.3 s, just
        // past it.
        s.RunFor(7.9);
        Assert.False(s.Controller.bool_logo_fade_out);
        s.RunFor(0.2);
        Assert.True(s.Controller.bool_logo_fade_out);
        Assert.False(s.Shown("FX_particulas_pregunta"));
        s.RunFor(1.1);
        Assert.False(s.Shown("logo_visible"));
    }

    [Fact]
    public void A_hold_before_9_2_s_starts_the_logo_fade_and_the_intro_step_then_does_nothing()
    {
        var s = new QuestionScreen();
        s.RunFor(2);
        s.Hold(0.2);
        Assert.True(s.Controller.bool_logo_fade_out);
        Assert.True(s.Controller.var_logo_fade_out < 1f);
        // The clock reaches 9.7 s, beyond the 9.2 s intro step, and the logo has stayed hidden.
        s.RunFor(7.5);
        Assert.False(s.Shown("logo_visible"));
    }

    [Fact]
    public void Holding_turns_the_light_red_and_brighter_and_after_release_it_decays_to_rest_and_turns_white()
    {
        var s = new QuestionScreen();
        s.RunFor(3);
        Assert.Equal(s.Controller.fade_out_light, s.Controller.fade_in_light, 3);
        s.Hold(1.5);
        Assert.Equal(s.Controller.maximo_fade_in_light, s.Controller.fade_in_light);
        Assert.Equal(0f, s.Controller.G_light);
        Assert.True(s.Controller.luz_fondo.Color.G < 0.05f);
        Assert.True(s.Controller.luz_fondo.Intensity > 1.5f);
        // Hold lets go without running a frame, so this frame is the first to process the release.
        s.Frames(1);
        Assert.False(s.Shown("FX_particulas_estrellitas"));
        s.RunFor(1.1);
        Assert.Equal(1f, s.Controller.G_light);
        Assert.True(s.Controller.luz_fondo.Color.G >= 0.99f && s.Controller.luz_fondo.Color.B >= 0.99f);
        Assert.True(s.Shown("FX_particulas_estrellitas"));
        Assert.Equal(0.37f, s.Controller.transparencia_estrellitas);
        Assert.True(s.Controller.estrellitas.IsEmitting);
        s.RunFor(5);
        Assert.Equal(s.Controller.fade_out_light, s.Controller.fade_in_light, 3);
    }

    [Fact]
    public void A_hold_that_starts_at_the_highest_intensity_leaves_the_sparkles_alone()
    {
        var s = new QuestionScreen();
        s.RunFor(2);
        // Setting the intensity to its maximum beforehand makes the two-frame hold begin at the
        // top, where the sparkles must keep their opacity.
        s.Controller.fade_in_light = s.Controller.maximo_fade_in_light;
        s.Hold(2 * QuestionScreen.Dt);
        s.RunFor(1.2);
        Assert.Equal(0.37f, s.Controller.transparencia_estrellitas);
        Assert.True(s.Shown("FX_particulas_estrellitas"));
    }

    [Fact]
    public void Four_quick_answers_use_the_four_sparkle_players_and_a_fifth_plays_none()
    {
        // Both settings go to 100, well above the few answers given here.
        var s = new QuestionScreen(overrides: new[] { "XQ_control_del_juego.preguntas_para_intersicial=100", "XQ_control_del_juego.preguntas_para_recompensado=100" });
        s.RunFor(2);
        var players = new[] { s.Controller.sound_estrellitas_01, s.Controller.sound_estrellitas_02, s.Controller.sound_estrellitas_03, s.Controller.sound_estrellitas_04 };
        for (int i = 0; i < 4; i++)
        {
            // Resetting the count to 1 gives each of the four answers the same starting count.
            s.Controller.contador_preguntas = 1;
            s.Controller.idioma();
        }
        s.RunFor(1.05);
        Assert.All(players, p => Assert.True(p.IsPlaying));
        int plays = players.Sum(p => p.PlayCount);
        // The fifth sparkle falls due about a second from now, when the four players are only
        // about 1.05 s into their 2 s clips, so none is free and the total of plays stays the
        // same.
        s.Controller.idioma();
        s.RunFor(1.05);
        Assert.Equal(plays, players.Sum(p => p.PlayCount));
    }

    [Fact]
    public void The_music_waits_for_the_clock_and_follows_the_menu_panel_and_the_mute_flag()
    {
        var s = new QuestionScreen();
        var musica = s.Controller.variable_soundtrack.soundtrack_juego;
        // The start is bracketed: silent at 2.9 s, playing at 3.1 s.
        s.RunFor(2.9);
        Assert.False(musica.IsPlaying);
        s.RunFor(0.3);
        Assert.True(musica.IsPlaying);
        Assert.Equal(0.05f, musica.Volume);
        s.Obj("panel_menu").SetActive(true);
        s.Frames(1);
        Assert.Equal(0.01f, musica.Volume);
        s.Record.mute_music_app = true;
        s.Frames(1);
        Assert.True(musica.Mute);
    }
}
