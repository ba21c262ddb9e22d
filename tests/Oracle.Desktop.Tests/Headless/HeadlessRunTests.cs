using System.Text.Json;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Headless;
using Oracle.Desktop.Session;
using Oracle.Server.Hosting;

namespace Oracle.Desktop.Tests.Headless;

/// <summary>Whole headless runs of the game, as `oracle --headless` makes them, read back from their trace.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<JsonElement> Run(string script, double seconds, params string[] extra)
    {
        string scriptPath = Path.Combine(_dir, $"script{Guid.NewGuid():N}.txt");
        string tracePath = Path.Combine(_dir, $"trace{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(scriptPath, script);
        var args = new List<string>
        {
            "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", scriptPath, "--trace", tracePath,
            "--prefs", Path.Combine(_dir, $"prefs{Guid.NewGuid():N}.json"),
        };
        args.AddRange(extra);
        if (!args.Contains("--server")) args.AddRange(["--server", "none"]);
        if (!args.Contains("--scene")) args.AddRange(["--scene", "_03_juego_nivel_001"]);
        if (!args.Contains("--seed")) args.AddRange(["--seed", "5"]);
        using (var session = GameSession.Create(CommandLine.Parse(args)))
            HeadlessRunner.Run(session);
        return File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// A label's changes of text in time order, including the empty text that clears it.
    /// </summary>
    private static IEnumerable<JsonElement> Texts(List<JsonElement> trace, string obj) =>
        trace.Where(e => e.GetProperty("ev").GetString() == "text" && e.GetProperty("obj").GetString() == obj);

    /// <summary>
    /// Drops the clearings, so the count of results is the count of messages shown, announcements
    /// included.
    /// </summary>
    private static IEnumerable<string> Answers(List<JsonElement> trace) =>
        Texts(trace, "respuesta_variable").Select(e => e.GetProperty("text").GetString()!).Where(t => t != "");

    /// <summary>
    /// A hold of 0.7 s, long enough to count as a question; the 0.3 s press in A_tap_shows_nothing
    /// is not.
    /// </summary>
    private const string Question = "1.0 press boton_micro_base\n1.7 release boton_micro_base\n";

    // How the command line, the script and the trace carry a question through; which answer each language gives, and
    // the hold's own timing, are the question screen's tests.
    [Theory]
    [InlineData("English", "ingles", "panel_respuesta_rotulex", false)]
    [InlineData("Arabic", "arabe", "panel_respuesta_rotulex_atlas_02", true)]
    public void A_scripted_question_is_answered_0_1_s_after_release_on_both_labels_in_the_language_of_the_command_line(
        string language, string handler, string panel, bool rtl)
    {
        var trace = Run(Question, 2.5, "--language", language);
        var answer = Texts(trace, "respuesta_variable").Last(e => e.GetProperty("text").GetString() != "");
        // Release at 1.7 s plus 0.1 s gives 1.8 s; the range leaves room for a frame or two of
        // rounding.
        Assert.InRange(answer.GetProperty("t").GetDouble(), 1.79, 1.84);
        string text = answer.GetProperty("text").GetString()!;
        // The seed chooses the answer, so the test accepts any slot of the language's catalogue
        // rather than one fixed text.
        Assert.Contains(text, Game.Answers.AnswerCatalogue.ByHandler(handler).Slots);
        Assert.Contains(Texts(trace, "respuesta_rotulex"), e => e.GetProperty("text").GetString() == text);
        Assert.Contains(Texts(trace, "respuesta_rotulex_atlas_02"), e => e.GetProperty("text").GetString() == text);
        // The labels start left to right with wrap on; only a change is traced.
        var label = trace.LastOrDefault(e => e.GetProperty("ev").GetString() == "label");
        // With no label event LastOrDefault gives a default element of kind Undefined, on which
        // GetProperty would throw; the kind is checked first, and no event counts as left to
        // right.
        Assert.Equal(rtl, label.ValueKind != JsonValueKind.Undefined && label.GetProperty("rtl").GetBoolean());
        // Hides before the release are allowed; after it, the panel that carries this language's
        // answer must stay up.
        Assert.DoesNotContain(trace, e => e.GetProperty("ev").GetString() == "hide" && e.GetProperty("obj").GetString() == panel
                                           && e.GetProperty("t").GetDouble() > 1.7);
    }

    [Fact]
    public void A_tap_shows_nothing()
    {
        var trace = Run("1.0 press boton_micro_base\n1.3 release boton_micro_base\n", 3, "--language", "English");
        // Also passes when the label has no text event at all, since Assert.All accepts an empty
        // sequence.
        Assert.All(Texts(trace, "respuesta_variable"), e => Assert.Equal("", e.GetProperty("text").GetString()));
    }

    [Fact]
    public async Task With_the_sample_content_the_served_interstitial_count_is_in_force()
    {
        string db = Path.Combine(_dir, "reports.db");
        await using var server = await ContentServer.StartAsync(new ContentServerOptions(DefaultLocations.SampleContent()!, db));
        // Questions are held from 1 to 1.7, 4 to 4.7 and 7 to 7.7 s, so the last answer, due near
        // 7.8 s, falls inside the 8.5 s run.
        string script = string.Concat(Enumerable.Range(0, 3).Select(i => $"{1 + 3 * i} press boton_micro_base\n{1.7 + 3 * i} release boton_micro_base\n"));
        var answers = Answers(Run(script, 8.5, "--language", "English", "--server", server.BaseAddress)).ToList();
        var english = Game.Answers.AnswerCatalogue.English;
        // The sample serves 3 where the scene says 5: the third question is the one that announces an ad.
        Assert.Equal(3, answers.Count);
        // The second answer must be an ordinary one, which shows that the count is exactly 3 and
        // not lower.
        Assert.DoesNotContain(answers[1], new[] { english.ShortAnnouncement, english.LongAnnouncement });
        Assert.Contains(answers[2], new[] { english.ShortAnnouncement, english.LongAnnouncement });
    }

    [Fact]
    public void Two_runs_with_the_same_seed_script_and_frame_time_write_the_same_trace()
    {
        string script = Question + "3 press boton_micro_base\n4.2 release boton_micro_base\n6 key-down Left\n7 key-up Left\n";
        // Raw text is compared, so times, order and number formatting must match too. Each run has
        // a fresh preferences file; a shared one would let the first run change the second.
        var a = Run(script, 9, "--language", "French").Select(e => e.GetRawText()).ToList();
        var b = Run(script, 9, "--language", "French").Select(e => e.GetRawText()).ToList();
        Assert.Equal(a, b);
        // Keeps two empty or nearly empty traces from passing as equal.
        Assert.True(a.Count > 50);
    }

    [Fact]
    public void The_script_can_quit()
    {
        var trace = Run("0.5 quit\n", 10);
        var last = trace.Last();
        Assert.Equal("quit", last.GetProperty("ev").GetString());
        // Far below the 10 s limit, so the script's line ended the run and not the time running
        // out.
        Assert.InRange(last.GetProperty("t").GetDouble(), 0.49, 0.52);
    }

    [Theory]
    [InlineData("{\"volumen_general\":{\"float\":1e300}}")]
    [InlineData(null)]
    public void The_game_plays_whatever_its_preferences_file_holds_or_wherever_it_cannot_be_written(string? content)
    {
        string prefs = Path.Combine(_dir, "odd-prefs");
        // A null case puts a directory where the file should be, so it can be neither read nor
        // written. The other case is valid JSON whose 1e300 is far beyond a float's largest value,
        // about 3.4e38.
        if (content is null) Directory.CreateDirectory(prefs); else File.WriteAllText(prefs, content);
        // This --prefs comes after the one Run supplies, and the later value is the one used.
        var trace = Run(Question + "3 quit\n", 4, "--language", "English", "--prefs", prefs);
        Assert.Equal("quit", trace.Last().GetProperty("ev").GetString());
        // Without a server the rewarded video's failed load is logged too; the warning is the only one.
        var warning = Assert.Single(trace, e => e.GetProperty("ev").GetString() == "log"
                                                 && e.GetProperty("text").GetString()!.StartsWith("warning", StringComparison.Ordinal));
        Assert.StartsWith("warning: preferences", warning.GetProperty("text").GetString());
        // Besides the warning, the question must still be answered: bad preferences may not stop
        // play.
        Assert.Contains(Texts(trace, "respuesta_variable"), e => e.GetProperty("text").GetString() != "");
    }

    /// <summary>
    /// A script's press and slide go the pointer's way: taken only where a tap on the control's centre would land on it,
    /// else dropped with a log line naming the script line and why; the volume stored shows which slides were taken.
    /// </summary>
    [Theory]
    // The intro's slider has faded out by about 3.1 s.
    [InlineData("_01_intro_brisvantel", "1.0 slide volumen_app 0.5\n3.9 slide volumen_app 0.2\n", 0.5f,
        "at 3.9 s volumen_app takes no slide (it has faded out)")]
    // The settings slider is hidden until the gear opens the panel, and the open panel covers the microphone.
    [InlineData("_03_juego_nivel_001",
        "1 slide volumen_app 0.3\n1.5 press boton_menu\n1.6 release boton_menu\n2 press boton_micro_base\n2.7 release boton_micro_base\n2.9 slide volumen_app 0.4\n",
        0.4f, "at 1 s volumen_app takes no slide (it is hidden)|at 2 s boton_micro_base takes no press (boton_cerrar_menu covers it)")]
    public void A_scripted_press_or_slide_is_taken_only_where_a_tap_would_be_and_a_dropped_one_is_logged(
        string scene, string script, float volume, string dropped)
    {
        var trace = Run(script, 4.5, "--scene", scene);
        var logged = trace.Where(e => e.GetProperty("ev").GetString() == "log")
            .Select(e => e.GetProperty("text").GetString()!)
            .Where(t => t.EndsWith("; dropped", StringComparison.Ordinal))
            .Select(t => System.Text.RegularExpressions.Regex.Replace(t, @"^\S+:\d+: (.*); dropped$", "$1"));
        Assert.Equal(dropped.Split('|'), logged);
        var stored = trace.Last(e => e.GetProperty("ev").GetString() == "pref" && e.GetProperty("key").GetString() == "volumen_general");
        Assert.Equal(volume, stored.GetProperty("value").GetSingle(), 3);
        Assert.Empty(Answers(trace));
    }

    /// <summary>
    /// No ads switched on and off again on one screen leaves both ad counts at 0: the ads come where the count wraps from
    /// 21 to 0, both at once, then at the scene's counts; each question still gets one answer, after its ads.
    /// </summary>
    [Fact]
    public void No_ads_switched_off_again_on_one_screen_brings_the_ads_back_at_the_wrap()
    {
        static string Tap(double t, string control) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{t} press {control}\n{t + 0.05} release {control}\n");
        static string Ask(double t) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{t} press boton_micro_base\n{t + 0.7} release boton_micro_base\n");
        string noAds(double t) => Tap(t, "boton_menu") + Tap(t + 0.5, "boton_skip_publi") + Tap(t + 1, "boton_cerrar_menu");
        var script = new System.Text.StringBuilder(noAds(1));
        for (int q = 0; q < 4; q++) script.Append(Ask(3 + 2 * q));
        script.Append(noAds(11));
        for (double t = 13; t < 200; t += 2) script.Append(Ask(t));

        // A seed whose 21st answer is no "I DO NOT UNDERSTAND YOU", which would not wrap the count.
        var trace = Run(script.ToString(), 200, "--language", "English", "--seed", "1");
        var english = Game.Answers.AnswerCatalogue.ByHandler("ingles");
        string[] announcements = [english.ShortAnnouncement, english.LongAnnouncement];
        var shown = Texts(trace, "respuesta_rotulex").Select(e => (Text: e.GetProperty("text").GetString()!, F: e.GetProperty("f").GetInt64())).ToList();
        Assert.True(shown.Count(x => announcements.Contains(x.Text)) >= 3, "the ads never came back");
        // The 21st question of the screen is the first to announce.
        int first = shown.FindIndex(x => announcements.Contains(x.Text));
        Assert.Equal(20, shown.Take(first).Count(x => english.Slots.Contains(x.Text)));
        // Every question (a hold clears the label) shows its announcements, then one answer that nothing replaces.
        var questions = new List<List<(string Text, long F)>>();
        foreach (var x in shown)
        {
            if (x.Text == "") questions.Add([]);
            else if (questions.Count > 0) questions[^1].Add(x);
        }
        foreach (var q in questions.Where(q => q.Count > 0).SkipLast(1))
        {
            Assert.Contains(q[^1].Text, english.Slots);
            Assert.All(q.SkipLast(1), x => Assert.Contains(x.Text, announcements));
            Assert.Equal(q.Count, q.Select(x => x.F).Distinct().Count());
        }
    }
}
