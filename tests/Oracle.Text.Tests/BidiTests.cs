namespace Oracle.Text.Tests;

public class BidiTests
{
    [Fact]
    public void Latin_and_digits_inside_right_to_left_text_keep_their_order()
    {
        using var rasterizer = new TextRasterizer();
        var style = Samples.Panel(FontSetId.Secondary, rtl: true);
        var line = rasterizer.Layout("כן YES 42", style, 400, 100).Layout.Lines.Single();

        Assert.Equal(2, line.Runs.Count);
        var latin = line.Runs.Single(r => !r.Run.RightToLeft);
        var hebrew = line.Runs.Single(r => r.Run.RightToLeft);
        Assert.True(latin.X < hebrew.X, "the Latin that follows the Hebrew is set to its left");
        Assert.Equal(latin.Run.Clusters.Order(), latin.Run.Clusters); // "YES 42" reads left to right
        Assert.Equal("Noto Sans Hebrew", hebrew.Run.Face.FamilyName);
    }

    [Theory]
    // In a right-to-left paragraph the sentence's last mark is its leftmost glyph, and a Latin name at the end of
    // the sentence is set at its left end; in a left-to-right one both sit at the right.
    [InlineData("נהנים מהאורקל?", "?", true, true)]
    [InlineData("أراك قريبًا!", "!", true, true)]
    [InlineData("المزيد من ألعاب brisvantel", "brisvantel", true, true)]
    [InlineData("עוד משחקים של brisvantel", "brisvantel", true, true)]
    [InlineData("נהנים מהאורקל?", "?", false, false)]
    [InlineData("المزيد من ألعاب brisvantel", "brisvantel", false, false)]
    public void The_paragraph_direction_decides_where_neutral_ends_and_embedded_names_go(string text, string part, bool rtl, bool atLeft)
    {
        using var rasterizer = new TextRasterizer();
        var line = rasterizer.Layout(text, Samples.Panel(FontSetId.Secondary, wrap: false, rtl: rtl), 600, 80).Layout.Lines.Single();
        var at = text.IndexOf(part, StringComparison.Ordinal);
        var ordered = line.Runs.OrderBy(r => r.X).ToList();
        var holder = ordered.Single(r => at >= r.Run.TextStart && at < r.Run.TextStart + r.Run.TextLength);
        Assert.Equal(atLeft ? 0 : ordered.Count - 1, ordered.IndexOf(holder));
        if (part.Length == 1 && holder.Run.RightToLeft == atLeft)
        {
            // Inside a right-to-left run the first glyph drawn is its last character.
            var glyphAtEdge = atLeft ? holder.Run.Clusters[0] : holder.Run.Clusters[^1];
            Assert.Equal(at, glyphAtEdge);
        }
    }

    /// <summary>
    /// Index i of the result is the run shown at place i from the left. Levels 1, 2, 2, 1 trace as
    /// follows: reversing the runs at level 2 gives 0, 2, 1, 3, then reversing those at level 1 and
    /// above gives 3, 1, 2, 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 1, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 1, 2, 2, 1 }, new[] { 3, 1, 2, 0 })]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 0, 0 }, new[] { 0, 1 })]
    public void Runs_are_reordered_by_level(byte[] levels, int[] visual) =>
        Assert.Equal(visual, Bidi.VisualOrder(levels));

    [Fact]
    public void Levels_follow_the_unicode_algorithm()
    {
        Assert.All(Bidi.Levels("I WILL REPLY, 100%", rightToLeft: false), level => Assert.Equal(0, level));
        // Digits in Arabic text sit one level above it; the Latin name two; the final mark takes the paragraph's.
        var text = "ألعاب 42 brisvantel!";
        var levels = Bidi.Levels(text, rightToLeft: true);
        Assert.Equal(1, levels[0]);
        Assert.Equal(2, levels[text.IndexOf('4')]);
        Assert.Equal(2, levels[text.IndexOf('b')]);
        Assert.Equal(1, levels[^1]);
    }

    [Theory]
    [InlineData("דילוג \u203A")]
    [InlineData("تخطي الإعلان \u203A")]
    public void An_arrow_ending_a_right_to_left_line_sits_at_its_left_and_points_left(string text)
    {
        using var rasterizer = new TextRasterizer();
        var line = rasterizer.Layout(text, Samples.Panel(FontSetId.Primary, wrap: false, rtl: true), 400, 60).Layout.Lines.Single();
        var leftmost = line.Runs.OrderBy(r => r.X).First().Run;
        Assert.Equal(text.Length - 1, leftmost.Clusters[0]);
        var pointingLeft = rasterizer.ShapeWith(leftmost.Face, "\u2039", rightToLeft: false).Glyphs[0];
        Assert.Equal(pointingLeft, leftmost.Glyphs[0]);
        // The words' own script face, not a system stand-in.
        Assert.StartsWith("Noto Sans", line.Runs.OrderBy(r => r.X).Last().Run.Face.FamilyName);
    }
}
