/*
 * Renders labels through the rasterizer and checks the raw RGBA bytes, four to a pixel, both for
 * text with ink and for labels that draw nothing.
 */
namespace Oracle.Text.Tests;

public class PixelTests
{
    [Fact]
    public void Glyphs_are_white_premultiplied_on_transparent_so_the_host_can_tint_them()
    {
        using var rasterizer = new TextRasterizer();
        var text = rasterizer.Render("I DO NOT UNDERSTAND YOU", Samples.Panel(FontSetId.Primary), 256, 64);

        Assert.Equal(256 * 64 * 4, text.Rgba.Length);
        // Without one opaque pixel a blank buffer would also pass the loop below.
        Assert.Contains(text.Rgba.Where((_, i) => i % 4 == 3), a => a == 255);
        // White premultiplied by its alpha repeats that alpha in each channel: a half-covered
        // pixel reads 128, 128, 128, 128.
        for (var i = 0; i < text.Rgba.Length; i += 4)
        {
            var a = text.Rgba[i + 3];
            Assert.True(text.Rgba[i] == a && text.Rgba[i + 1] == a && text.Rgba[i + 2] == a, $"pixel {i / 4} is not white premultiplied");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Nothing_to_draw_gives_a_fully_transparent_buffer(string label)
    {
        using var rasterizer = new TextRasterizer();
        var text = rasterizer.Render(label, Samples.Panel(FontSetId.Secondary), 64, 32);

        Assert.Equal(64 * 32 * 4, text.Rgba.Length);
        Assert.All(text.Rgba, b => Assert.Equal(0, b));
        Assert.Empty(text.FacesUsed);
    }
}
