/*
 * Boots a headless session, aims one pointer press at the menu gear and steps a single frame, once
 * with an empty script and once with a script that quits at time 0. The quit comes before the
 * press in the gathered input, so that frame must not run and the panel must stay closed.
 */
using Oracle.Desktop.Cli;
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Session;

/// <summary>One frame's input as the host hands it over: the script's events first, then the window's.</summary>
public sealed class FrameInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-frame-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("", true, true)]
    [InlineData("0 quit\n", false, false)]
    public void A_window_click_reaches_the_game_unless_the_script_s_events_of_its_frame_quit(string script, bool ran, bool panelOpen)
    {
        File.WriteAllText(Path.Combine(_dir, "script.txt"), script);
        var options = CommandLine.Parse(
        [
            "--headless", "--seconds", "10", "--seed", "3", "--language", "English", "--server", "none", "--scene", "_03_juego_nivel_001",
            "--prefs", Path.Combine(_dir, "prefs.json"), "--script", Path.Combine(_dir, "script.txt"),
        ]);
        using var session = GameSession.Create(options);
        session.Boot();
        var gear = session.Loop.Current!.Find("boton_menu")!;
        var box = Letterbox.Fit(540, 960);
        // The gear's rectangle is in the scene's units and a click is in the window's, so the same
        // letterbox converts it here and goes along with the frame.
        var (x, y, w, h) = box.ToWindow(gear.WorldRect);
        var click = new[] { InputEvent.Pointer(InputKind.PointerDown, x + w / 2, y + h / 2) };

        var result = session.Step(session.GatherInput(new WindowFrame(click, box, 540, 960)));

        Assert.Equal(ran, result.Ran);
        Assert.Equal(panelOpen, session.Loop.Current!.Find("panel_menu")!.ActiveSelf);
        Assert.Equal(ran, session.Loop.Holding);
        // A count of 0 after the quit shows that Boot runs no frame itself, so the 1 comes from
        // this step.
        Assert.Equal(ran ? 1 : 0, session.Runtime.Clock.FrameCount);
    }
}
