/*
 * Checks the ink rectangle that LabelTextures finds in text drawn by the rasterizer. A
 * right-aligned Arabic line must be enclosed completely, and a lone space must give zero width.
 */
using Oracle.Desktop.Rendering;
using Oracle.Text;

namespace Oracle.Desktop.Tests.Window;

public class LabelInkTests
{
    [Fact]
    public void Ink_bounds_hold_every_inked_pixel_of_a_right_to_left_line_and_nothing_of_an_empty_one()
    {
        using var rasterizer = new TextRasterizer();
        var style = new TextStyle(FontSetId.Secondary, 40, 12, WordWrap: true, RightToLeft: true, TextAlign.Right);
        var r = rasterizer.Render("من الممكن جدا", style, 400, 200);
        var ink = LabelTextures.InkBounds(r.Rgba, r.Width, r.Height);
        Assert.True(ink.Width > 50 && ink.Height > 10);
        // The picture is 400 wide, so right-aligned ink has to end within 5 pixels of its edge.
        Assert.True(ink.Right >= 395, $"right-aligned ink ends at {ink.Right}");
        // Four bytes per pixel with alpha last: at width 400, pixel (2, 1) has its alpha at (400 +
        // 2) * 4 + 3 = 1611. Any alpha above zero counts as ink.
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                if (r.Rgba[(y * r.Width + x) * 4 + 3] != 0)
                    Assert.True(ink.Contains(x, y), $"pixel {x},{y} is inked outside {ink}");

        var empty = rasterizer.Render(" ", style, 400, 200);
        Assert.Equal(0, LabelTextures.InkBounds(empty.Rgba, empty.Width, empty.Height).Width);
    }
}
