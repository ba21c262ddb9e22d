/*
 * Checks how a hold on the question screen becomes an answer: the time held is measured, the
 * release is followed by a pause of 0.1 s, and the analysis then either counts a question and
 * fills the labels or leaves them empty. Each test builds its own QuestionScreen, so no state
 * passes between tests. A press, a release or a key is acted on when frames run, so a test must
 * run frames before it reads the result. Time moves in whole frames of 1/60 s, hence the frame or
 * two of slack in the expected moments.
 */
using Oracle.Engine.Platform;
using Oracle.Game.Answers;

namespace Oracle.Game.Tests.Question;

public class HoldAndAnswerTests
{
    [Fact]
    public void A_hold_of_0_7_s_answers_0_1_s_after_release_with_particles_and_a_sparkle_a_second_later()
    {
        var s = new QuestionScreen();
        s.RunFor(1);
        s.Hold(0.7);
        Assert.True(s.Controller.tiempo_registrado is > 0.69f and < 0.71f);
        // Hold lets go without running a frame, so the release is first seen here. The span rounds
        // to 5 frames, after which the answer must still be empty; the 2 frames below make 7 and
        // must bring it.
        s.RunFor(0.1 - QuestionScreen.Dt);           // the release frame plus 0.1 s of pause, less one frame
        Assert.Equal("", s.Answer);
        s.Frames(2);
        Assert.Equal(1, s.Controller.contador_preguntas);
        Assert.Contains(s.Answer, AnswerCatalogue.ByHandler("ingles").Slots);
        Assert.Equal(s.Answer, s.Controller.respuesta_rotulex.Text);
        Assert.Equal(s.Answer, s.Controller.respuesta_rotulex_atlas_02.Text);
        Assert.True(s.Shown("FX_particulas_respuesta"));
        Assert.Equal(0f, s.Controller.respuesta_rotulex.Color.A);

        Assert.False(s.Controller.sound_estrellitas_01.IsPlaying);
        // The harness makes this clip 2 s long, so a sparkle started within this second is still
        // playing when checked.
        s.RunFor(1.0);
        Assert.True(s.Controller.sound_estrellitas_01.IsPlaying);
        s.RunFor(1.6);
        Assert.Equal(1f, s.Controller.fade_in_text);
        Assert.True(s.Controller.respuesta_rotulex.Color.A > 0.95f);
    }

    /// <summary>The answer as the player reads it: the source and both panels' labels.</summary>
    private static (string, string, string) Shown(QuestionScreen s) =>
        (s.Answer, s.Controller.respuesta_rotulex.Text, s.Controller.respuesta_rotulex_atlas_02.Text);

    [Fact]
    public void A_tap_counts_no_question_and_a_hold_of_exactly_the_minimum_neither()
    {
        var s = new QuestionScreen();
        s.RunFor(1);
        s.Ask();
        s.RunFor(3);
        Assert.Equal(1, s.Controller.contador_preguntas);
        Assert.NotEqual("", s.Controller.respuesta_rotulex.Text);
        // The first answer switched the particles on. They are switched off by hand so that the
        // check after the tap can only see a new activation.
        s.Controller.FX_particulas_respuesta.SetActive(false);

        s.Ask(0.3);
        Assert.Equal(1, s.Controller.contador_preguntas);
        Assert.Equal(("", "", ""), Shown(s));
        Assert.False(s.Shown("FX_particulas_respuesta"));

        // Summed frame times can't be relied on to land on exactly 0.5, so the time is written and
        // the analysis called directly. A hold must be longer than 0.5 s to count.
        s.Controller.tiempo_registrado = 0.5f;
        s.Controller.analizando_pregunta();
        Assert.Equal(1, s.Controller.contador_preguntas);
    }

    [Theory]
    [InlineData(DeviceLanguage.English)]
    [InlineData(DeviceLanguage.Korean)]
    public void A_new_hold_clears_the_shown_answer_in_its_first_frame_on_either_panel(DeviceLanguage language)
    {
        var s = new QuestionScreen(language);
        s.RunFor(1);
        s.Ask();
        s.RunFor(3);
        Assert.NotEqual("", s.Answer);
        Assert.Equal((s.Answer, s.Answer), (s.Controller.respuesta_rotulex.Text, s.Controller.respuesta_rotulex_atlas_02.Text));
        Assert.True(s.Loop.Press("boton_micro_base"));
        s.Frames(1);
        Assert.Equal(("", "", ""), Shown(s));
    }

    [Fact]
    public void Holding_shows_the_held_button_cycles_the_indicator_and_release_restores_rest_in_the_same_frame()
    {
        var s = new QuestionScreen();
        s.RunFor(1);
        Assert.True(s.Loop.Press("boton_micro_base"));
        s.Frames(1);
        Assert.True(s.Shown("boton_micro_on"));
        Assert.False(s.Shown("boton_micro_off"));
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            // Exactly one of the five indicator pictures may be on in a frame. The set compared
            // below holds just the four "on" pictures, so all four must turn up within 30 frames
            // and the resting one must not.
            s.Frames(1);
            var shown = new[] { "registro_sonido_off_1", "registro_sonido_on_1", "registro_sonido_on_2", "registro_sonido_on_3", "registro_sonido_on_4" }
                .Where(s.Shown).ToList();
            Assert.Single(shown);
            seen.Add(shown[0]);
        }
        Assert.Equal(new[] { "registro_sonido_on_1", "registro_sonido_on_2", "registro_sonido_on_3", "registro_sonido_on_4" }, seen.Order());
        s.Loop.Release();
        s.Frames(1);
        Assert.True(s.Shown("registro_sonido_off_1"));
        Assert.False(s.Shown("boton_micro_on"));
        Assert.True(s.Shown("boton_micro_off"));
    }

    [Fact]
    public void The_desk_key_holds_without_limit_and_leaves_the_indicator_at_rest()
    {
        var s = new QuestionScreen();
        s.Runtime.Keyboard.Set(Key.Left, true);
        // One second more than the 60 s at which a hold of the on-screen button ends by itself.
        s.RunFor(61);
        Assert.True(s.Controller.boton_micro_activado);
        Assert.True(s.Shown("registro_sonido_off_1"));
        s.Runtime.Keyboard.Set(Key.Left, false);
        s.RunFor(0.2);
        Assert.Equal(1, s.Controller.contador_preguntas);
    }

    [Fact]
    public void A_hold_past_the_longest_ends_by_itself_and_needs_a_new_press()
    {
        var s = new QuestionScreen();
        Assert.True(s.Loop.Press("boton_micro_base"));
        // Loop.Release is not called in this test, so the hold must end by its own limit. The half
        // second past 60 s leaves room for the 0.1 s pause and the analysis, so the question is
        // already counted.
        s.RunFor(60.5);
        Assert.False(s.Controller.boton_micro_activado);
        Assert.False(s.Controller.boton_micro_gui);
        Assert.InRange(s.Controller.tiempo_registrado, 60f, 60f + 2 * QuestionScreen.Dt);
        Assert.Equal(1, s.Controller.contador_preguntas);
        s.RunFor(1);
        Assert.False(s.Controller.boton_micro_activado);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Control_values_other_than_0_and_1_change_nothing(int valor)
    {
        var s = new QuestionScreen();
        s.Controller.Control_boton_micro(1);
        s.Controller.Control_boton_micro(valor);
        Assert.True(s.Controller.boton_micro_gui);
    }

    [Fact]
    public void The_hidden_button_cannot_be_pressed()
    {
        var s = new QuestionScreen();
        s.Obj("boton_micro_base").SetActive(false);
        Assert.False(s.Loop.Press("boton_micro_base"));
    }
}
