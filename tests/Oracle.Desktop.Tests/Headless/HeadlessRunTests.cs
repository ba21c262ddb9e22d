using System.Text.Json;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Headless;
using Oracle.Desktop.Session;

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
            "--seed", "5", "--script", scriptPath, "--trace", tracePath, "--server", "none",
            "--prefs", Path.Combine(_dir, $"prefs{Guid.NewGuid():N}.json"),
        };
        args.AddRange(extra);
        using (var session = GameSession.Create(CommandLine.Parse(args)))
            HeadlessRunner.Run(session);
        return File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static IEnumerable<JsonElement> Texts(List<JsonElement> trace, string obj) =>
        trace.Where(e => e.GetProperty("ev").GetString() == "text" && e.GetProperty("obj").GetString() == obj);

    private const string Question = "1.0 press boton_micro_base\n1.7 release boton_micro_base\n";

    [Fact]
    public void A_held_question_is_answered_0_1_s_after_release_with_particles_and_a_sparkle_a_second_later()
    {
        var trace = Run(Question, 4, "--language", "English");
        var answer = Texts(trace, "respuesta_variable").Last(e => e.GetProperty("text").GetString() != "");
        double t = answer.GetProperty("t").GetDouble();
        Assert.InRange(t, 1.79, 1.84);
        string text = answer.GetProperty("text").GetString()!;
        Assert.Contains(Texts(trace, "respuesta_rotulex"), e => e.GetProperty("text").GetString() == text);
        Assert.Contains(Texts(trace, "respuesta_rotulex_atlas_02"), e => e.GetProperty("text").GetString() == text);
        Assert.Contains(trace, e => e.GetProperty("ev").GetString() == "show" && e.GetProperty("obj").GetString() == "FX_particulas_respuesta"
                                     && Math.Abs(e.GetProperty("t").GetDouble() - t) < 0.001);
        var sparkle = trace.First(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("obj").GetString() == "sound_estrellitas_01");
        Assert.InRange(sparkle.GetProperty("t").GetDouble() - t, 0.99, 1.02);
    }

    [Fact]
    public void A_tap_shows_nothing()
    {
        var trace = Run("1.0 press boton_micro_base\n1.3 release boton_micro_base\n", 3, "--language", "English");
        Assert.All(Texts(trace, "respuesta_variable"), e => Assert.Equal("", e.GetProperty("text").GetString()));
    }

    [Theory]
    [InlineData("Spanish", "espanol", "panel_respuesta_rotulex", false)]
    [InlineData("Arabic", "arabe", "panel_respuesta_rotulex_atlas_02", true)]
    public void The_language_picks_the_texts_panel_and_direction(string language, string handler, string panel, bool rtl)
    {
        var trace = Run(Question, 2.5, "--language", language);
        var record = Game.Answers.AnswerCatalogue.ByHandler(handler);
        string answer = Texts(trace, "respuesta_variable").Last().GetProperty("text").GetString()!;
        Assert.Contains(answer, record.Slots);
        // The labels start left to right with wrap on; only a change is traced.
        var label = trace.LastOrDefault(e => e.GetProperty("ev").GetString() == "label");
        Assert.Equal(rtl, label.ValueKind != JsonValueKind.Undefined && label.GetProperty("rtl").GetBoolean());
        Assert.DoesNotContain(trace, e => e.GetProperty("ev").GetString() == "hide" && e.GetProperty("obj").GetString() == panel
                                           && e.GetProperty("t").GetDouble() > 1.7);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_script_and_frame_time_write_the_same_trace()
    {
        string script = Question + "3 press boton_micro_base\n4.2 release boton_micro_base\n6 key-down Left\n7 key-up Left\n";
        var a = Run(script, 9, "--language", "French").Select(e => e.GetRawText()).ToList();
        var b = Run(script, 9, "--language", "French").Select(e => e.GetRawText()).ToList();
        Assert.Equal(a, b);
        Assert.True(a.Count > 50);
    }

    [Fact]
    public void The_script_can_quit()
    {
        var trace = Run("0.5 quit\n", 10);
        var last = trace.Last();
        Assert.Equal("quit", last.GetProperty("ev").GetString());
        Assert.InRange(last.GetProperty("t").GetDouble(), 0.49, 0.52);
    }

    [Theory]
    [InlineData("{\"volumen_general\":{\"float\":1e300}}")]
    [InlineData(null)]
    public void The_game_plays_whatever_its_preferences_file_holds_or_wherever_it_cannot_be_written(string? content)
    {
        string prefs = Path.Combine(_dir, "odd-prefs");
        if (content is null) Directory.CreateDirectory(prefs); else File.WriteAllText(prefs, content);
        var trace = Run(Question + "3 quit\n", 4, "--language", "English", "--prefs", prefs);
        Assert.Equal("quit", trace.Last().GetProperty("ev").GetString());
        var warning = Assert.Single(trace, e => e.GetProperty("ev").GetString() == "log");
        Assert.StartsWith("warning: preferences", warning.GetProperty("text").GetString());
        Assert.Contains(Texts(trace, "respuesta_variable"), e => e.GetProperty("text").GetString() != "");
    }
}
