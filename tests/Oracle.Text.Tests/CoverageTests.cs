/*
 * Checks that the font sets hold the characters the answers need, by asking the coverage report
 * and by looking at the glyphs the layout picks. The two must agree: what is reported missing must
 * not be drawn as an empty box either.
 */
namespace Oracle.Text.Tests;

public class CoverageTests
{
    [Theory]
    [MemberData(nameof(Samples.ByPanel), MemberType = typeof(Samples))]
    public void Every_answer_script_is_covered_by_its_panel_fonts_and_drawn_with_real_glyphs(string answer, FontSetId set)
    {
        var report = FontCoverage.Check(answer, set);
        Assert.True(report.IsComplete, "missing: " + string.Join(" ", report.MissingCodePoints.Select(c => $"U+{c:X4}")));

        // Glyph 0 is the empty box a face draws for a character it lacks.
        using var rasterizer = new TextRasterizer();
        // Right-to-left is asked for only when the secondary set is used and the text has Hebrew
        // or Arabic letters.
        var layout = rasterizer.Layout(answer, Samples.Panel(set, rtl: set == FontSetId.Secondary && IsRtl(answer)), 300, 100).Layout;
        var glyphs = layout.Lines.SelectMany(l => l.Runs).SelectMany(r => r.Run.Glyphs).ToList();
        Assert.NotEmpty(glyphs);
        Assert.DoesNotContain((ushort)0, glyphs);
    }

    [Fact]
    public void Each_script_in_a_mixed_line_gets_its_own_face()
    {
        using var rasterizer = new TextRasterizer();
        var text = rasterizer.Render("YES כן 예 ใช่", Samples.Panel(FontSetId.Secondary), 400, 100);

        // The faces are listed in the order their scripts first appear in the text.
        Assert.Equal(new[] { "Noto Sans", "Noto Sans Hebrew", "Noto Sans CJK KR", "Noto Sans Thai" }, text.FacesUsed);
    }

    [Fact]
    public void A_private_use_character_is_reported_missing_and_not_drawn()
    {
        var report = FontCoverage.Check("SÍ\uE000", FontSetId.Primary);
        Assert.Equal(new[] { 0xE000 }, report.MissingCodePoints);

        using var rasterizer = new TextRasterizer();
        var layout = rasterizer.Layout("SÍ\uE000", Samples.Panel(FontSetId.Primary), 300, 100).Layout;
        Assert.DoesNotContain((ushort)0, layout.Lines.SelectMany(l => l.Runs).SelectMany(r => r.Run.Glyphs));
    }

    /// <summary>
    /// One such character is enough to make the whole answer right-to-left.
    /// </summary>
    private static bool IsRtl(string text) => text.Any(c => c is >= '\u0590' and <= '\u08FF');
}
