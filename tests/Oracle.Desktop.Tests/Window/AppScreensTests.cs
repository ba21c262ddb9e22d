using Oracle.Desktop.Window;
using Oracle.Engine.Core;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The app's screens in the real window, as the README's run command shows them: the maker's intro, the game icon
/// screen in web mode (the built-in server's sample theme) and in star mode (no server), the question screen with
/// and without the slideshow, the pause panel and the farewell.
/// </summary>
public sealed class AppScreensTests : IDisposable
{
    private const int W = 450, H = 800;
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-screens-").FullName;
    private static readonly Letterbox Box = Letterbox.Fit(W, H);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private OracleProcess.Result Run(params string[] args)
    {
        var all = new List<string> { "--seed", "4", "--language", "English", "--prefs", Path.Combine(_dir, "prefs.json") };
        all.AddRange(args);
        var result = OracleProcess.RunInWindow(_dir, all, TimeSpan.FromMinutes(3),
            new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{W}x{H}" });
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");
        return result;
    }

    private PngPixels Shot(string name) => PngPixels.Load(Path.Combine(_dir, name));

    private static SKColor At(PngPixels png, float x, float y)
    {
        var (wx, wy, _, _) = Box.ToWindow(new Rect(x, y, 1, 1));
        return png.At((int)wx, (int)wy);
    }

    private static (int, int, int, int) Pixels(Rect r)
    {
        var (x, y, w, h) = Box.ToWindow(r);
        return ((int)x, (int)y, (int)(x + w), (int)(y + h));
    }

    private static bool Gold(SKColor c) => c.Red > 150 && c.Green > 90 && c.Blue < c.Red - 60;

    [WindowFact]
    public void The_run_command_shows_the_intro_the_icon_screen_over_the_sample_logo_and_the_slideshow()
    {
        // The icon screen opens on the second network's 10 s video (it has been loading since the app started), closed
        // once it has played; the screen then runs its 5.4 s under the logo. The logo's theme, address and picture are
        // fetched only once the ad has closed, and take their time on a loaded machine: its fade-in ends 1.3 s after
        // the picture comes and the fade-out starts 4 s after, so at 18 s it shows whether the picture came at once
        // (14.6 s) or 2.5 s later.
        File.WriteAllText(Path.Combine(_dir, "pause.txt"), "14.5 press ad_close\n14.55 release ad_close\n22.1 key-down Escape\n22.15 key-up Escape\n");
        Run("--script", "pause.txt", "--seconds", "22.7", "--screenshot", "2:intro.png", "--screenshot", "6:icon_video.png",
            "--screenshot", "18:icon_web.png", "--screenshot", "22:question_web.png", "--screenshot", "22.5:pause_links.png");
        var intro = Shot("intro.png");
        // Deep blue behind the maker's icon, the icon's tile cyan-white, the yellow slider under it.
        var blue = At(intro, 40, 140);
        Assert.True(blue.Blue > blue.Red + 80, $"the intro's background is not blue: {blue}");
        var tile = At(intro, 170, 300);
        Assert.True(tile.Green > 150 && tile.Blue > 150, $"no icon tile: {tile}");
        var slider = At(intro, 160, 654);
        Assert.True(slider.Red > 180 && slider.Green > 180 && slider.Blue < 120, $"no yellow slider: {slider}");

        var video = Shot("icon_video.png");
        var (cx, cy, cx1, cy1) = Pixels(Oracle.Engine.Ads.AdLayout.Countdown);
        int white = 0;
        for (int y = cy; y < cy1; y++)
            for (int x = cx; x < cx1; x++)
                if (video.At(x, y) is { Red: > 220, Green: > 220, Blue: > 220 }) white++;
        Assert.True(white > 30, "no countdown of the icon screen's video");

        var icon = Shot("icon_web.png");
        // The sample logo's golden ring frames the eclipse: its top edge lies 174 units above the eclipse's centre.
        Assert.True(Enumerable.Range(180, 14).Any(y => Gold(At(icon, 270, y))), "no golden ring of the web logo above the eclipse");
        AssertEclipseAndLettering(icon);

        var question = Shot("question_web.png");
        // The sample's first slide (moonlit hills under a pale moon) replaces the night sky: its moon glows upper left.
        Assert.True(ReadsAsSlide(question), "the question screen does not show the sample's first slide");

        // The sample has both store links: rating panel up by 288, more games up by 63, continue/exit down by 139.5.
        var pause = Shot("pause_links.png");
        foreach (var (name, x, y) in new[] { ("Rate", 298f, 482f - 288), ("More", 298f, 482f - 63), ("Continue", 88f, 498f + 139.5f), ("Exit", 298f, 498f + 139.5f) })
            Assert.True(Gold(At(pause, x, y)), $"no {name} button at ({x}, {y}): {At(pause, x, y)}");
        Assert.False(Gold(At(pause, 88, 498 - 55)), "the continue/exit panel sits where it would without links");
    }

    [WindowFact]
    public void Without_a_server_the_icon_screen_is_stars_and_the_pause_panel_and_farewell_draw_over_the_question_screen()
    {
        File.WriteAllText(Path.Combine(_dir, "exit.txt"),
            "9.8 press boton_menu\n9.85 release boton_menu\n10.3 press boton_menu\n10.35 release boton_menu\n" +
            "11 key-down Escape\n11.05 key-up Escape\n12 press boton_salir\n12.05 release boton_salir\n");
        Run("--server", "none", "--script", "exit.txt", "--seconds", "25",
            "--screenshot", "6:icon_stars.png", "--screenshot", "10.1:settings.png", "--screenshot", "10.5:question.png",
            "--screenshot", "11.5:pause.png", "--screenshot", "14:farewell.png");
        var icon = Shot("icon_stars.png");
        Assert.False(Enumerable.Range(180, 14).Any(y => Gold(At(icon, 270, y))), "a web logo ring in star mode");
        AssertEclipseAndLettering(icon);
        Assert.False(ReadsAsSlide(Shot("question.png")), "a slide without a server");

        var settings = Shot("settings.png");
        // First run: every switch off (its knob on the left, grey), the volume at 0.9 (the handle near the right end).
        foreach (float y in new[] { 328f, 408f, 488f })
        {
            var knob = At(settings, 374, y);
            Assert.True(knob.Red > 200 && knob.Green > 200 && knob.Blue > 200, $"no switch knob on the left at y={y}: {knob}");
        }
        var handle = At(settings, 120 + 0.9f * 300, 618);
        Assert.True(handle.Red > 200 && handle.Green > 200 && handle.Blue > 200, $"no slider handle at 0.9: {handle}");
        Assert.True(Gold(At(settings, 200, 618)), $"no volume fill: {At(settings, 200, 618)}");

        var pause = Shot("pause.png");
        // No store links: the continue/exit panel alone, moved up by 55, its gold buttons across the middle.
        Assert.True(Gold(At(pause, 88, 498 - 55)), $"no Continue button: {At(pause, 88, 498 - 55)}");
        Assert.True(Gold(At(pause, 298, 498 - 55)), $"no Exit button: {At(pause, 298, 498 - 55)}");

        var farewell = Shot("farewell.png");
        AssertEclipse(farewell, 270, 280, 0.875f);
        var (x0, y0, x1, y1) = Pixels(new Rect(20, 600, 500, 64));
        Assert.True(farewell.MeanLevel(x0, y0, x1, y1) > 25, "no farewell text");
    }

    private static void AssertEclipseAndLettering(PngPixels icon)
    {
        AssertEclipse(icon, 270, 360, 1f);
        // The lettering's pale blue-white letters across the middle of its box.
        var (x0, y0, x1, y1) = Pixels(new Rect(60, 570, 420, 50));
        int pale = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (icon.At(x, y) is var c && c.Blue > 200 && c.Green > 180) pale++;
        Assert.True(pale > 200, $"only {pale} pixels of lettering");
    }

    /// <summary>A dark disc with a golden corona round it.</summary>
    private static void AssertEclipse(PngPixels png, float cx, float cy, float scale)
    {
        var centre = At(png, cx - 20 * scale, cy + 20 * scale);
        Assert.True(centre.Red + centre.Green + centre.Blue < 120, $"the eclipse's moon is not dark: {centre}");
        var corona = At(png, cx, cy + 104 * scale);
        Assert.True(corona.Red > 160 && corona.Red > corona.Blue + 40, $"no golden corona: {corona}");
    }

    /// <summary>The sample's first slide has a pale crescent moon below the logo, where the night sky is dark.</summary>
    private static bool ReadsAsSlide(PngPixels png)
    {
        var c = At(png, SlideMoon.X, SlideMoon.Y);
        return c.Red > 200 && c.Green > 200 && c.Blue > 180;
    }

    private static readonly (float X, float Y) SlideMoon = (325, 262);
}
