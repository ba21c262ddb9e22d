/*
 * Runs the game once per language as a separate process that plays a timed script and saves three
 * screenshots, then checks the label words in those pixels. Where each label should be comes from
 * LabelsAt, which replays the same script with the same seed in a windowless GameLoop up to the
 * screenshot's time. Letterbox maps those logical rectangles to window pixels, where Ink and
 * RingInk look for the label's colour inside and just outside the box. The English masks are
 * gathered first, and the other languages are compared with them.
 */
using Oracle.Desktop.Session;
using Oracle.Desktop.Window;
using Oracle.Engine;
using Oracle.Engine.Core;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The settings, pause and farewell panels in the real window in English, Arabic, Japanese and Thai: read from the
/// screenshots' pixels, every label has its words drawn inside its box, none spills out of it, and outside English
/// the words are not the English ones.
/// </summary>
[Collection(HeavyWindowCollection.Name)]
public sealed class PanelWordsWindowTests : IDisposable
{
    private const int W = OracleWindow.DefaultWidth, H = OracleWindow.DefaultHeight;
    /// <summary>
    /// English has to come first: its masks fill the dictionary that the later languages look up by
    /// label name.
    /// </summary>
    private static readonly string[] Languages = ["English", "Arabic", "Japanese", "Thai"];
    /// <summary>
    /// Each time falls between the script's steps: 1.5 is after the menu press at 1 and before its
    /// closing at 2, 4 is after Escape at 3, and 7.5 leaves three seconds after the exit press at
    /// 4.5.
    /// </summary>
    private static readonly (double Seconds, string Shot, string Panel)[] Shots =
        [(1.5, "settings", "panel_menu"), (4, "pause", "panel_pausa"), (7.5, "farewell", "panel_despedida")];
    private const string Script = "1 press boton_menu\n1.05 release boton_menu\n2 press boton_cerrar_menu\n2.05 release boton_cerrar_menu\n" +
                                  "3 key-down Escape\n3.05 key-up Escape\n4.5 press boton_salir\n4.55 release boton_salir\n";

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-panels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public async Task Every_panel_word_is_in_the_language_and_inside_its_box()
    {
        // Each run has its own directory, so the languages can run side by side; a failed
        // assertion in Shoot surfaces at WhenAll.
        var runs = Languages.Select(language => Task.Run(() => Shoot(language))).ToArray();
        await Task.WhenAll(runs);
        var box = Letterbox.Fit(W, H);
        var english = new Dictionary<string, bool[]>();
        foreach (var language in Languages)
        {
            foreach (var (seconds, shot, panel) in Shots)
            {
                var png = PngPixels.Load(Path.Combine(_dir, language, shot + ".png"));
                var labels = LabelsAt(language, seconds, panel);
                Assert.NotEmpty(labels);
                foreach (var (name, rect, color, clip) in labels)
                {
                    var (x, y, w, h) = box.ToWindow(rect);
                    var (cx, cy, cw, ch) = box.ToWindow(clip);
                    var inside = Ink(png, color, (int)x, (int)y, (int)(x + w), (int)(y + h));
                    int ink = inside.Count(b => b);
                    Assert.True(ink > 12, $"{language} {shot}: no words drawn in {name}");
                    int spilled = RingInk(png, color, (int)x, (int)y, (int)(x + w), (int)(y + h), ((int)cx, (int)cy, (int)(cx + cw), (int)(cy + ch)));
                    Assert.True(spilled <= 8, $"{language} {shot}: {name}'s words reach {spilled} pixels outside its box");
                    if (language == "English") { english[name] = inside; continue; }
                    var en = english[name];
                    // Both masks start at their box's own corner, so a box mirrored in Arabic
                    // still lines up with the English one. The union leaves out blank background:
                    // with 200 pixels inked in either mask, more than 60 must differ.
                    int union = 0, differ = 0;
                    for (int i = 0; i < inside.Length; i++)
                    {
                        if (inside[i] || en[i]) union++;
                        if (inside[i] != en[i]) differ++;
                    }
                    Assert.True(differ > union * 0.3, $"{language} {shot}: {name} still shows the English words");
                }
            }
        }
    }

    private void Shoot(string language)
    {
        string dir = Path.Combine(_dir, language);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "panels.txt"), Script);
        var args = new List<string> { "--language", language, "--seed", "1", "--server", "none", "--scene", SceneNames.Question,
            "--prefs", Path.Combine(dir, "prefs.json"), "--script", "panels.txt", "--seconds", "8" };
        // The invariant culture keeps the decimal point, as in 1.5:settings.png, on a machine
        // whose own culture writes 1,5.
        foreach (var (seconds, shot, _) in Shots) args.AddRange(["--screenshot", $"{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}:{shot}.png"]);
        // The forced size must equal the one given to Letterbox.Fit, or the computed boxes would
        // miss the words in the picture.
        var result = OracleProcess.RunInWindow(dir, args, TimeSpan.FromMinutes(3),
            new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{W}x{H}" });
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");
    }

    /// <summary>The same run without a window: which labels of the panel show at that time, where, and in what colour.</summary>
    private static List<(string Name, Rect Rect, Color4 Color, Rect Clip)> LabelsAt(string language, double seconds, string panel)
    {
        var runtime = new Runtime(new RuntimeOptions { Language = Enum.Parse<DeviceLanguage>(language), Clips = ClipLibrary.SynthesizeAll().Clip, Seed = 1 });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings()), new SceneOverrides());
        loop.Boot(SceneNames.Question);
        var script = InputScript.Parse(Script);
        // Due events are applied before each frame of 1/60 second, so 1.5 seconds takes about 90
        // frames; the small margin keeps rounding from adding one more.
        while (runtime.Clock.UnscaledTime < seconds - 1e-6)
        {
            foreach (var ev in script.TakeDue(runtime.Clock.UnscaledTime))
            {
                if (ev.Action == ScriptAction.Press) loop.Press(ev.Target);
                else if (ev.Action == ScriptAction.Release) loop.Release();
                else runtime.Keyboard.Set(Key.Escape, ev.Action == ScriptAction.KeyDown);
            }
            loop.Frame(1 / 60f);
        }
        var root = loop.Current!.Find(panel)!;
        // Labels must be nearly opaque, because a half-faded one blends with its background and
        // its pixels would not match Label.Color.
        return loop.Current.Objects
            .Where(o => o.Label is { } l && l.Text.Length > 0 && l.Color.A > 0.95f && o.ActiveInHierarchy && Within(o, root))
            // A button's words are looked at inside the button, clear of its rim.
            .Select(o => (o.Name, o.WorldRect, o.Label!.Color,
                o.Parent is { Image: not null } button ? Inset(button.WorldRect, 6) : Rect.FullScreen))
            .ToList();
    }

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static bool Within(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>
    /// The three channel differences are summed, so for white text (240, 240, 241) is ink with 44
    /// and (240, 240, 240) is not with 45.
    /// </summary>
    private static bool IsInk(SKColor p, Color4 c) =>
        Math.Abs(p.Red - c.R * 255) + Math.Abs(p.Green - c.G * 255) + Math.Abs(p.Blue - c.B * 255) < 45;

    private static bool[] Ink(PngPixels png, Color4 color, int x0, int y0, int x1, int y1)
    {
        var mask = new bool[(x1 - x0) * (y1 - y0)];
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                mask[(y - y0) * (x1 - x0) + (x - x0)] = IsInk(png.At(x, y), color);
        return mask;
    }

    /// <summary>Ink in a band a few pixels outside the box: words that do not fit would run into it.</summary>
    private static int RingInk(PngPixels png, Color4 color, int x0, int y0, int x1, int y1, (int X0, int Y0, int X1, int Y1) clip)
    {
        int n = 0;
        for (int y = Math.Max(clip.Y0, y0 - 9); y < Math.Min(Math.Min(png.Height, clip.Y1), y1 + 9); y++)
            for (int x = Math.Max(clip.X0, x0 - 9); x < Math.Min(Math.Min(png.Width, clip.X1), x1 + 9); x++)
            {
                // Two pixels next to the box are skipped, leaving room for soft glyph edges, then
                // seven are searched: a box from 100 to 200 gives columns 91 to 97 and 202 to 208.
                // The clip in the loop bounds keeps the band off a button's rim.
                bool inBand = x < x0 - 2 || x >= x1 + 2 || y < y0 - 2 || y >= y1 + 2;
                if (inBand && IsInk(png.At(x, y), color)) n++;
            }
        return n;
    }
}
