/*
 * Checks mixed-direction text at two depths: a full layout of Hebrew with Latin and digits, and
 * the level and reordering functions underneath it.
 */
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
    public void A_left_to_right_label_with_no_rtl_letters_stays_at_level_zero() =>
        Assert.All(Bidi.Levels("I WILL REPLY, 100%", rightToLeft: false), level => Assert.Equal(0, level));
}
