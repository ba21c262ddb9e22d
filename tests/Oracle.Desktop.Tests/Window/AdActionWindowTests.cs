/*
 * Plays the game in a real window in Japanese, with a scripted player and a served copy of the
 * sample content, then judges two screenshots pixel by pixel. The run must end with exit code 0
 * before the pictures are read. For each ad, the pill's rectangle is mapped from screen units to
 * window pixels, and the lettering found there is compared with badges rendered afresh in Japanese
 * and in English. Japanese must match far better, and the pill must also be amber.
 */
using Oracle.Desktop.Rendering;
using Oracle.Desktop.Tests.Ads;
using Oracle.Desktop.Window;
using Oracle.Engine.Ads;
using Oracle.Engine.Core;
using Oracle.Game.Words;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The sample banner and interstitial name their call-to-action: the real window writes it on their pills in the
/// player's language, not the English the pictures once carried.
/// </summary>
public sealed class AdActionWindowTests : IAsyncLifetime
{
    private const int WindowWidth = 540, WindowHeight = 960;

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-adaction-").FullName;
    private readonly SampleCopy _content = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await _content.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public async Task The_banner_and_the_interstitial_write_their_call_to_action_in_the_players_language()
    {
        // A count of 1 makes the first question bring the interstitial, so the script needs only
        // one press of the game button.
        _content.Write("zandrovel/01_numero_preguntas_para_intersicial.txt", "1");
        string server = await _content.ServeAsync();
        // Announcement at 1.8 s, interstitial at 6.8 s, closed at 9 s; the banner is looked at under the announcement.
        File.WriteAllText(Path.Combine(_dir, "ads.txt"), """
            1 press boton_micro_base
            1.7 release boton_micro_base
            9 press ad_close
            9.05 release ad_close
            """);
        // The run lasts 9.5 s so that it outlives the script's last event at 9.05 s.
        var result = OracleProcess.RunInWindow(_dir,
        [
            "--language", "Japanese", "--seed", "7", "--server", server, "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(_dir, "prefs.json"),
            "--script", "ads.txt", "--seconds", "9.5",
            "--screenshot", "5:banner.png", "--screenshot", "8:interstitial.png",
        ], TimeSpan.FromMinutes(3), new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{WindowWidth}x{WindowHeight}" });
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");

        var box = Letterbox.Fit(WindowWidth, WindowHeight);
        var banner = new Rect(0, 0, Rect.ScreenWidth, Rect.ScreenWidth * 100 / 640f);
        var fullScreen = new Rect(0, 0, Rect.ScreenWidth, Rect.ScreenHeight);
        foreach (var (shot, pill, english) in new[]
        {
            ("banner.png", AdLayout.BannerAction(banner), "PLAY"),
            ("interstitial.png", AdLayout.FullScreenAction(fullScreen), "GET IT FREE"),
        })
        {
            var png = PngPixels.Load(Path.Combine(_dir, shot));
            var (x, y, w, h) = box.ToWindow(pill);
            int px = (int)MathF.Round(x), py = (int)MathF.Round(y), pw = (int)MathF.Round(w), ph = (int)MathF.Round(h);
            // The pill's ink, set against the badge drawn with each language's word at the same size.
            int Misses(string words)
            {
                // Rendered at the pill's rounded pixel size, so badge and screenshot compare one
                // to one. Four bytes a pixel, row by row: with pw = 100, pixel (5, 2) starts at
                // byte 820 and has its alpha at 823.
                byte[] rgba = AdBadges.Action(pw, ph, words);
                int misses = 0;
                for (int j = 0; j < ph; j++)
                    for (int i = 0; i < pw; i++)
                    {
                        // Only inside the pill: its rounded ends show the picture around them.
                        if (rgba[(j * pw + i) * 4 + 3] < 255) continue;
                        bool drawn = rgba[(j * pw + i) * 4] < 120;
                        var p = png.At(px + i, py + j);
                        // Counts both ways: ink that is missing and ink that should not be there.
                        if (drawn != (p.Red < 120)) misses++;
                    }
                return misses;
            }
            int japanese = Misses(GameWords.Table.For("Japanese", english)), inEnglish = Misses(english);
            // With 100 misses for Japanese, English needs at least 401. If the table gave back the
            // English word, both counts would be equal and this would fail.
            Assert.True(japanese * 4 < inEnglish, $"{shot}: the pill reads {japanese} pixels off Japanese and {inEnglish} off English");
            int amber = 0;
            for (int j = 0; j < ph; j++)
                for (int i = 0; i < pw; i++)
                    if (png.At(px + i, py + j) is { Red: > 220, Green: > 170 and < 230, Blue: < 120 }) amber++;
            // The ink comparison looks only at red below 120, so a bright pill of another colour
            // could pass it; this checks the colour itself. A third leaves room for lettering and
            // rounded ends.
            Assert.True(amber > pw * ph / 3, $"{shot}: no amber pill where the call-to-action goes ({amber} pixels)");
        }
    }
}
