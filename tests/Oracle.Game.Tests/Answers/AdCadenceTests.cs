using Oracle.Engine.Platform;
using Oracle.Game.Answers;
using Oracle.Game.Tests.Ads;
using Oracle.Game.Tests.App;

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

    /// <summary>A draw takes base - m to base + m - 1, drawn again while below the question count.</summary>
    [Theory]
    [InlineData(1, 5, 0, new[] { 4, 5 })]
    [InlineData(2, 5, 4, new[] { 4, 5, 6 })]
    [InlineData(2, 5, 5, new[] { 5, 6 })]
    [InlineData(3, 10, 9, new[] { 9, 10, 11, 12 })]
    public void A_randomised_draw_covers_its_margin_and_draws_again_below_the_count(int margin, int baseCount, int questions, int[] expected)
    {
        var s = new QuestionScreen(overrides: new[] { "XQ_control_del_juego.activar_random_publicidad=true" });
        var c = s.Controller;
        (c.rnd_margen, c.preguntas_para_intersicial, c.preguntas_para_recompensado, c.contador_preguntas) = (margin, baseCount, baseCount, questions);
        var interstitials = new HashSet<int>();
        var rewarded = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            c.random_publicidad_intersicial();
            c.random_publicidad_recompensado();
            interstitials.Add(c.rnd_preguntas_para_intersicial);
            rewarded.Add(c.rnd_preguntas_para_recompensado);
        }
        Assert.Equal(expected, interstitials.Order());
        Assert.Equal(expected, rewarded.Order());
    }

    [Fact]
    public void A_rewarded_video_draws_both_counts_again_from_the_base_counts_as_they_stand()
    {
        var s = new QuestionScreen();
        s.RunFor(1);
        for (int q = 1; q <= 10; q++)
        {
            s.Ask();
            if (s.Controller.intersicial) s.RunFor(6.5);
        }
        Assert.True(s.Controller.recompensado);
        // Bases changed while the video is announced (a server's late counts would do the same) are the ones drawn.
        (s.Controller.preguntas_para_intersicial, s.Controller.preguntas_para_recompensado) = (2, 3);
        Assert.Equal((5, 10), (s.Controller.rnd_preguntas_para_intersicial, s.Controller.rnd_preguntas_para_recompensado));
        s.RunFor(6.1);
        Assert.False(s.Controller.recompensado);
        Assert.Equal((0, 2, 3), (s.Controller.contador_preguntas, s.Controller.rnd_preguntas_para_intersicial, s.Controller.rnd_preguntas_para_recompensado));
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

    /// <summary>
    /// A player asking every 2 s through ads that really show. Whatever the counts, every question gets its answer
    /// (after its ads, where they come), that answer stays on screen until the next question, and none is replaced in
    /// the frame it appears; and the ads come where the cadence puts them.
    /// </summary>
    [Theory]
    // Equal counts: both ads at the 4th question, back to back, then one answer.
    [InlineData("equal", 1ul, 4, 4, false, 60)]
    // Skip-ads on and off again on one screen leaves both counts at 0: both ads come at the wrap, then the cadence.
    [InlineData("off and on", 1ul, 5, 10, false, 200)]
    [InlineData("off and on", 3ul, 5, 10, false, 200)]
    // Randomised, a rewarded count of 1: a drawn 0 brings the next video at once; it never stops the videos.
    [InlineData("random", 1ul, 5, 1, true, 300)]
    [InlineData("random", 2ul, 5, 1, true, 300)]
    [InlineData("random", 3ul, 5, 1, true, 300)]
    [InlineData("random", 4ul, 5, 1, true, 300)]
    [InlineData("random", 5ul, 5, 1, true, 300)]
    [InlineData("random", 6ul, 5, 1, true, 300)]
    // Randomised, interstitial 1 and rewarded 4: a drawn interstitial 0 comes right after the video.
    [InlineData("every cycle", 1ul, 1, 4, true, 200)]
    [InlineData("every cycle", 2ul, 1, 4, true, 200)]
    [InlineData("every cycle", 3ul, 1, 4, true, 200)]
    public void Every_question_is_answered_once_and_the_ads_come_where_the_cadence_puts_them(
        string kind, ulong seed, int interstitial, int rewarded, bool randomise, double seconds)
    {
        var ads = new FakeAdNetworks("banner", "interstitial", "rewarded", "rewardedVideo", "video");
        var s = new QuestionScreen(seed: seed, ads: ads.Platform, trace: true, overrides: new[]
        {
            $"XQ_control_del_juego.preguntas_para_intersicial={interstitial}",
            $"XQ_control_del_juego.preguntas_para_recompensado={rewarded}",
            $"XQ_control_del_juego.activar_random_publicidad={(randomise ? "true" : "false")}",
        });
        s.RunFor(1);
        if (kind == "off and on")
        {
            Toggle(s, "boton_skip_publi");
            for (int q = 0; q < 4; q++) Ask(s);
            Toggle(s, "boton_skip_publi");
        }
        // What each question announced: I, R, both (B) or nothing (-).
        var moments = new List<char>();
        while (s.Time < seconds) moments.Add(Ask(s));

        // The interstitial falls back to the second network's video once the first one is used.
        string order = new(ads.Shows.Select(x => x.Contains("ewarded") ? 'R' : 'I').ToArray());
        switch (kind)
        {
            case "equal":
                Assert.StartsWith("IR", order);
                break;
            case "off and on":
                // Nothing until the count wraps at 21; then both, and from there an interstitial and a video each cycle.
                string asked = new(moments.Where(m => m != '-').ToArray());
                Assert.True(asked.StartsWith("BIRIR"), new string(moments.ToArray()));
                // The 21st question of the screen, four of them asked with skip-ads on.
                Assert.Equal(21 - 4, moments.IndexOf('B') + 1);
                break;
            case "random":
                Assert.True(order.Count(c => c == 'R') >= 20, $"rewarded videos: {order}");
                break;
            case "every cycle":
                // Every cycle after a video brings its interstitial, right after the video when its count is drawn 0.
                var cycles = order.Split('R')[1..^1];
                Assert.True(cycles.Length >= 5, order);
                Assert.All(cycles, c => Assert.Equal("I", c));
                break;
        }
        AssertEveryQuestionAnsweredOnce(s.Trace!);
    }

    private static void Toggle(QuestionScreen s, string button)
    {
        foreach (var name in new[] { "boton_menu", button, "boton_cerrar_menu" })
        {
            Assert.True(s.Loop.Press(name), name);
            s.Frames(1);
            s.Loop.Release();
            s.RunFor(0.5);
        }
    }

    /// <summary>Asks once the microphone is back, then waits the rest of two seconds; what the question announced.</summary>
    private static char Ask(QuestionScreen s)
    {
        while (!s.Shown("boton_micro_base")) s.Frames(1);
        double from = s.Time;
        s.Ask();
        var c = s.Controller;
        char moment = c.intersicial && c.recompensado ? 'B' : c.intersicial ? 'I' : c.recompensado ? 'R' : '-';
        s.RunFor(Math.Max(0, 2 - (s.Time - from)));
        return moment;
    }

    /// <summary>
    /// What the player reads, from the shown label's texts: each question (a hold clears the label) shows announcements
    /// and then one answer, which nothing replaces before the next hold; never two texts in one frame.
    /// </summary>
    private static void AssertEveryQuestionAnsweredOnce(RecordingTrace trace)
    {
        var slots = AnswerCatalogue.ByHandler("ingles").Slots;
        var questions = new List<List<Traced>>();
        foreach (var e in trace.Of("text").Where(e => (string?)e["obj"] == "respuesta_rotulex"))
        {
            if ((string)e["text"]! == "") questions.Add([]);
            else if (questions.Count > 0) questions[^1].Add(e);
        }
        // The last question may still wait for its ad when the run ends.
        if (questions.Count > 0 && (questions[^1].Count == 0 || Announcements.Contains((string)questions[^1][^1]["text"]!)))
            questions.RemoveAt(questions.Count - 1);
        Assert.True(questions.Count > 10, $"{questions.Count} questions");
        for (int q = 0; q < questions.Count; q++)
        {
            var texts = questions[q].Select(e => (string)e["text"]!).ToList();
            string where = $"question {q + 1}: {string.Join(" | ", texts)}";
            Assert.True(texts.Count > 0 && slots.Contains(texts[^1]), $"{where}: no answer");
            Assert.True(texts.Take(texts.Count - 1).All(Announcements.Contains), $"{where}: an answer replaced");
            Assert.True(questions[q].Select(e => e.F).Distinct().Count() == texts.Count, $"{where}: two texts in one frame");
        }
    }
}
