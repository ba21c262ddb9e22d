/*
 * Checks how text is fitted to a box: shrinking between a maximum and minimum size, wrapping at
 * spaces, and splitting a word as the last resort. Each test renders through TextRasterizer and
 * reads the resulting lines, size and Fits flag, and some also look at the pixels. Joined line
 * texts must give back the input, since breaking a line drops no character.
 */
namespace Oracle.Text.Tests;

public class FittingTests
{
    /// <summary>
    /// Fits turns false at 40 because the minimum size is still too wide, yet the lines must stay
    /// within the width even then.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(120, true)]
    [InlineData(40, false)] // only shrinking below the minimum keeps it inside
    public void Chinese_without_wrap_keeps_its_two_lines_in_any_width(int width, bool fits)
    {
        using var rasterizer = new TextRasterizer();
        var text = rasterizer.Render(Samples.ChineseTwoLines, Samples.Panel(FontSetId.Primary, wrap: false), width, 100);

        Assert.Equal(new[] { "你不应该问", "我这个问题" }, text.Lines.Select(l => l.Text));
        Assert.Equal(fits, text.Fits);
        Assert.All(text.Lines, line => Assert.InRange(line.Right - line.Left, 1, width));
        Assert.True(Ink.BorderIsBlank(text));
    }

    [Theory]
    [InlineData(Samples.IndonesianLong)]
    [InlineData(Samples.FinnishLong)]
    public void A_long_answer_in_a_small_box_shrinks_wraps_at_spaces_and_stays_inside(string answer)
    {
        using var rasterizer = new TextRasterizer();
        var style = Samples.Panel(FontSetId.Primary, max: 40, min: 8);
        var text = rasterizer.Render(answer, style, 220, 90);

        Assert.True(text.Fits);
        // The upper bound lies below the maximum of 40, so the text must really have shrunk.
        Assert.InRange(text.SizePx, 8, 39);
        Assert.True(text.LineCount >= 2);
        Assert.All(text.Lines, line =>
        {
            Assert.InRange(line.Left, 0, 220);
            Assert.InRange(line.Right, line.Left, 220);
            Assert.InRange(line.Top, 0, 90);
            Assert.InRange(line.Bottom, line.Top, 90);
        });
        // Words are kept whole: every line but the last ends at a space.
        Assert.All(text.Lines.SkipLast(1), line => Assert.EndsWith(" ", line.Text));
        // The space at a break stays with the line before it, so plain joining restores the
        // answer.
        Assert.Equal(answer, string.Concat(text.Lines.Select(l => l.Text)));
        Assert.True(Ink.BorderIsBlank(text));
    }

    [Fact]
    public void A_word_wider_than_the_box_is_split_only_when_shrinking_to_the_minimum_is_not_enough()
    {
        using var rasterizer = new TextRasterizer();
        const string word = "TODENNÄKÖINEN";
        // Only the minimum differs: 10 leaves room to shrink the word onto one line, while 30 is
        // still too wide and forces a split.
        var shrunk = rasterizer.Render(word, Samples.Panel(FontSetId.Primary, max: 40, min: 10), 120, 100);
        var split = rasterizer.Render(word, Samples.Panel(FontSetId.Primary, max: 40, min: 30), 120, 100);

        Assert.Equal(1, shrunk.LineCount);
        Assert.True(shrunk.SizePx < 40);
        Assert.True(split.LineCount >= 2);
        Assert.True(split.Fits);
        Assert.Equal(word, string.Concat(split.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void The_size_is_the_largest_that_fits()
    {
        using var rasterizer = new TextRasterizer();
        var style = Samples.Panel(FontSetId.Primary, wrap: false, max: 200, min: 4);
        var fitted = rasterizer.Render("OF COURSE", style, 300, 200);
        // Wrapping is off, so the single line's width shows how far the size could grow.
        var width = fitted.Lines[0].Right - fitted.Lines[0].Left;

        // Bound by the width, with less than a pixel to spare.
        Assert.InRange(width, 296, 298);
        Assert.True(fitted.SizePx < 200);
    }

    [Fact]
    public void A_trailing_space_stays_in_the_text_and_does_not_shift_the_centring()
    {
        using var rasterizer = new TextRasterizer();
        var style = Samples.Panel(FontSetId.Primary);
        var withSpace = rasterizer.Render(Samples.TurkishMaybe, style, 300, 100);
        var without = rasterizer.Render(Samples.TurkishMaybe.TrimEnd(), style, 300, 100);

        Assert.Equal(Samples.TurkishMaybe, withSpace.Lines.Single().Text);
        // Equal pixels prove that the trailing space is left out when the line is centred.
        Assert.Equal(without.Rgba, withSpace.Rgba);
    }

    [Fact]
    public void Line_breaks_are_kept_and_empty_lines_take_their_place()
    {
        using var rasterizer = new TextRasterizer();
        var text = rasterizer.Render("SÍ\n\nNO", Samples.Panel(FontSetId.Primary), 300, 200);

        Assert.Equal(new[] { "SÍ", "", "NO" }, text.Lines.Select(l => l.Text));
        // Neighbouring lines would nearly touch; a gap larger than the font size shows that the
        // empty line takes up height.
        Assert.True(text.Lines[2].Top - text.Lines[0].Bottom > text.SizePx, "the empty line leaves a gap");
    }
}
