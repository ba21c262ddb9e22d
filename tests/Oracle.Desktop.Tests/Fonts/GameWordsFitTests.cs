/*
 * Renders the labels whose wording comes from the words table, for each language column and scene,
 * at the scale of the smallest window, and collects those that overflow. Runtime, catalogue and
 * scene are built anew for each pair, so no text set for one language reaches the next.
 */
using Oracle.Desktop.Fonts;
using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Game.Words;
using Oracle.Text;

namespace Oracle.Desktop.Tests.Fonts;

/// <summary>Every label the game's words table fills, in every language it has, fits its box at the smallest window.</summary>
public sealed class GameWordsFitTests
{
    [Fact]
    public void Every_translated_label_fits_its_box_in_every_language()
    {
        float scale = Oracle.Desktop.Window.Letterbox.Fit(Oracle.Desktop.Window.WindowMinimumSize.Width,
            Oracle.Desktop.Window.WindowMinimumSize.Height).Scale;
        using var rasterizer = new TextRasterizer();
        var misfits = new List<string>();
        // Guards against an empty pass: if no label matched the table, misfits would be empty too
        // and the test would prove nothing.
        int looked = 0;
        foreach (var column in GameWords.Table.Languages)
        {
            // Parse throws on a column whose name is not a DeviceLanguage member, so a misspelt
            // column fails here.
            var language = Enum.Parse<DeviceLanguage>(column);
            foreach (var sceneName in SceneNames.All)
            {
                var runtime = new Runtime(new RuntimeOptions { Language = language });
                var catalog = new GameCatalog(new GameSettings());
                var scene = new SceneLoader(runtime, catalog.CreateComponent, SceneOverrides.None).Load(catalog.SceneData(sceneName)!);
                catalog.Loaded(scene, runtime);
                foreach (var o in scene.Objects)
                {
                    // Labels are chosen by their style's text, matched against the English column,
                    // while label.Text is what gets rendered and measured.
                    if (o.Label is not { } label || !GameWords.Table.English.Contains(label.Style.Text)) continue;
                    var style = LabelTextStyle.For(label, scale, LanguageHanForms.Of(language));
                    var r = o.Rect;
                    looked++;
                    // The casts drop fractions of a pixel, so the box tested is never larger than
                    // the scaled one.
                    var rendered = rasterizer.Render(label.Text, style, (int)(r.Width * scale), (int)(r.Height * scale));
                    if (!rendered.Fits) misfits.Add($"{column} {sceneName} {o.Name}: \"{label.Text}\"");
                }
            }
        }
        Assert.Empty(misfits);
        // The three scenes' panels, loading and farewell labels, in every column.
        Assert.True(looked >= GameWords.Table.Languages.Count * 15, $"only {looked} labels looked at");
    }
}
