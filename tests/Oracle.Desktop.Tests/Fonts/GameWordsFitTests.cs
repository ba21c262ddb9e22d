/*
 * Measures translated words at the smallest window scale, for each language column of the words
 * table. One test loads the scenes and renders their labels with the text rasterizer; the other
 * lays out ad badges and pills and checks the resulting boxes. Both gather misfits in a list and
 * assert at the end, so one failing run names them all. A column name must also be a
 * DeviceLanguage name, or Enum.Parse throws.
 */
using Oracle.Desktop.Fonts;
using Oracle.Desktop.Rendering;
using Oracle.Engine.Core;
using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Game.Words;
using Oracle.Text;

namespace Oracle.Desktop.Tests.Fonts;

/// <summary>
/// Every word of the game's words table, in every language it has, fits its box at the smallest window and is drawn
/// there no smaller than the readable floor: the scenes' labels and the ads' badges and pills alike.
/// </summary>
public sealed class GameWordsFitTests
{
    [Fact]
    public void Every_translated_label_fits_its_box_in_every_language_above_the_readable_floor()
    {
        float scale = ReadableSize.SmallestScale;
        using var rasterizer = new TextRasterizer();
        var misfits = new List<string>();
        // Guards against an empty pass, since misfits would also be empty if no label matched. The
        // last check wants 15 per column, so 10 columns would need 150.
        int looked = 0;
        foreach (var column in GameWords.Table.Languages)
        {
            var language = Enum.Parse<DeviceLanguage>(column);
            foreach (var sceneName in SceneNames.All)
            {
                // A new runtime and catalog for each scene and language keep one combination's
                // state out of the next.
                var runtime = new Runtime(new RuntimeOptions { Language = language });
                var catalog = new GameCatalog(new GameSettings());
                var scene = new SceneLoader(runtime, catalog.CreateComponent, SceneOverrides.None).Load(catalog.SceneData(sceneName)!);
                catalog.Loaded(scene, runtime);
                foreach (var o in scene.Objects)
                {
                    // Style.Text is looked up in the English column, so labels whose words are not
                    // from the table are skipped. What gets rendered is label.Text, the words as
                    // shown.
                    if (o.Label is not { } label || !GameWords.Table.English.Contains(label.Style.Text)) continue;
                    var style = LabelTextStyle.For(label, scale, LanguageHanForms.Of(language));
                    var r = o.Rect;
                    looked++;
                    // The box is scaled to pixels and cut to whole ones, so 100.9 px is tested as
                    // 100, the stricter side.
                    var rendered = rasterizer.Render(label.Text, style, (int)(r.Width * scale), (int)(r.Height * scale));
                    // The scene's smallest size keeps above the floor too, so no window's fitting goes below it.
                    if (!rendered.Fits || rendered.SizePx < ReadableSize.FloorPx || label.Style.MinSize < ReadableSize.FloorUnits)
                        misfits.Add($"{column} {sceneName} {o.Name}: \"{label.Text}\" at {rendered.SizePx:0.0} px");
                }
            }
        }
        Assert.Empty(misfits);
        // The three scenes' panels, loading and farewell labels, in every column.
        Assert.True(looked >= GameWords.Table.Languages.Count * 15, $"only {looked} labels looked at");
    }

    [Fact]
    public void Every_ad_badge_and_pill_grows_to_its_words_within_the_screen_above_the_readable_floor()
    {
        float scale = ReadableSize.SmallestScale;
        // The banner spans the screen's width at a ratio of 640 to 100, so a width of 1280 would
        // give a height of 200.
        var banner = new Rect(0, 0, Rect.ScreenWidth, Rect.ScreenWidth * 100 / 640f);
        var misfits = new List<string>();
        foreach (var column in GameWords.Table.Languages)
        {
            var language = Enum.Parse<DeviceLanguage>(column);
            var table = GameWords.Table;
            var words = new AdWords(table.For(column, "Skip ad"), table.For(column, "Ad"), null,
                                    Oracle.Game.Answers.AnswerCatalogue.ForDevice(language).RightToLeft, LanguageHanForms.Of(language));
            float PerUnit(AdBadgeKind kind, string text) => AdBadges.WidthPerUnit(kind, text, words);
            // The mark is laid out first because the banner's pill is placed with it as an input.
            var mark = AdBadgeLayout.BannerMark(banner, PerUnit(AdBadgeKind.Mark, words.Ad));
            var badges = new List<(string What, AdBadgeBox Badge, string Text)>
            {
                ("skip", AdBadgeLayout.Skip(PerUnit(AdBadgeKind.Skip, words.SkipAd)), words.SkipAd),
                ("mark", AdBadgeLayout.FullScreenMark(PerUnit(AdBadgeKind.Mark, words.Ad)), words.Ad),
                ("banner mark", mark, words.Ad),
            };
            // Each action is laid out twice, on the banner and on the full screen, so a language
            // has 3 + 2 × 2 = 7 badges to check.
            foreach (var action in new[] { "PLAY", "GET IT FREE" })
            {
                var text = table.For(column, action);
                badges.Add(("banner pill", AdBadgeLayout.BannerAction(banner, mark, PerUnit(AdBadgeKind.Action, text)), text));
                badges.Add(("pill", AdBadgeLayout.FullScreenAction(Rect.FullScreen, PerUnit(AdBadgeKind.Action, text)), text));
            }
            foreach (var (what, badge, text) in badges)
            {
                var b = badge.Box;
                // Text size is scaled to pixels for the floor, while the box is compared unscaled
                // with the screen's width. A box that just touches either side still passes.
                if (badge.TextSize * scale < ReadableSize.FloorPx || b.X < 0 || b.X + b.Width > Rect.ScreenWidth)
                    misfits.Add($"{column} {what}: \"{text}\" at {badge.TextSize * scale:0.0} px in [{b.X:0}, {b.X + b.Width:0}]");
            }
        }
        Assert.Empty(misfits);
    }
}
