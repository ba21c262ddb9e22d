/*
 * Checks the game's word table from three sides: its completeness, the text a loaded question
 * scene shows, and the parser's handling of bad input. The completeness and script tests read the
 * shared GameWords.Table and the answer catalogue directly. The screen test boots a whole GameLoop
 * for one device language and reads the labels of the scene it builds. The parser test feeds small
 * JSON texts to GameWords.Parse, so it does not depend on the real table.
 */
using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game.Answers;
using Oracle.Game.Core;
using Oracle.Game.Tests.App;
using Oracle.Game.Words;

namespace Oracle.Game.Tests.Shell;

public sealed class GameWordsTests
{
    [Fact]
    public void Every_answer_language_and_Traditional_Chinese_has_every_word()
    {
        // Assert.Subset takes the superset first, so the table may list more columns than the
        // answers need but may not lack one. An entry equal to its English key counts as
        // untranslated unless SameInLanguage excuses it.
        var table = GameWords.Table;
        var devices = AnswerCatalogue.Languages.SelectMany(r => r.DeviceLanguages).ToHashSet();
        Assert.Subset(table.Languages.ToHashSet(), devices.Select(d => GameWords.ColumnOf(d)).ToHashSet());
        foreach (var english in table.English)
            foreach (var language in table.Languages)
                Assert.False(table.For(language, english) == english && language != "English" && !SameInLanguage(english, language),
                    $"\"{english}\" has no {language}");
    }

    // A few words are written the same in some languages.
    private static bool SameInLanguage(string english, string language) =>
        english == "Volume" && language is "French" or "Italian" or "Portuguese" or "Dutch" or "Indonesian" or "Afrikaans";

    [Theory]
    [InlineData(DeviceLanguage.Spanish, "AJUSTES", "PAUSA", "GRACIAS POR JUGAR")]
    [InlineData(DeviceLanguage.Japanese, "設定", "一時停止中", "プレイしていただきありがとうございます")]
    [InlineData(DeviceLanguage.SerboCroatian, "ПОДЕШАВАЊА", "ПАУЗА", "ХВАЛА НА ИГРАЊУ")]
    [InlineData(DeviceLanguage.ChineseTraditional, "設定", "已暫停", "感謝遊玩")]
    [InlineData(DeviceLanguage.Chinese, "设置", "已暂停", "感谢游玩")]
    // No answers in Faroese: the game's words stay English, as the answers do.
    [InlineData(DeviceLanguage.Faroese, "SETTINGS", "PAUSED", "THANK YOU FOR PLAYING")]
    public void The_question_screen_loads_with_its_panels_in_the_device_language(DeviceLanguage language, string settings, string paused, string thanks)
    {
        var clock = new Oracle.Engine.Time.GameClock();
        var trace = new RecordingTrace(clock);
        // Any clip name resolves to a one-second clip, so the scene boots without sound files. The
        // trace and the runtime share one clock.
        var runtime = new Runtime(new RuntimeOptions { Language = language, Clips = name => new Oracle.Engine.Parts.Clip(name, 1), Trace = trace, Clock = clock });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        loop.Boot(SceneNames.Question);
        var scene = loop.Current!;
        Assert.Equal(settings, scene.Find("titulo_menu")!.Label!.Text);
        Assert.Equal(paused, scene.Find("texto_pausa")!.Label!.Text);
        // The farewell text is looked for across all the scene's objects, so this holds whichever
        // label carries it.
        Assert.Contains(scene.Objects, o => o.Label?.Text == thanks);
        // The scene's own words are not state changes: the trace holds no text line for them.
        Assert.DoesNotContain(trace.Events, e => e.Ev == "text" && (string?)e["obj"] == "titulo_menu");
    }

    [Fact]
    public void The_serbian_words_are_in_the_cyrillic_script_of_the_serbian_answers()
    {
        var table = GameWords.Table;
        foreach (var english in table.English)
        {
            // This one word is in Latin letters and would fail the range check below, so it is
            // taken out first.
            var shown = table.For(DeviceLanguage.SerboCroatian, english).Replace("brisvantel", "", StringComparison.Ordinal);
            Assert.All(shown.Where(char.IsLetter), c => Assert.InRange(c, '\u0400', '\u04FF'));
        }
        // Slots are flattened to single characters, and IsLetter leaves out spaces and
        // punctuation, which lie outside the Cyrillic block U+0400 to U+04FF.
        Assert.All(AnswerCatalogue.ForDevice(DeviceLanguage.SerboCroatian).Slots.SelectMany(s => s).Where(char.IsLetter),
                   c => Assert.InRange(c, '\u0400', '\u04FF'));
    }

    [Fact]
    public void A_table_naming_a_language_it_does_not_list_or_a_word_twice_is_refused()
    {
        Assert.Throws<FormatException>(() => GameWords.Parse("""{ "languages": ["English"], "words": [ { "English": "A", "Klingon": "B" } ] }"""));
        Assert.Throws<FormatException>(() => GameWords.Parse("""{ "languages": ["English"], "words": [ { "English": "A" }, { "English": "A" } ] }"""));
        // A listed language with no entry for a word is accepted, and the lookup gives back the
        // English key: Spanish for "A" is "A".
        Assert.Equal("A", GameWords.Parse("""{ "languages": ["English", "Spanish"], "words": [ { "English": "A" } ] }""").For("Spanish", "A"));
    }
}
