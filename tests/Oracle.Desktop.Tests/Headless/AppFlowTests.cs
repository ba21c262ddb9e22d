/*
 * Plays whole headless sessions inside the test process and checks the JSON-lines trace each one
 * leaves behind. A test hands Run a timed script, a length in seconds and extra arguments; Run
 * builds the command line, plays the session to its end and returns the parsed trace with two
 * counters, which the small helpers Ev, T, Str and SceneAt then query. xUnit makes a new instance
 * for each test, so the temporary directory and its preferences file are shared only by runs
 * within one test. That is how a second run can start from what the first one stored.
 */
using System.Text.Json;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Headless;
using Oracle.Desktop.Session;
using Oracle.Server.Hosting;

namespace Oracle.Desktop.Tests.Headless;

/// <summary>The whole app from its first scene, as `oracle --headless` runs it, with a real preferences file.</summary>
public sealed class AppFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-app-").FullName;
    private string Prefs => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (List<JsonElement> Trace, int PrefWrites, long Frames) Run(string script, double seconds, params string[] extra)
    {
        string scriptPath = Path.Combine(_dir, "script.txt");
        string tracePath = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(scriptPath, script);
        var args = new List<string>
        {
            "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "9",
            "--script", scriptPath, "--trace", tracePath, "--server", "none", "--prefs", Prefs,
        };
        // Extras go after the defaults, so an option may appear twice: the sample-content test
        // passes its own --server behind "none" and relies on the later one winning.
        args.AddRange(extra);
        int writes;
        long frames;
        // The counters are taken while the session is open, the trace file only after the session
        // is disposed and has finished with it.
        using (var session = GameSession.Create(CommandLine.Parse(args)))
        {
            HeadlessRunner.Run(session);
            writes = session.PreferenceWrites;
            frames = session.Runtime.Clock.FrameCount;
        }
        // Clone detaches each element from its JsonDocument, and ToList parses the whole file
        // here, so a malformed line fails in Run and not later in an assertion.
        return (File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList(), writes, frames);
    }

    private static string Ev(JsonElement e) => e.GetProperty("ev").GetString()!;
    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();
    /// <summary>
    /// An absent key gives null, so events of other shapes can be filtered without throwing.
    /// </summary>
    private static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) ? v.GetString() : null;

    /// <summary>
    /// First throws when the scene was never entered, which fails the test at that point.
    /// </summary>
    private static double SceneAt(List<JsonElement> trace, string name) =>
        T(trace.First(e => Ev(e) == "scene" && Str(e, "name") == name));

    [Fact]
    public void With_no_preferences_the_intro_leads_to_the_icon_screen_at_4_s_and_the_volume_file_is_not_rewritten_every_frame()
    {
        var (trace, writes, frames) = Run("", 10);
        Assert.Equal("_01_intro_brisvantel", Str(trace[0], "name"));
        // 4.0167 is 241 frames of 1/60 s, that is 4 s and one frame, compared after rounding to
        // three decimals.
        Assert.Equal(4.0167, SceneAt(trace, "_02_pantalla_icono_juego"), 3);
        Assert.Contains(trace, e => Ev(e) == "sound" && Str(e, "obj") == "mix_sonido");
        // The volume is saved in every one of these frames; the store writes a changed value only, and the file at
        // most twice a second.
        Assert.True(frames >= 600);
        Assert.Single(trace, e => Ev(e) == "pref" && Str(e, "key") == "volumen_general");
        Assert.InRange(writes, 1, 3);
    }

    [Fact]
    public void Skip_intro_set_in_one_run_starts_the_next_on_the_question_screen_one_frame_in_with_no_intro_sound()
    {
        // Only the preferences file this run leaves matters, so its trace is ignored. The next run
        // names no scene and therefore begins where the app does.
        Run("1 press boton_menu\n1.1 release boton_menu\n1.5 press boton_skip_intro\n1.6 release boton_skip_intro\n", 2,
            "--scene", "_03_juego_nivel_001");
        var (trace, _, _) = Run("", 1);
        var question = trace.First(e => Ev(e) == "scene" && Str(e, "name") == "_03_juego_nivel_001");
        Assert.Equal(1, question.GetProperty("f").GetInt32());
        Assert.DoesNotContain(trace, e => Ev(e) == "sound" && Str(e, "obj") == "mix_sonido");
        Assert.DoesNotContain(trace, e => Ev(e) == "scene" && Str(e, "name") == "_02_pantalla_icono_juego");
    }

    [Fact]
    public void Escape_then_exit_plays_the_exit_sound_and_a_farewell_line_and_quits_6_67_s_later()
    {
        var (trace, _, _) = Run("2 key-down Escape\n2.05 key-up Escape\n3 press boton_salir\n3.05 release boton_salir\n", 20,
            "--scene", "_03_juego_nivel_001");
        Assert.Contains(trace, e => Ev(e) == "timescale" && e.GetProperty("value").GetDouble() == 0);
        double exitAt = T(trace.First(e => Ev(e) == "sound" && Str(e, "obj") == "sonido_exit"));
        Assert.Single(trace, e => Ev(e) == "sound" && Str(e, "obj") == "voz_despedida" && Str(e, "op") == "play");
        var quit = trace.Single(e => Ev(e) == "quit");
        // Measured between two trace times, with 0.03 s of slack, less than two frames at 60 a
        // second.
        Assert.InRange(T(quit) - exitAt, 6.67, 6.70);
        Assert.Contains(trace, e => Ev(e) == "show" && Str(e, "obj") == "panel_despedida");
        // The exit sequence pauses the game in the frame it quits; the trace still ends on its quit line.
        Assert.Equal("quit", Ev(trace[^1]));
    }

    [Fact]
    public void A_second_window_close_during_the_farewell_quits_at_once()
    {
        var (trace, _, _) = Run("2 close\n3.5 close\n", 20, "--scene", "_03_juego_nivel_001");
        Assert.Contains(trace, e => Ev(e) == "show" && Str(e, "obj") == "panel_despedida" && T(e) >= 2);
        // The second close comes 1.5 s after the first, far short of the 6.67 s farewell, so a
        // quit near 3.5 s can only be its doing.
        Assert.InRange(T(trace.Single(e => Ev(e) == "quit")), 3.49, 3.52);
    }

    [Fact]
    public async Task With_the_sample_content_the_icon_screen_shows_the_web_logo_and_the_question_screen_its_slideshow()
    {
        await using var server = await ContentServer.StartAsync(
            new ContentServerOptions(DefaultLocations.SampleContent()!, Path.Combine(_dir, "reports.db")));
        // The icon screen opens on the sample's 10 s video, which pauses the game.
        var (trace, _, _) = Run("", 32, "--server", server.BaseAddress);
        // Cutting the base address off leaves paths that can be compared whatever address the
        // server was given.
        var images = trace.Where(e => Ev(e) == "image").Select(e => (Str(e, "obj"), Str(e, "src")![server.BaseAddress.Length..])).ToList();
        Assert.Equal(("fondo_web_logo_juego", "/zandrovel/fondo_web/original/fondo_pantalla/fondo_original.jpg"), images[0]);
        Assert.Equal(("fondo", "/zandrovel/fondo_web/original/1.jpg"), images[1]);
        // The sample shows each picture 10 s, counted on the clock from the start of the app.
        Assert.Equal(("fondo", "/zandrovel/fondo_web/original/2.jpg"), images[2]);
        Assert.Contains(trace, e => Ev(e) == "shader" && e.GetProperty("found").GetBoolean());
        Assert.Contains(trace, e => Ev(e) == "show" && Str(e, "obj") == "_fondo_web_logo_juego");
    }
}
