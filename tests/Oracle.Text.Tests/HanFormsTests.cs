namespace Oracle.Text.Tests;

/// <summary>Han characters take the forms of the language shown: the same code points, another face.</summary>
public class HanFormsTests
{
    // 今, 直 and 骨 are drawn visibly differently in Japanese, mainland Chinese, Taiwanese and Korean type.
    private const string SharedHan = "今直骨";

    [Theory]
    [InlineData(FontSetId.Primary, HanForms.Default, "Noto Sans CJK SC")]
    [InlineData(FontSetId.Primary, HanForms.Japanese, "Noto Sans CJK JP")]
    [InlineData(FontSetId.Primary, HanForms.SimplifiedChinese, "Noto Sans CJK SC")]
    [InlineData(FontSetId.Primary, HanForms.TraditionalChinese, "Noto Sans CJK TC")]
    [InlineData(FontSetId.Secondary, HanForms.Default, "Noto Sans CJK KR")]
    [InlineData(FontSetId.Secondary, HanForms.Korean, "Noto Sans CJK KR")]
    [InlineData(FontSetId.Secondary, HanForms.Japanese, "Noto Sans CJK JP")]
    public void The_face_of_the_language_shown_draws_the_han_and_kana(FontSetId set, HanForms han, string face)
    {
        using var rasterizer = new TextRasterizer();
        var style = Samples.Panel(set) with { Han = han };
        Assert.Equal([face], rasterizer.Render(SharedHan + "です", style, 400, 120).FacesUsed);
        // Latin letters beside them stay with the set's Latin face.
        Assert.Equal(["Noto Sans", face], rasterizer.Render("OK " + SharedHan, style, 400, 120).FacesUsed);
    }
}
