using System.Text.RegularExpressions;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The window's savings (no depth buffer, no clear under the backdrop, the backdrop copied, sleep pacing, the raster
/// thread count, ambient frames at 30 Hz) must not cost a pixel: the same seeded run drawn the plain way and the
/// saving way gives the same screenshots, through the start effects, a hold, an answer and the resting screen.
/// </summary>
public sealed class WindowSavingsPixelTests : IDisposable
{
    private static readonly double[] Moments = [0.5, 1.5, 3.2, 6.0, 9.0];
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-savings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Saving_and_plain_windows_draw_the_same_pixels()
    {
        // Wider than 9:16, so the bars are painted rather than cleared; the sizes test the copy's placement.
        foreach (var size in new[] { "600x800", "450x800" })
        {
            var plain = Run("plain-" + size, size, "all");
            var saving = Run("saving-" + size, size, null);
            Assert.Contains(" 0 without a clear, 0 backdrops copied", plain.Errors);
            var m = Regex.Match(saving.Errors, @"(\d+) without a clear, (\d+) backdrops copied");
            Assert.True(m.Success && int.Parse(m.Groups[1].Value) > 100 && int.Parse(m.Groups[2].Value) > 100,
                $"the saving window did not take its short paths: {saving.Errors}");

            foreach (var t in Moments)
            {
                var a = PngPixels.Load(Shot("plain-" + size, t));
                var b = PngPixels.Load(Shot("saving-" + size, t));
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                var (differing, largest) = PngPixels.Differences(a, b, tolerance: 2);
                // Blending order may move a channel by a step or two; anything more is a picture that changed.
                Assert.True(differing <= a.Width * a.Height / 1000 && largest <= 16,
                    $"{size} at {t} s: {differing} pixels differ by more than 2, the largest by {largest}");
            }
        }
    }

    private string Shot(string run, double t) => Path.Combine(_dir, $"{run}-{t:0.0}.png");

    private OracleProcess.Result Run(string name, string size, string? plain)
    {
        File.WriteAllText(Path.Combine(_dir, "ask.txt"), "1.0 press boton_micro_base\n2.0 release boton_micro_base\n");
        var args = new List<string>
        {
            "--language", "English", "--seed", "11", "--server", "none", "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(_dir, name + "-prefs.json"),
            "--script", "ask.txt", "--seconds", "9.2", "--verbose",
        };
        foreach (var t in Moments) args.AddRange(["--screenshot", $"{t:0.0}:{Shot(name, t)}"]);
        var env = new Dictionary<string, string> { [OracleWindow.SizeVariable] = size };
        if (plain is not null) env[WindowSavingsSetting.Variable] = plain;
        var result = OracleProcess.RunInWindow(_dir, args, TimeSpan.FromMinutes(2), env);
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");
        return result;
    }
}
