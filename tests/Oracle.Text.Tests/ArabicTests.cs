/*
 * Checks that Arabic is shaped into joined glyphs and laid out from the right, first on the shaper
 * alone, then on drawn pixels, then on a wrapped answer. Glyphs and clusters are held from left to
 * right as seen, while a cluster is a position in the text, so clusters that fall along a run
 * prove right-to-left setting.
 */
using SkiaSharp;

namespace Oracle.Text.Tests;

public class ArabicTests
{
    [Fact]
    public void Letters_are_joined_and_set_right_to_left()
    {
        using var rasterizer = new TextRasterizer();
        var face = FontSet.Secondary.FaceFor(Samples.ArabicYes[0])!;
        var shaped = rasterizer.ShapeWith(face, Samples.ArabicYes, rightToLeft: true);

        // The isolated forms are what the character map gives letter by letter; joined forms are other glyphs.
        using var font = new SKFont(face);
        var isolated = font.GetGlyphs(Samples.ArabicYes);
        // Reversing the visual order gives reading order, so index i means the same letter in both
        // arrays. This needs one glyph per letter, which the length check confirms.
        var logical = shaped.Glyphs.Reverse().ToArray();
        Assert.Equal(isolated.Length, logical.Length);
        Assert.All(Enumerable.Range(0, isolated.Length), i => Assert.NotEqual(isolated[i], logical[i]));

        // Visual order: the first letter (cluster 0) is the rightmost glyph.
        Assert.Equal(new[] { 2, 1, 0 }, shaped.Clusters);
    }

    [Theory]
    [InlineData(TextAlign.Right)]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    public void A_line_sits_where_its_alignment_puts_it(TextAlign align)
    {
        using var rasterizer = new TextRasterizer();
        var text = rasterizer.Render(Samples.ArabicYes, Samples.Panel(FontSetId.Secondary, rtl: true, align: align), 300, 100);

        // Ink columns run from 0 to 299 in the 300-pixel box.
        var (left, right) = Ink.Columns(text)!.Value;
        Assert.Equal(1, text.LineCount);
        switch (align)
        {
            case TextAlign.Right:
                Assert.InRange(right, 295, 298);
                Assert.True(left > 150, $"left margin should be empty, ink starts at {left}");
                break;
            case TextAlign.Left:
                Assert.InRange(left, 1, 4);
                Assert.True(right < 150, $"right margin should be empty, ink ends at {right}");
                break;
            default:
                // Left margin minus right margin: ink from 100 to 199 gives 100 - 100 = 0, and up
                // to 3 pixels either way is allowed.
                Assert.InRange(left - (299 - right), -3, 3);
                break;
        }
    }

    [Fact]
    public void A_long_answer_wraps_with_its_first_words_on_the_right_of_the_first_line()
    {
        using var rasterizer = new TextRasterizer();
        var style = Samples.Panel(FontSetId.Secondary, rtl: true, align: TextAlign.Right);
        var text = rasterizer.Render(Samples.ArabicLong, style, 300, 120);

        Assert.True(text.Fits);
        Assert.True(text.LineCount >= 2);
        Assert.StartsWith("هذا", text.Lines[0].Text);
        Assert.All(text.Lines, line => Assert.InRange(line.Right, 290, 300));

        // Within the first line the first word's glyphs lie to the right of the later ones.
        var line0 = rasterizer.Layout(Samples.ArabicLong, style, 300, 120).Layout.Lines[0];
        var run = Assert.Single(line0.Runs).Run;
        Assert.True(run.RightToLeft);
        // Sorting is stable, so glyphs that share a cluster do not upset the comparison.
        Assert.Equal(run.Clusters.OrderByDescending(c => c), run.Clusters);
    }
}
