/*
 * Checks that the answers can be drawn in each language: the fonts command finds a font for their
 * characters, the panel layout gives the right style, and the rasterizer reports the expected
 * faces and a fit. The styles come from AnswerPanelLayout and the texts from LanguageFonts, so a
 * change to a font set, a panel or an answer can fail here.
 */
using Oracle.Desktop.Cli;
using Oracle.Desktop.Fonts;
using Oracle.Game.Answers;
using Oracle.Text;
using Oracle.Engine.Platform;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Fonts;

public class LanguageFontsTests
{
    [Fact]
    public void Every_character_of_every_language_has_a_font_on_this_machine()
    {
        var output = new StringWriter();
        int code = Commands.FontsCommand(output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("every character of every language has a font", output.ToString());
        // The count is of report lines holding " ok " with its spaces; a change in the number of
        // languages reported means changing 38 as well.
        Assert.Equal(38, output.ToString().Split('\n').Count(l => l.Contains(" ok ")));
        // Each language by the names --language takes, its handler beside them.
        Assert.Contains("\nArabic (arabe) ", output.ToString());
        // Three device languages share the one handler, so they share a row; the leading line
        // break pins the names to the start of it.
        Assert.Contains("\nChinese, ChineseSimplified, ChineseTraditional (chino) ", output.ToString());
    }

    [Fact]
    public void Each_language_is_drawn_with_its_own_panels_label_style()
    {
        var layout = AnswerPanelLayout.Load();
        var arabic = layout.StyleFor(AnswerCatalogue.ByHandler("arabe"), 1);
        Assert.Equal(FontSetId.Secondary, arabic.FontSet);
        Assert.True(arabic.RightToLeft && arabic.WordWrap);
        var chinese = layout.StyleFor(AnswerCatalogue.ByHandler("chino"), 1);
        Assert.Equal(FontSetId.Primary, chinese.FontSet);
        Assert.False(chinese.WordWrap);
        Assert.Equal(FontSetId.Secondary, layout.StyleFor(AnswerCatalogue.ByHandler("vietnamita"), 1).FontSet);
        Assert.Equal(FontSetId.Primary, layout.StyleFor(AnswerCatalogue.ByHandler("japones"), 1).FontSet);
    }

    /// <summary>
    /// The handler alone does not settle the face: chino gives SC or TC depending on the device
    /// language, and plain Chinese counts as simplified.
    /// </summary>
    [Theory]
    [InlineData("japones", DeviceLanguage.Japanese, "Noto Sans CJK JP")]
    [InlineData("chino", DeviceLanguage.ChineseSimplified, "Noto Sans CJK SC")]
    [InlineData("chino", DeviceLanguage.Chinese, "Noto Sans CJK SC")]
    [InlineData("chino", DeviceLanguage.ChineseTraditional, "Noto Sans CJK TC")]
    [InlineData("coreano", DeviceLanguage.Korean, "Noto Sans CJK KR")]
    public void Han_characters_are_drawn_in_the_forms_of_the_device_language(string handler, DeviceLanguage device, string face)
    {
        var layout = AnswerPanelLayout.Load();
        var language = AnswerCatalogue.ByHandler(handler);
        using var rasterizer = new TextRasterizer();
        // Only CJK faces are kept, so a face used for other characters in the same text does not
        // count.
        var faces = LanguageFonts.TextsOf(language)
            .SelectMany(t => rasterizer.Render(t, layout.StyleFor(language, 1, device), (int)layout.Width, (int)layout.Height).FacesUsed)
            .Where(f => f.Contains("CJK"))
            .Distinct();
        // Comparing with a one-item list fails both when a second regional face slips in and when
        // no CJK face was used.
        Assert.Equal([face], faces);
    }

    [Fact]
    public void Every_answer_fits_its_panel()
    {
        var layout = AnswerPanelLayout.Load();
        using var rasterizer = new TextRasterizer();
        // Misfits are gathered rather than asserted one by one, so a failure lists them together.
        var tooBig = new List<string>();
        foreach (var language in AnswerCatalogue.Languages)
            foreach (var text in LanguageFonts.TextsOf(language))
            {
                var r = rasterizer.Render(text, layout.StyleFor(language, 1), (int)layout.Width, (int)layout.Height);
                if (!r.Fits) tooBig.Add($"{language.Handler}: {text}");
            }
        Assert.Empty(tooBig);
    }
}
