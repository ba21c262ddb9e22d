/*
 * Checks which language's answer table a question is answered from, and which slot, panel and text
 * layout go with it. Some tests ask through the whole screen. Others set the controller's count
 * and random fields and call its language methods directly, so that one slot or one count can be
 * examined alone. AnswerCatalogue supplies the expected texts: each record has 21 slots, of which
 * 18 and 19 are kept out of ordinary answers and 20 is the no-comprehension answer. The last tests
 * pin details of the tables themselves.
 */
using Oracle.Engine.Platform;
using Oracle.Game.Answers;

namespace Oracle.Game.Tests.Answers;

public class DispatchTests
{
    /// <summary>
    /// Basque, Faroese and Unknown stand for languages without a table of their own and fall back
    /// to English. The three Chinese values share one handler and are the rows without word wrap.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Spanish, "espanol", 1, true, false)]
    [InlineData(DeviceLanguage.Basque, "ingles", 1, true, false)]
    [InlineData(DeviceLanguage.Faroese, "ingles", 1, true, false)]
    [InlineData(DeviceLanguage.Unknown, "ingles", 1, true, false)]
    [InlineData(DeviceLanguage.Chinese, "chino", 1, false, false)]
    [InlineData(DeviceLanguage.ChineseSimplified, "chino", 1, false, false)]
    [InlineData(DeviceLanguage.ChineseTraditional, "chino", 1, false, false)]
    [InlineData(DeviceLanguage.Arabic, "arabe", 2, true, true)]
    [InlineData(DeviceLanguage.Hebrew, "hebreo", 2, true, true)]
    [InlineData(DeviceLanguage.Korean, "coreano", 2, true, false)]
    [InlineData(DeviceLanguage.Latvian, "leton", 2, true, false)]
    [InlineData(DeviceLanguage.Romanian, "rumano", 2, true, false)]
    [InlineData(DeviceLanguage.Thai, "tailandes", 2, true, false)]
    [InlineData(DeviceLanguage.Vietnamese, "vietnamita", 2, true, false)]
    [InlineData(DeviceLanguage.Japanese, "japones", 1, true, false)]
    [InlineData(DeviceLanguage.SerboCroatian, "serbio", 1, true, false)]
    public void A_device_language_gets_its_handler_panel_wrap_and_direction(DeviceLanguage language, string handler, int panel, bool wrap, bool rtl)
    {
        var s = new QuestionScreen(language);
        s.RunFor(1);
        s.Ask();
        var record = AnswerCatalogue.ByHandler(handler);
        // Any slot will do, since the answer is drawn at random; the test is about the table, not
        // the slot.
        Assert.Contains(s.Answer, record.Slots);
        Assert.Equal(panel == 1, s.Shown("panel_respuesta_rotulex"));
        Assert.Equal(panel == 2, s.Shown("panel_respuesta_rotulex_atlas_02"));
        // Wrap and direction are set on both labels, including the one whose panel is hidden.
        foreach (var label in new[] { s.Controller.respuesta_rotulex, s.Controller.respuesta_rotulex_atlas_02 })
        {
            Assert.Equal(wrap, label.WordWrap);
            Assert.Equal(rtl, label.RightToLeft);
        }
        // The field keeps the device language's enum name, for instance "SerboCroatian", and not
        // the handler name "serbio".
        Assert.Equal(language.ToString(), s.Controller.idioma_seleccionado);
    }

    [Fact]
    public void Each_of_the_38_records_names_a_handler_that_answers_with_that_record()
    {
        var s = new QuestionScreen();
        // Counting distinct names shows that no two records share a handler.
        Assert.Equal(38, AnswerCatalogue.Languages.Select(l => l.Handler).Distinct().Count());
        foreach (var record in AnswerCatalogue.Languages)
        {
            // The empty type list picks the overload without parameters, and this lookup finds
            // public methods only, so a missing or private handler gives null.
            var handler = typeof(Oracle.Game.Question.XQ_control_del_juego).GetMethod(record.Handler, Type.EmptyTypes);
            Assert.True(handler is { IsPublic: true }, $"no public handler {record.Handler}()");
            // One screen serves all the records, so these fields are set again on every turn. A
            // count of 1 is away from both ad counts, 8 picks the slot, and 0 keeps the
            // no-comprehension answer from taking its place.
            s.Controller.contador_preguntas = 1;
            s.Controller.random_respuesta = 8;
            s.Controller.random_respuesta_NO_ENTIENDO = 0;
            handler.Invoke(s.Controller, null);
            Assert.Equal(record.Slots[8], s.Answer);
            Assert.Equal(record.Panel == AnswerPanel.First, s.Shown("panel_respuesta_rotulex"));
            Assert.Equal(record.RightToLeft, s.Controller.EtiquetaDe(record).RightToLeft);
        }
    }

    /// <summary>
    /// Case, accents and spaces all count. Even "espanol", a valid handler name, gives English,
    /// because the name looked up is "español".
    /// </summary>
    [Theory]
    [InlineData("español", "espanol")]
    [InlineData("espanol", "ingles")]
    [InlineData("Español", "ingles")]
    [InlineData(" español", "ingles")]
    [InlineData("tailandes", "tailandes")]
    public void Test_mode_names_match_exactly_or_give_English(string name, string handler)
    {
        Assert.Equal(handler, AnswerCatalogue.ForTestName(name).Handler);
    }

    [Fact]
    public void Test_mode_shows_all_21_slots_in_order_without_ads_then_starts_again()
    {
        var s = new QuestionScreen(DeviceLanguage.English, overrides: new[]
        {
            "XQ_control_del_juego.probar_idiomas=true",
            "XQ_control_del_juego.idioma_seleccionado=aleman",
        });
        s.RunFor(1);
        var shown = new List<string>();
        // Twenty-one slots and one more question to see the start again; on the way the loop
        // passes questions 5 and 10, where ads would otherwise come.
        for (int i = 0; i < 22; i++)
        {
            s.Ask(2 * QuestionScreen.Dt);
            shown.Add(s.Answer);
            Assert.Equal(1f, s.Controller.respuesta_rotulex.Color.A);
            Assert.False(s.Shown("FX_particulas_respuesta"));
        }
        Assert.Equal(AnswerCatalogue.ByHandler("aleman").Slots.Append(AnswerCatalogue.ByHandler("aleman").Slots[0]), shown);
        // Keeps the test meaningful: German has a long announcement that differs from slot 19, so
        // the sequence above shows that the slot's own text was used.
        Assert.NotEqual(AnswerCatalogue.ByHandler("aleman").LongAnnouncement, AnswerCatalogue.ByHandler("aleman").Slots[19]);
        Assert.True(s.Shown("boton_micro_base"));
        Assert.False(s.Controller.sound_estrellitas_01.IsPlaying);
    }

    [Fact]
    public void One_answer_in_V_is_no_comprehension_and_never_an_announcement_slot()
    {
        var s = new QuestionScreen(DeviceLanguage.Spanish, seed: 3, overrides: new[]
        {
            "XQ_control_del_juego.preguntas_para_intersicial=1000",
            "XQ_control_del_juego.preguntas_para_recompensado=1000",
        });
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 400; i++)
        {
            // Put back before each draw so that neither an ad count nor the wrap at 21 can affect
            // the answer.
            s.Controller.contador_preguntas = 1;
            s.Controller.idioma();
            counts[s.Answer] = counts.GetValueOrDefault(s.Answer) + 1;
        }
        var es = AnswerCatalogue.ByHandler("espanol").Slots;
        Assert.DoesNotContain(es[18], counts.Keys);
        Assert.DoesNotContain(es[19], counts.Keys);
        Assert.InRange(counts.GetValueOrDefault(es[20]), 20, 65);   // 1 in 10 of 400, loosely
        // The 18 slots from 0 to 17 plus slot 20 make 19 different texts, so each of them must
        // have been drawn at least once.
        Assert.Equal(19, counts.Count);
    }

    [Fact]
    public void A_no_comprehension_answer_at_21_leaves_the_count_and_a_slot_answer_wraps_it()
    {
        var s = new QuestionScreen(overrides: new[] { "XQ_control_del_juego.preguntas_para_intersicial=100", "XQ_control_del_juego.preguntas_para_recompensado=100" });
        bool sawWrap = false, sawKeep = false;
        // Which kind of answer comes is random, so the loop repeats until both have been seen and
        // gives up after 200 tries.
        for (int i = 0; i < 200 && !(sawWrap && sawKeep); i++)
        {
            s.Controller.contador_preguntas = 21;
            s.Controller.idioma();
            // The no-comprehension answer leaves 21 as it is; any other answer must take the count
            // to 0.
            if (s.Answer == AnswerCatalogue.ByHandler("ingles").Slots[20]) { Assert.Equal(21, s.Controller.contador_preguntas); sawKeep = true; }
            else { Assert.Equal(0, s.Controller.contador_preguntas); sawWrap = true; }
        }
        Assert.True(sawWrap && sawKeep);
    }

    [Fact]
    public void The_tables_keep_their_exact_texts()
    {
        Assert.Equal(38, AnswerCatalogue.Languages.Count);
        Assert.EndsWith(" ", AnswerCatalogue.ByHandler("turco").Slots[4]);
        Assert.Equal("你不应该问\n我这个问题", AnswerCatalogue.ByHandler("chino").Slots[8]);
        Assert.Equal(4, AnswerCatalogue.ByHandler("chino").Slots[19].Split('\n').Length);
        Assert.Equal("I DO NOT UNDERSTAND YOU", AnswerCatalogue.ByHandler("ingles").Slots[20]);
        // Holds for the whole table, while the long announcement departs from slot 19 in just the
        // three languages below, compared in catalogue order.
        Assert.All(AnswerCatalogue.Languages, l => Assert.Equal(l.Slots[18], l.ShortAnnouncement));
        var separateLong = AnswerCatalogue.Languages.Where(l => l.LongAnnouncement != l.Slots[19]).Select(l => l.Handler);
        Assert.Equal(new[] { "chino", "aleman", "portugues" }, separateLong);
    }

    [Fact]
    public void The_Turkish_trailing_space_reaches_both_answer_labels()
    {
        var s = new QuestionScreen(DeviceLanguage.Turkish, overrides: new[] { "XQ_control_del_juego.probar_idiomas=true", "XQ_control_del_juego.idioma_seleccionado=turco" });
        // Test mode starts at slot 0, so the fifth question shows slot 4, the text that ends in a
        // space. Comparing whole strings would reveal a trimmed label.
        for (int i = 0; i < 5; i++) s.Ask(2 * QuestionScreen.Dt);
        Assert.Equal(AnswerCatalogue.ByHandler("turco").Slots[4], s.Controller.respuesta_rotulex.Text);
        Assert.Equal(AnswerCatalogue.ByHandler("turco").Slots[4], s.Controller.respuesta_rotulex_atlas_02.Text);
    }
}
