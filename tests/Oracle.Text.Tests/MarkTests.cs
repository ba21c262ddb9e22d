/*
 * Shapes short Thai words with the secondary set's face and checks mark placement from advances,
 * offsets and glyph bounds alone, without drawing a pixel.
 */
namespace Oracle.Text.Tests;

public class MarkTests
{
    [Theory]
    [InlineData("ใช่")]  // tone mark over its consonant
    [InlineData("น้ำ")]  // tone mark and SARA AM's nikhahit stacked over the consonant
    public void Thai_marks_take_no_advance_and_sit_over_their_base(string word)
    {
        using var rasterizer = new TextRasterizer();
        var face = FontSet.Secondary.FaceFor(word[0])!;
        var run = rasterizer.ShapeWith(face, word, rightToLeft: false);

        // FindIndex gives -1 when no glyph has zero advance, and 0 would leave the mark without a
        // base.
        var mark = Array.FindIndex(run.Advances, a => a == 0);
        Assert.True(mark > 0, "a mark glyph with zero advance follows its base");
        var baseGlyph = mark - 1;
        while (run.Advances[baseGlyph] == 0) baseGlyph--;

        var basePen = run.Advances.Take(baseGlyph).Sum();
        // The pen stands at the sum of the advances before a glyph, and the offset shifts it from
        // there.
        var markCentre = run.Advances.Take(mark).Sum() + run.OffsetsX[mark] + run.GlyphBounds[mark].MidX;
        Assert.InRange(markCentre, basePen + run.GlyphBounds[baseGlyph].Left, basePen + run.GlyphBounds[baseGlyph].Right);
        // Y grows downwards, so the smaller Bottom is the higher one.
        Assert.True(run.OffsetsY[mark] + run.GlyphBounds[mark].Bottom < run.GlyphBounds[baseGlyph].Bottom, "the mark sits above the line");
    }
}
