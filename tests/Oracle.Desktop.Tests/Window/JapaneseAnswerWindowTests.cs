using System.Globalization;
using Oracle.Desktop.Window;
using Oracle.Engine.Core;
using Oracle.Game.Core;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Window;

/// <summary>A Japanese answer that needs two lines breaks between its phrases in the real window: "答えは / 分かりません".</summary>
[Collection(HeavyWindowCollection.Name)]
public sealed class JapaneseAnswerWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-ja-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_answer_breaks_after_its_first_phrase()
    {
        // In the test-languages mode the 18th question shows the 18th answer, 答えは分かりません.
        var script = string.Concat(Enumerable.Range(0, 18).Select(i =>
            string.Create(CultureInfo.InvariantCulture, $"{1 + i * 1.2:0.0} press boton_micro_base\n{1.6 + i * 1.2:0.0} release boton_micro_base\n")));
        File.WriteAllText(Path.Combine(_dir, "ask.txt"), script);
        var result = OracleProcess.RunInWindow(_dir,
        [
            "--language", "Japanese", "--seed", "1", "--server", "none", "--scene", SceneNames.Question,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--script", "ask.txt", "--seconds", "25",
            "--set", "XQ_control_del_juego.probar_idiomas=true", "--set", "XQ_control_del_juego.idioma_seleccionado=japones",
            "--screenshot", "24.5:answer.png",
        ], TimeSpan.FromMinutes(3), new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{OracleWindow.DefaultWidth}x{OracleWindow.DefaultHeight}" });
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");

        var png = PngPixels.Load(Path.Combine(_dir, "answer.png"));
        var box = Letterbox.Fit(OracleWindow.DefaultWidth, OracleWindow.DefaultHeight);
        var (x, y, w, h) = box.ToWindow(new Rect(85, 330, 370, 220));
        // The answer's dark blue ink, row by row: two bands of rows, and the width each spans.
        var lines = new List<(int Left, int Right)>();
        bool inLine = false;
        for (int row = (int)y; row < (int)(y + h); row++)
        {
            int left = int.MaxValue, right = -1;
            for (int col = (int)x; col < (int)(x + w); col++)
                if (png.At(col, row) is { Blue: > 90, Red: < 80, Green: < 80 }) { left = Math.Min(left, col); right = col; }
            if (right < 0) { inLine = false; continue; }
            if (!inLine) lines.Add((left, right));
            else lines[^1] = (Math.Min(lines[^1].Left, left), Math.Max(lines[^1].Right, right));
            inLine = true;
        }
        Assert.Equal(2, lines.Count);
        // Three characters over six: broken after 答えは. Inside the word (答えは分 / かりません) it would be four over five.
        double ratio = (double)(lines[0].Right - lines[0].Left) / (lines[1].Right - lines[1].Left);
        Assert.InRange(ratio, 0.4, 0.62);
    }
}
