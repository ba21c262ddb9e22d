using Oracle.Desktop.Rendering;
using Oracle.Desktop.Tests.Ads;
using Oracle.Desktop.Window;
using Oracle.Engine.Ads;
using Oracle.Engine.Core;
using Oracle.Game.Words;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The real window with test ads on: the banner at once with the frame counter, then an interstitial at the first
/// counted question, a rewarded video at the third, each closed by the script as a player would, and the answer after.
/// </summary>
public sealed class AdWindowTests() : SampleContentWindowTests("oracle-adwindow-")
{
    private const int WindowWidth = 540, WindowHeight = 960;

    /// <summary>A question at once; the interstitial it brings (announced at 1.8 s, shown at 6.8 s) closed at 9 s.</summary>
    private const string OneInterstitial = """
        1 press boton_micro_base
        1.7 release boton_micro_base
        9 press ad_close
        9.05 release ad_close
        """;


    [WindowFact]
    public async Task The_banner_the_interstitial_and_the_rewarded_video_are_drawn_over_the_game_and_the_answer_follows()
    {
        string server = await ServeWithAdCountsAsync(interstitial: 1, rewarded: 3);
        // The banner is looked at 5 s in, under the announcement, so a busy machine's slower first download still has it
        // drawn. The first question waits until 3.5 s: the ad cadence is four switch files read one after the other,
        // and on a loaded machine they may take a few seconds. Announcement at 4.3 s, interstitial at 9.3 s, closed at
        // 11.5 s, answer at 12.5 s; questions at 13.5 and 15.5 s bring the rewarded announcement at 16.3 s and the
        // video at 21.3 s, 6 s long, closed at 28 s, answer at 29 s.
        File.WriteAllText(Path.Combine(Dir, "ads.txt"), """
            3.5 press boton_micro_base
            4.2 release boton_micro_base
            11.5 press ad_close
            11.55 release ad_close
            13.5 press boton_micro_base
            14.2 release boton_micro_base
            15.5 press boton_micro_base
            16.2 release boton_micro_base
            28 press ad_close
            28.05 release ad_close
            """);
        var result = OracleProcess.RunInWindow(Dir,
        [
            "--language", "English", "--seed", "7", "--server", server, "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(Dir, "prefs.json"),
            "--set", "Setting_app.set_ActivarPruebasDePublicidad=true",
            "--script", "ads.txt", "--seconds", "30.5",
            "--screenshot", "5:banner.png", "--screenshot", "10.5:interstitial.png", "--screenshot", "23.5:video.png",
            "--screenshot", "30:after.png",
        ], TimeSpan.FromMinutes(3), new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{WindowWidth}x{WindowHeight}" });
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");

        var banner = PngPixels.Load(Path.Combine(Dir, "banner.png"));
        var box = Letterbox.Fit(WindowWidth, WindowHeight);
        // The test banner's yellow button sits at the right of the top strip; the frame counter's yellow figures at the foot.
        Assert.True(Count(banner, box, new Rect(420, 20, 110, 44), IsYellow) > 400, "no banner at the top of the screen");
        Assert.True(Count(banner, box, new Rect(10, 914, 104, 36), IsYellow) > 30, "no frame counter in the corner");

        var interstitial = PngPixels.Load(Path.Combine(Dir, "interstitial.png"));
        Assert.True(Count(interstitial, box, AdLayout.Close, IsWhite) > 60, "no close button on the interstitial");
        Assert.True(Count(interstitial, box, AdLayout.Mark, IsAmber) > 150, "no Ad mark on the interstitial");
        Assert.True(Count(interstitial, box, new Rect(0, 400, 540, 100), IsTestRed) > 5000, "the interstitial is not marked as a test ad");
        Assert.True(Count(interstitial, box, new Rect(150, 820, 240, 70), IsYellow) > 3000, "the interstitial's picture is not full screen");

        var video = PngPixels.Load(Path.Combine(Dir, "video.png"));
        Assert.True(Count(video, box, AdLayout.Countdown, IsWhite) > 40, "no countdown on the video");
        Assert.True(Count(video, box, AdLayout.Mark, IsAmber) > 150, "no Ad mark on the video");
        Assert.True(Count(video, box, AdLayout.Close, IsWhite) > 60, "no close button on the rewarded video");
        Assert.True(Count(video, box, new Rect(0, 400, 540, 100), IsTestRed) > 5000, "the video is not the test creative");

        var after = PngPixels.Load(Path.Combine(Dir, "after.png"));
        Assert.True(Count(after, box, new Rect(58, 318, 424, 244), p => p.Blue > p.Red + 60 && p.Red < 90 && p.Green < 90) > 300,
            "no answer in the panel after the video");
        Assert.True(Count(after, box, AdLayout.Countdown, IsWhite) < 10, "the video is still drawn");

        // The window counted each impression as it drew the ad: one for the banner, one for the interstitial.
        var rows = Oracle.Server.Store.ReportStats.Format(Content.Database).Split('\n')
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(r => r.Length == 11).ToList();
        string Impressions(string unit) => rows.Single(r => r[1] == unit && r[3] == unit)[6];
        Assert.Equal("1", Impressions("test-banner"));
        Assert.Equal("1", Impressions("test-interstitial"));
    }

    /// <summary>
    /// The sample banner and interstitial name their call-to-action: the window writes it on their pills in the
    /// player's language, not the English the pictures once carried.
    /// </summary>
    [WindowFact]
    public async Task The_banner_and_the_interstitial_write_their_call_to_action_in_the_players_language()
    {
        string server = await ServeWithAdCountsAsync(interstitial: 1);
        // Announcement at 1.8 s, interstitial at 6.8 s, closed at 9 s; the banner is looked at under the announcement.
        File.WriteAllText(Path.Combine(Dir, "ads.txt"), OneInterstitial);
        var result = OracleProcess.RunInWindow(Dir,
        [
            "--language", "Japanese", "--seed", "7", "--server", server, "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(Dir, "prefs.json"),
            "--script", "ads.txt", "--seconds", "9.5",
            "--screenshot", "5:banner.png", "--screenshot", "8:interstitial.png",
        ], TimeSpan.FromMinutes(3), new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{WindowWidth}x{WindowHeight}" });
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");

        var box = Letterbox.Fit(WindowWidth, WindowHeight);
        var banner = new Rect(0, 0, Rect.ScreenWidth, Rect.ScreenWidth * 100 / 640f);
        var fullScreen = new Rect(0, 0, Rect.ScreenWidth, Rect.ScreenHeight);
        var style = new AdWords("", GameWords.Table.For("Japanese", "Ad"), Han: Oracle.Text.HanForms.Japanese);
        float PerUnit(string english) => AdBadges.WidthPerUnit(AdBadgeKind.Action, GameWords.Table.For("Japanese", english), style);
        var mark = AdBadgeLayout.BannerMark(banner, AdBadges.WidthPerUnit(AdBadgeKind.Mark, style.Ad, style));
        foreach (var (shot, pill, english) in new[]
        {
            ("banner.png", AdBadgeLayout.BannerAction(banner, mark, PerUnit("PLAY")), "PLAY"),
            ("interstitial.png", AdBadgeLayout.FullScreenAction(fullScreen, PerUnit("GET IT FREE")), "GET IT FREE"),
        })
        {
            var png = PngPixels.Load(Path.Combine(Dir, shot));
            var (x, y, w, h) = box.ToWindow(pill.Box);
            int px = (int)MathF.Round(x), py = (int)MathF.Round(y), pw = (int)MathF.Round(w), ph = (int)MathF.Round(h);
            // The pill's ink, set against the badge drawn with each language's word at the same size.
            int Misses(string words)
            {
                byte[] rgba = AdBadges.Action(pw, ph, pill.TextSize * box.Scale, words, style);
                int misses = 0;
                for (int j = 0; j < ph; j++)
                    for (int i = 0; i < pw; i++)
                    {
                        // Only inside the pill: its rounded ends show the picture around them.
                        if (rgba[(j * pw + i) * 4 + 3] < 255) continue;
                        bool drawn = rgba[(j * pw + i) * 4] < 120;
                        var p = png.At(px + i, py + j);
                        if (drawn != (p.Red < 120)) misses++;
                    }
                return misses;
            }
            int japanese = Misses(GameWords.Table.For("Japanese", english)), inEnglish = Misses(english);
            Assert.True(japanese * 4 < inEnglish, $"{shot}: the pill reads {japanese} pixels off Japanese and {inEnglish} off English");
            int amber = 0;
            for (int j = 0; j < ph; j++)
                for (int i = 0; i < pw; i++)
                    if (png.At(px + i, py + j) is { Red: > 220, Green: > 170 and < 230, Blue: < 120 }) amber++;
            Assert.True(amber > pw * ph / 3, $"{shot}: no amber pill where the call-to-action goes ({amber} pixels)");
        }
    }

    /// <summary>
    /// The sample creatives give their titles in every language: the window writes the player's, shaped in its
    /// direction, over the interstitial's top and beside the banner's emblem (from the right in Arabic, from the left
    /// in Japanese).
    /// </summary>
    [WindowFact]
    public async Task An_ads_title_is_written_in_the_players_language_and_direction()
    {
        string server = await ServeWithAdCountsAsync(interstitial: 1);
        File.WriteAllText(Path.Combine(Dir, "ads.txt"), OneInterstitial);
        var box = Letterbox.Fit(WindowWidth, WindowHeight);
        var fullScreen = new Rect(0, 0, Rect.ScreenWidth, Rect.ScreenHeight);
        var banner = new Rect(0, 0, Rect.ScreenWidth, Rect.ScreenWidth * 169 / 1080f);
        foreach (var language in new[] { Oracle.Engine.Platform.DeviceLanguage.Arabic, Oracle.Engine.Platform.DeviceLanguage.Japanese })
        {
            string dir = Path.Combine(Dir, language.ToString());
            Directory.CreateDirectory(dir);
            var result = OracleProcess.RunInWindow(dir,
            [
                "--language", language.ToString(), "--seed", "7", "--server", server, "--scene", "_03_juego_nivel_001",
                "--prefs", Path.Combine(dir, "prefs.json"), "--script", Path.Combine(Dir, "ads.txt"), "--seconds", "9.5",
                "--screenshot", "5:banner.png", "--screenshot", "8:interstitial.png",
            ], TimeSpan.FromMinutes(3), new Dictionary<string, string> { [OracleWindow.SizeVariable] = $"{WindowWidth}x{WindowHeight}" });
            Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");

            var table = GameWords.Table;
            bool rtl = Oracle.Game.Answers.AnswerCatalogue.ForDevice(language).RightToLeft;
            var words = new AdWords("", table.For(language, "Ad"), english => table.For(language, english), rtl,
                Oracle.Desktop.Fonts.LanguageHanForms.Of(language), GameWords.ColumnOf(language));
            var mark = AdBadgeLayout.BannerMark(banner, AdBadges.WidthPerUnit(AdBadgeKind.Mark, words.Ad, words));
            var pill = AdBadgeLayout.BannerAction(banner, mark, AdBadges.WidthPerUnit(AdBadgeKind.Action, words.Action("PLAY"), words));
            foreach (var (shot, kind, place, centred, unit) in new[]
            {
                ("interstitial.png", AdHeadlineKind.Title, AdLayout.FullScreenTitle(fullScreen), true, "oracle-interstitial"),
                ("banner.png", AdHeadlineKind.Title, BannerBox(AdHeadlineKind.Title, banner, mark, pill), false, "oracle-banner"),
                ("banner.png", AdHeadlineKind.Tagline, BannerBox(AdHeadlineKind.Tagline, banner, mark, pill), false, "oracle-banner"),
            })
            {
                var png = PngPixels.Load(Path.Combine(dir, shot));
                var (x, y, w, h) = box.ToWindow(place);
                int px = (int)MathF.Round(x), py = (int)MathF.Round(y), pw = (int)MathF.Round(w), ph = (int)MathF.Round(h);
                string field = kind == AdHeadlineKind.Title ? "title" : "tagline";
                string text = SampleWords(unit, field, words.Language), english = SampleWords(unit, field, "English");
                Func<SKColor, bool> ink = kind == AdHeadlineKind.Title ? IsGold : p => p.Red > 170 && p.Green > 170 && p.Blue > 170;
                // The words' ink on the screen, set against the words drawn as they should be and as they should not.
                int Misses(string drawn, AdWords style)
                {
                    byte[] rgba = AdHeadlines.Draw(kind, pw, ph, drawn, centred, style);
                    int misses = 0;
                    for (int j = 0; j < ph; j++)
                        for (int i = 0; i < pw; i++)
                        {
                            int k = (j * pw + i) * 4;
                            bool expected = rgba[k + 3] > 128 && (kind == AdHeadlineKind.Title ? rgba[k] - rgba[k + 2] > 50 : rgba[k + 2] > 128);
                            if (expected != ink(png.At(px + i, py + j))) misses++;
                        }
                    return misses;
                }
                int right = Misses(text, words), inEnglish = Misses(english, words);
                Assert.True(right * 4 < inEnglish, $"{language} {shot} {field}: {right} pixels off {language}, {inEnglish} off English");
                // The tagline mixes the game's name, in Latin letters, with the language's words: which side it takes
                // is the paragraph's direction.
                if (kind == AdHeadlineKind.Tagline)
                {
                    int otherWay = Misses(text, words with { RightToLeft = !rtl });
                    Assert.True(right * 3 < otherWay, $"{language} {field}: {right} pixels off its direction, {otherWay} off the other");
                }
                // A banner's words start where the language's lines start.
                if (!centred)
                {
                    double sum = 0;
                    int n = 0;
                    for (int j = 0; j < ph; j++)
                        for (int i = 0; i < pw; i++)
                            if (ink(png.At(px + i, py + j))) { sum += i; n++; }
                    Assert.True(n > 100, $"{language}: no {field} on the banner ({n} pixels)");
                    Assert.True(rtl ? sum / n > pw * 0.55 : sum / n < pw * 0.45, $"{language}: the banner's {field} is centred at {sum / n:0} of {pw}");
                }
            }
        }
    }

    private string SampleWords(string unit, string field, string language)
    {
        using var description = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Content.Folder, "house-ads", "primary", unit, "ad.json")));
        return description.RootElement.GetProperty(field).GetProperty(language).GetString()!;
    }

    private static Rect BannerBox(AdHeadlineKind kind, Rect banner, AdBadgeBox mark, AdBadgeBox pill) =>
        AdHeadlines.Banner(new AdCreative("", new BlankPicture(), null, 5, "", 1, false) { Title = new AdText("x"), Tagline = new AdText("x") },
            banner, mark, pill, AdWords.English).Single(h => h.Kind == kind).Box;

    private sealed class BlankPicture : IAdPicture
    {
        public int Width => 1080;
        public int Height => 169;
        public int FrameCount => 1;
        public int CurrentFrame => 0;
        public byte[] Pixels => [];
        public int Version => 0;
        public double FrameSeconds(int index) => 0;
        public bool ShowFrame(int index) => true;
        public void Dispose() { }
    }

    private static bool IsGold(SKColor p) => p.Red > 150 && p.Red - p.Blue > 50;

    private static bool IsYellow(SKColor p) => p.Red > 200 && p.Green > 160 && p.Blue < 140;
    private static bool IsAmber(SKColor p) => p.Red > 210 && p.Green is > 140 and < 200 && p.Blue < 80;
    private static bool IsWhite(SKColor p) => p.Red > 220 && p.Green > 220 && p.Blue > 220;
    private static bool IsTestRed(SKColor p) => p.Red > 150 && p.Green < 70 && p.Blue < 90;

    private static int Count(PngPixels png, Letterbox box, Rect r, Func<SKColor, bool> match)
    {
        var (x, y, w, h) = box.ToWindow(r);
        int n = 0;
        for (int py = (int)y; py < (int)(y + h) && py < png.Height; py++)
            for (int px = (int)x; px < (int)(x + w) && px < png.Width; px++)
                if (match(png.At(px, py))) n++;
        return n;
    }
}
