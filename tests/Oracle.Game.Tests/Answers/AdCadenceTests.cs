/*
 * Checks at which question an interstitial or a rewarded video is announced, and how the question
 * count moves around those moments. The tests drive a QuestionScreen: they set counts through
 * scene overrides or controller fields, ask questions, and compare the answer shown with the two
 * English announcement texts. After an announcement the microphone button stays hidden for about
 * six seconds until a follow-up answer arrives, so tests that go on asking first run the screen
 * for 6.5 seconds. The tests of randomised counts call the draw directly and run no frames.
 */
using Oracle.Engine.Platform;
using Oracle.Game.Answers;

namespace Oracle.Game.Tests.Answers;

public class AdCadenceTests
{
    /// <summary>
    /// The short and the long text are both accepted, so these tests do not depend on which of them
    /// is shown.
    /// </summary>
    private static readonly string[] Announcements = [AnswerCatalogue.ByHandler("ingles").ShortAnnouncement, AnswerCatalogue.ByHandler("ingles").LongAnnouncement];

    [Fact]
    public void Without_a_server_the_scene_counts_give_an_interstitial_at_5_and_a_rewarded_video_at_10()
    {
        var s = new QuestionScreen();
        s.RunFor(1);
        var ads = new List<int>();
        for (int q = 1; q <= 20; q++)
        {
            s.Ask();
            if (Announcements.Contains(s.Answer))
            {
                ads.Add(q);
                Assert.False(s.Shown("boton_micro_base"));
                // Brackets the follow-up: at 5.8 s the button is still hidden, and at 6.1 s it
                // must be back.
                s.RunFor(5.9 - 0.1);
                Assert.False(s.Shown("boton_micro_base"));
                Assert.Contains(s.Answer, Announcements);
                s.RunFor(0.3);
                Assert.True(s.Shown("boton_micro_base"));
                // A text outside the table gives -1, which the range below refuses along with
                // slots 7 to 10 and 15 to 20; a second announcement, in slot 18 or 19, would fail
                // too.
                int slot = AnswerCatalogue.ByHandler("ingles").Slots.ToList().IndexOf(s.Answer);
                Assert.True(slot is >= 0 and <= 6 or >= 11 and <= 14, $"follow-up answer in slot {slot}");
            }
        }
        // The rewarded video at 10 sets the count back to zero, so 15 is the fifth question of a
        // new round and 20 its tenth.
        Assert.Equal(new[] { 5, 10, 15, 20 }, ads);
        Assert.False(s.Controller.intersicial || s.Controller.recompensado);
    }

    [Fact]
    public void The_interstitial_leaves_the_count_and_the_rewarded_video_resets_it()
    {
        var s = new QuestionScreen();
        s.RunFor(1);
        for (int q = 1; q <= 5; q++) s.Ask();
        // Long enough for the follow-up answer to have come, so the count is read after the whole
        // ad moment and not in the middle of it.
        s.RunFor(6.5);
        Assert.Equal(5, s.Controller.contador_preguntas);
        Assert.Equal(0, s.Record.Boton_publicidad);
        for (int q = 6; q <= 10; q++) s.Ask();
        s.RunFor(6.5);
        Assert.Equal(0, s.Controller.contador_preguntas);
    }

    [Fact]
    public void With_skip_ads_no_announcement_comes_whatever_the_counts()
    {
        var s = new QuestionScreen();
        s.Record.skip_publi_on = true;
        s.RunFor(1);
        // Twelve questions pass both scene counts, 5 and 10, so either ad would have had its turn.
        for (int q = 1; q <= 12; q++)
        {
            s.Ask();
            Assert.DoesNotContain(s.Answer, Announcements);
            Assert.True(s.Shown("boton_micro_base"));
        }
    }

    [Fact]
    public void Equal_counts_announce_both_ads_at_the_same_question()
    {
        var s = new QuestionScreen(overrides: new[]
        {
            "XQ_control_del_juego.preguntas_para_intersicial=2",
            "XQ_control_del_juego.preguntas_para_recompensado=2",
        });
        s.RunFor(1);
        s.Ask();
        s.Ask();
        // Both flags are raised together, but the label holds a single text, so only one
        // announcement can be read from it.
        Assert.True(s.Controller.intersicial && s.Controller.recompensado);
        Assert.Contains(s.Answer, Announcements);
    }

    [Fact]
    public void A_rewarded_count_one_above_the_interstitial_turns_its_follow_up_into_the_next_announcement()
    {
        var s = new QuestionScreen(overrides: new[]
        {
            "XQ_control_del_juego.preguntas_para_intersicial=2",
            "XQ_control_del_juego.preguntas_para_recompensado=3",
        });
        s.RunFor(1);
        s.Ask();
        s.Ask();
        Assert.True(s.Controller.intersicial);
        // Just past the six-second wait, with no third question asked: the follow-up itself brings
        // the rewarded announcement, which is why the button is still hidden.
        s.RunFor(6.05);
        Assert.True(s.Controller.recompensado);
        Assert.False(s.Controller.intersicial);
        Assert.Contains(s.Answer, Announcements);
        Assert.False(s.Shown("boton_micro_base"));
    }

    [Fact]
    public void Randomised_counts_fall_within_the_margin_and_never_reach_base_plus_margin()
    {
        var seen = new HashSet<int>();
        // Fixed seeds make the result repeatable, and sixty of them are enough for each possible
        // value to turn up.
        for (ulong seed = 1; seed <= 60; seed++)
        {
            var s = new QuestionScreen(seed: seed, overrides: new[] { "XQ_control_del_juego.activar_random_publicidad=true" });
            s.Controller.rnd_margen = 2;
            s.Controller.preguntas_para_intersicial = 5;
            s.Controller.random_publicidad_intersicial();
            seen.Add(s.Controller.rnd_preguntas_para_intersicial);
        }
        // With base 5 and margin 2 the lower end 5 - 2 = 3 is included and the upper end 5 + 2 = 7
        // is not.
        Assert.Equal(new[] { 3, 4, 5, 6 }, seen.Order());
    }

    [Fact]
    public void A_draw_that_cannot_reach_the_count_still_ends()
    {
        var s = new QuestionScreen(overrides: new[] { "XQ_control_del_juego.activar_random_publicidad=true" });
        // The draw can only give 1 or 2, far below a count of 50, so a loop that redrew until it
        // passed the count would never return.
        s.Controller.contador_preguntas = 50;
        s.Controller.preguntas_para_intersicial = 2;
        s.Controller.rnd_margen = 1;
        s.Controller.random_publicidad_intersicial();
        Assert.InRange(s.Controller.rnd_preguntas_para_intersicial, 1, 2);
    }

    /// <summary>
    /// A count below 1 (from the server or the scene) means that ad never comes. Were it an ad moment, the count's own
    /// 0 (after it wraps at 21, or after a rewarded video) would turn every follow-up into the next announcement.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(0, 3)]
    [InlineData(2, 0)]
    public void A_count_below_1_means_that_ad_never_comes_and_every_question_is_answered(int interstitial, int rewarded)
    {
        var s = new QuestionScreen(overrides: new[]
        {
            $"XQ_control_del_juego.preguntas_para_intersicial={interstitial}",
            $"XQ_control_del_juego.preguntas_para_recompensado={rewarded}",
        });
        s.RunFor(1);
        int interstitials = 0, rewardedVideos = 0;
        // Forty-five questions take the count through its wrap at 21 even when no rewarded video
        // resets it.
        for (int q = 1; q <= 45; q++)
        {
            s.Ask();
            if (s.Controller.intersicial) interstitials++;
            if (s.Controller.recompensado) rewardedVideos++;
            // After the wait the label must hold an ordinary answer; a chain of announcements
            // would still show one here and fail the next assert.
            if (Announcements.Contains(s.Answer)) s.RunFor(6.5);
            Assert.DoesNotContain(s.Answer, Announcements);
            Assert.NotEqual("", s.Answer);
            Assert.True(s.Shown("boton_micro_base"), $"question {q}: the button is still hidden");
        }
        // Only an ad whose count is below 1 is held to zero; for the other one the comparison is 0
        // with 0, and the asserts below require it to have come at least once.
        Assert.Equal(0, interstitial < 1 ? interstitials : 0);
        Assert.Equal(0, rewarded < 1 ? rewardedVideos : 0);
        Assert.True(interstitial < 1 || interstitials > 0, "the interstitial with a count of 2 never came");
        Assert.True(rewarded < 1 || rewardedVideos > 0, "the rewarded video with a count of 3 never came");
    }
}
