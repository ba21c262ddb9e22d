/*
 * Plays a timed controller script in the real game process and judges the run afterwards from its
 * trace and log. The script and preferences go into a temporary directory, OracleProcess runs the
 * game there to its end, and each trace line is parsed as one JSON event. The events are then
 * looked up in order, each search starting at an earlier find, and their times are held against
 * the script's. Times in the script and the assertions are seconds of the game's trace, while the
 * process has its own, longer limit.
 */
using System.Text.Json;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The real window played with a game controller: SDL's virtual controller, plugged in while the question screen
/// plays, reaches the game through SDL's own controller events, as a player's controller does.
/// </summary>
public sealed class GamepadWindowTests : IDisposable
{
    /// <summary>
    /// Passed to the game as its --seconds; the last assertion wants the quit at least 5 s earlier,
    /// so that a run merely cut off by this limit fails.
    /// </summary>
    private const double Limit = 40;
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-pad-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_controller_plugged_in_while_playing_asks_a_question_pauses_continues_and_exits_and_lets_go_when_pulled_out()
    {
        string script = Path.Combine(_dir, "pad.txt");
        // Each line is a time, a command and its arguments. A is never released before the first
        // disconnect, so only the unplugging can end that hold.
        File.WriteAllText(script, """
            2 pad-connect
            # south held for a second, and the controller pulled out while held: the hold ends there, and counts
            2.1 pad-down A
            3.1 pad-disconnect
            # plugged in again, it plays at once
            5.9 pad-connect
            # Start pauses, east continues, Start pauses again
            6 pad-down Start
            6.1 pad-up Start
            7 pad-down B
            7.1 pad-up B
            8 pad-down Start
            8.1 pad-up Start
            # the stick leans up: the ring comes to the pause panel's last control, Exit; south presses it
            9 pad-stick 0 -1
            9.2 pad-stick 0 0
            10 pad-down A
            10.1 pad-up A
            """);
        string trace = Path.Combine(_dir, "trace.jsonl");
        var result = OracleProcess.RunInWindow(_dir,
            ["--language", "English", "--seed", "5", "--server", "none", "--scene", "_03_juego_nivel_001", "--script", script,
             "--trace", trace, "--prefs", Path.Combine(_dir, "prefs.json"), "--seconds", Limit.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            TimeSpan.FromSeconds(180));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();

        string Ev(JsonElement l) => l.GetProperty("ev").GetString()!;
        string? Obj(JsonElement l) => l.TryGetProperty("obj", out var o) ? o.GetString() : null;
        double T(JsonElement l) => l.GetProperty("t").GetDouble();
        // Finds the first match at or after an index and fails with the log when there is none.
        // Passing the previous find as the start is what proves the order, and tells the second
        // pause from the first.
        int First(Func<JsonElement, bool> match, string what, int from = 0)
        {
            int i = lines.FindIndex(from, l => match(l));
            Assert.True(i >= 0, $"the trace never showed {what}; log: {Log()}");
            return i;
        }

        // Each comes a frame or so after its line (a loaded machine may catch up several frames at once), and before the next line.
        int hold = First(l => Ev(l) == "show" && Obj(l) == "boton_micro_on", "the round button held");
        Assert.InRange(T(lines[hold]), 2.1, 3.1);
        int letGo = First(l => Ev(l) == "hide" && Obj(l) == "boton_micro_on", "the hold ended by pulling the controller out", hold);
        // The upper bound is the moment of the second connection, so the hold must have ended
        // while no controller was plugged in.
        Assert.InRange(T(lines[letGo]), 3.1, 5.9);
        // Only a non-empty text counts as an answer, so an event that clears the field is passed
        // over.
        int answer = First(l => Ev(l) == "text" && Obj(l) == "respuesta_variable" && l.GetProperty("text").GetString() is { Length: > 0 },
            "an answer", hold);
        Assert.InRange(T(lines[answer]), 3.2, 6);

        int pause = First(l => Ev(l) == "show" && Obj(l) == "panel_pausa", "the pause panel", answer);
        Assert.InRange(T(lines[pause]), 6, 7);
        int resume = First(l => Ev(l) == "hide" && Obj(l) == "panel_pausa", "the pause panel closed by east", pause);
        Assert.InRange(T(lines[resume]), 7, 8);
        int again = First(l => Ev(l) == "show" && Obj(l) == "panel_pausa", "the pause panel again", resume);
        Assert.InRange(T(lines[again]), 8, 9);
        int farewell = First(l => Ev(l) == "show" && Obj(l) == "panel_despedida", "the farewell", again);
        Assert.InRange(T(lines[farewell]), 10, 12);

        // The farewell plays out and the game quits by itself, well before the run's limit.
        Assert.Equal("quit", Ev(lines[^1]));
        // The quit must come 6 s or more after the farewell, which shows it played out, and by 35
        // s, which shows the game ended itself.
        Assert.InRange(T(lines[^1]), T(lines[farewell]) + 6, Limit - 5);
        string log = Log();
        Assert.Contains("game controller gone: Virtual Controller", log);
        // Splitting on a text gives one piece more than its occurrences: two connections make
        // three pieces.
        Assert.Equal(2, log.Split("game controller connected: Virtual Controller").Length - 1);
    }

    private string Log()
    {
        // A missing log gives a placeholder, so a failure message can still be built.
        string path = Path.Combine(_dir, "state", "oracle", "oracle.log");
        return File.Exists(path) ? File.ReadAllText(path) : "(no log)";
    }
}
