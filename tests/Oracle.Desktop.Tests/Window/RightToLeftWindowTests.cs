/*
 * Checks right-to-left layout in screenshots of the real game process, taken while a timed script
 * opens the settings and farewell panels. Load boots the same scene in the same language without a
 * window, and its rectangles, turned into pixels by Letterbox, say where to look. Centroid and
 * Count then find words, knobs and the gear by colour. For the farewell line, MissesAgainst
 * renders the text in both directions, and the rendering nearer to the screenshot shows which way
 * the window set it.
 */
using Oracle.Desktop.Fonts;
using Oracle.Desktop.Window;
using Oracle.Engine;
using Oracle.Engine.Core;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Text;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// Hebrew and Arabic in the real window at its smallest size: the settings panel mirrored (words on the right,
/// switches on the left with their knobs on the right when off, the slider full towards the left, the gear in the
/// bottom left corner), and the farewell's words set right to left, their "!" at the left.
/// </summary>
[Collection(HeavyWindowCollection.Name)]
public sealed class RightToLeftWindowTests : IDisposable
{
    private const int W = WindowMinimumSize.Width, H = WindowMinimumSize.Height;
    /// <summary>
    /// Settings is open from 1 to 2 and photographed at 1.5; Escape at 3 brings up the pause panel,
    /// whose exit button at 4.5 leads to the farewell photographed at 7.5.
    /// </summary>
    private const string Script = "1 press boton_menu\n1.05 release boton_menu\n2 press boton_cerrar_menu\n2.05 release boton_cerrar_menu\n" +
                                  "3 key-down Escape\n3.05 key-up Escape\n4.5 press boton_salir\n4.55 release boton_salir\n";

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-rtl-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData("Hebrew")]
    [InlineData("Arabic")]
    public void The_panels_are_mirrored_and_the_words_run_right_to_left(string language)
    {
        File.WriteAllText(Path.Combine(_dir, "panels.txt"), Script);
        // The preferences path lies in a new temporary directory, so no choice stored by an
        // earlier run can switch a toggle on before the picture is taken.
        var result = OracleProcess.RunInWindow(_dir,
        [
            "--language", language, "--seed", "1", "--server", "none", "--scene", SceneNames.Question,
            "--prefs", Path.Combine(_dir, "prefs.json"), "--script", "panels.txt", "--seconds", "8",
            "--screenshot", "1.5:settings.png", "--screenshot", "7.5:farewell.png",
        ], TimeSpan.FromMinutes(3), new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{W}x{H}" });
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");

        var box = Letterbox.Fit(W, H);
        // This scene is booted but the script is not played on it, so its panels need not be open;
        // their objects are looked up for place, colour and text.
        var scene = Load(Enum.Parse<DeviceLanguage>(language));
        var settings = PngPixels.Load(Path.Combine(_dir, "settings.png"));
        Rectangle InWindow(Rect r) { var (x, y, w, h) = box.ToWindow(r); return new((int)x, (int)y, (int)(x + w), (int)(y + h)); }

        foreach (var (words, toggle) in new[] { ("texto_boton_skip_intro", "boton_skip_intro"), ("texto_boton_mute_music", "boton_mute_music") })
        {
            var label = scene.Find(words)!;
            var ink = Centroid(settings, InWindow(label.WorldRect), p => IsInk(p, label.Label!.Color));
            var knob = InWindow(scene.Find(toggle)!.WorldRect);
            Assert.True(ink > knob.X1, $"{language}: {words} is not to the right of its switch");
            // Off, the knob sits at the switch's right end.
            Assert.True(Centroid(settings, knob, IsKnob) > (knob.X0 + knob.X1) / 2f, $"{language}: {toggle}'s knob is not on its right");
        }
        // The handle is searched 12 pixels above and below the track as well, since it stands
        // taller than the track. With a track from 100 to 300 the mean column must be below 160.
        var track = InWindow(scene.Find("volumen_app")!.WorldRect);
        Assert.True(Centroid(settings, track with { Y0 = track.Y0 - 12, Y1 = track.Y1 + 12 }, IsKnob) < track.X0 + (track.X1 - track.X0) * 0.3f,
            $"{language}: the slider's handle is not near its left (high) end");
        var gear = InWindow(scene.Find("boton_menu")!.WorldRect);
        Assert.True(gear.X1 < W / 2, "the gear is not in the left half");
        Assert.True(Count(settings, gear, IsGold) > 60, $"{language}: no gear in the bottom left corner");

        // The farewell's last line as the window draws it matches it set right to left, not left to right.
        var farewell = PngPixels.Load(Path.Combine(_dir, "farewell.png"));
        var see = scene.Find("label_see")!;
        int Misses(bool rtl) => MissesAgainst(farewell, box, see.WorldRect, see.Label!, rtl, LanguageHanForms.Of(Enum.Parse<DeviceLanguage>(language)));
        int right = Misses(true), wrong = Misses(false);
        // Comparing the two counts instead of setting a fixed limit leaves room for pixels that
        // miss either way: 100 misses right to left need more than 200 left to right.
        Assert.True(right * 2 < wrong, $"{language}: \"{see.Label!.Text}\" reads {right} pixels off right to left and {wrong} off left to right");
    }

    /// <summary>
    /// Bounds in window pixels; the loops that use them treat X1 and Y1 as exclusive.
    /// </summary>
    private readonly record struct Rectangle(int X0, int Y0, int X1, int Y1);

    private static Scene Load(DeviceLanguage language)
    {
        var runtime = new Runtime(new RuntimeOptions { Language = language, Clips = name => new Oracle.Engine.Parts.Clip(name, 1) });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        loop.Boot(SceneNames.Question);
        return loop.Current!;
    }

    /// <summary>The label's text rendered as the window renders it, in one direction, against the screenshot's white ink.</summary>
    private static int MissesAgainst(PngPixels png, Letterbox box, Rect r, Oracle.Engine.Parts.Label label, bool rtl, HanForms han)
    {
        int w = (int)MathF.Round(r.Width * box.Scale), h = (int)MathF.Round(r.Height * box.Scale);
        int x0 = (int)MathF.Round(box.OffsetX + r.X * box.Scale), y0 = (int)MathF.Round(box.OffsetY + r.Y * box.Scale);
        using var rasterizer = new TextRasterizer();
        var style = LabelTextStyle.For(label.Style, label.WordWrap, rtl, box.Scale, han);
        var rendered = rasterizer.Render(label.Text, style, w, h);
        int misses = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The fourth byte of each pixel is its alpha. A miss counts either way: text drawn
                // where the screenshot is not white, or white where no text is drawn.
                bool drawn = rendered.Rgba[(y * w + x) * 4 + 3] > 128;
                var p = png.At(x0 + x, y0 + y);
                if (drawn != (p.Red > 200 && p.Green > 200 && p.Blue > 200)) misses++;
            }
        return misses;
    }

    private static float Centroid(PngPixels png, Rectangle r, Func<SKColor, bool> test)
    {
        double sum = 0;
        int n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
                if (test(png.At(x, y))) { sum += x; n++; }
        // A handful of stray pixels gives no useful mean, and none at all would divide by zero, so
        // at least nine matches are required.
        Assert.True(n > 8, $"nothing found in [{r.X0}, {r.X1}] x [{r.Y0}, {r.Y1}]");
        return (float)(sum / n);
    }

    private static int Count(PngPixels png, Rectangle r, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
                if (test(png.At(x, y))) n++;
        return n;
    }

    private static bool IsInk(SKColor p, Color4 c) =>
        Math.Abs(p.Red - c.R * 255) + Math.Abs(p.Green - c.G * 255) + Math.Abs(p.Blue - c.B * 255) < 45;

    /// <summary>
    /// Blue has the higher floor: (210, 210, 220) passes and (210, 210, 210) does not.
    /// </summary>
    private static bool IsKnob(SKColor p) => p.Red > 205 && p.Green > 205 && p.Blue > 215;

    /// <summary>
    /// The upper limits on green and blue keep white out; (230, 180, 60) passes.
    /// </summary>
    private static bool IsGold(SKColor p) => p.Red > 180 && p.Green is > 120 and < 220 && p.Blue < 110;
}
