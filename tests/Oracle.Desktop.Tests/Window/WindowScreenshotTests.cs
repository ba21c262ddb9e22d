using Oracle.Desktop.Window;
using Oracle.Engine.Core;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The real game in its window under a virtual screen: one question asked with the on-screen button by the input
/// script, the window saved before the question and once its answer has faded in.
/// </summary>
public sealed class WindowScreenshotTests : IDisposable
{
    // Wider than 9:16, so the screen is letterboxed with bars left and right.
    private const int WindowWidth = 600, WindowHeight = 800;

    // The answer label's box of the question screen, in logical units.
    private static readonly Rect AnswerLabel = new(58, 318, 424, 244);

    // The hills at the foot of the screen: below every emitter and the light's reach, beside the clock text.
    private static readonly Rect Hills = new(0, 935, 400, 25);

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_held_question_draws_its_answer_in_the_panel_and_leaves_the_rest_of_the_screen_alone()
    {
        File.WriteAllText(Path.Combine(_dir, "ask.txt"), "1.0 press boton_micro_base\n1.8 release boton_micro_base\n");
        var result = OracleProcess.RunInWindow(_dir,
        [
            "--language", "English", "--seed", "7", "--server", "none", "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(_dir, "prefs.json"),
            "--script", "ask.txt", "--screenshot", "0.9:before.png", "--screenshot", "4.5:after.png", "--seconds", "5",
            "--verbose",
        ], TimeSpan.FromMinutes(2), new Dictionary<string, string>
        {
            [OracleWindow.SizeVariable] = $"{WindowWidth}x{WindowHeight}",
            // A desktop whose numbers have a decimal comma: the lines for a person keep the point.
            ["LC_ALL"] = "es_ES.UTF-8", ["LANG"] = "es_ES.UTF-8",
        });

        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");
        // OpenAL's null device is a device: the real sound path ran rather than the silent fallback.
        Assert.DoesNotContain("audio: no sound device", result.Errors);
        Assert.Contains("after.png at 4.500 s", result.Errors);
        var before = PngPixels.Load(Path.Combine(_dir, "before.png"));
        var after = PngPixels.Load(Path.Combine(_dir, "after.png"));
        Assert.Equal((WindowWidth, WindowHeight), (after.Width, after.Height));

        var box = Letterbox.Fit(WindowWidth, WindowHeight);
        var (ax0, ay0, ax1, ay1) = Pixels(box, AnswerLabel);
        Assert.True(Ink(before, ax0, ay0, ax1, ay1) < 20, "the answer area shows text before any question");
        int ink = Ink(after, ax0, ay0, ax1, ay1);
        Assert.True(ink > 300, $"only {ink} pixels of answer text in the answer area after the answer faded in");

        var (hx0, hy0, hx1, hy1) = Pixels(box, Hills);
        double level = after.MeanLevel(hx0, hy0, hx1, hy1);
        double change = PngPixels.MeanDifference(before, after, hx0, hy0, hx1, hy1);
        Assert.True(level > 5, $"the foot of the screen is black ({level:0.0}): nothing was drawn there");
        // Before, the black cover still lies at about a fifth of its alpha over everything; that is all that may differ.
        Assert.True(change < 0.3 * level, $"the foot of the screen changed by {change:0.0} (level {level:0.0})");

        // The bars beside the 9:16 screen stay black.
        for (int y = 0; y < WindowHeight; y += 20)
        {
            var left = after.At((int)box.OffsetX / 2, y);
            var right = after.At(WindowWidth - 1 - (int)box.OffsetX / 2, y);
            Assert.True(left.Red + left.Green + left.Blue + right.Red + right.Green + right.Blue == 0, $"letterbox bar not black at y={y}");
        }
    }

    [WindowFact]
    public void The_first_step_is_drawn_whole_in_a_window_larger_than_the_one_the_framework_opens()
    {
        // The first step's screenshot is drawn before the window's first frame is shown: the moment the software
        // renderer may still draw into a buffer of the window's first size (800x480), as a slow start makes the
        // framework step on before drawing. The intro's loudest speaker lies right of x = 800 in this window.
        const int width = 1280, height = 1024;
        var result = OracleProcess.RunInWindow(_dir,
        [
            "--language", "English", "--seed", "7", "--server", "none", "--scene", "_01_intro_brisvantel", "--prefs", Path.Combine(_dir, "prefs.json"),
            "--screenshot", "0.0:first.png", "--seconds", "0.2",
        ], TimeSpan.FromMinutes(2), new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{width}x{height}" });

        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");
        var first = PngPixels.Load(Path.Combine(_dir, "first.png"));
        var (x0, y0, x1, y1) = Pixels(Letterbox.Fit(width, height), LoudSpeaker);
        Assert.True(x0 > 800, $"the speaker starts at x={x0}, inside the framework's first window");
        double level = first.MeanLevel(x0, y0, x1, y1);
        Assert.True(level > 20, $"the loud speaker right of x = 800 is not drawn in the first step's screenshot (level {level:0.0})");
    }

    // The intro's speaker icon right of the volume slider, in logical units.
    private static readonly Rect LoudSpeaker = new(432, 630, 48, 48);

    private static (int X0, int Y0, int X1, int Y1) Pixels(Letterbox box, Rect r)
    {
        var (x, y, w, h) = box.ToWindow(r);
        return ((int)x, (int)y, (int)(x + w), (int)(y + h));
    }

    /// <summary>Pixels of the answer's dark blue ink: far bluer than red, and dark.</summary>
    private static int Ink(PngPixels png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png.At(x, y);
                if (p.Blue > p.Red + 60 && p.Red < 90 && p.Green < 90) n++;
            }
        return n;
    }
}
