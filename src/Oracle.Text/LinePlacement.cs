using SkiaSharp;

namespace Oracle.Text;

/// <summary>Where each line's origin (left end of its baseline) lands in the box: block centred vertically, lines aligned.</summary>
internal static class LinePlacement
{
    public static SKPoint[] Origins(TextLayout layout, float size, TextAlign align, int boxWidth, int boxHeight)
    {
        var edge = TextFitter.EdgePx;
        var firstBaseline = (boxHeight - layout.Height * size) / 2 - layout.Top * size;
        var origins = new SKPoint[layout.Lines.Count];
        for (var i = 0; i < origins.Length; i++)
        {
            var line = layout.Lines[i];
            var x = align switch
            {
                TextAlign.Left => edge - line.Left * size,
                TextAlign.Right => boxWidth - edge - line.Right * size,
                _ => (boxWidth - line.Width * size) / 2 - line.Left * size,
            };
            // Whole-pixel baselines keep horizontal strokes crisp; the edge margin absorbs the half pixel.
            origins[i] = new SKPoint(x, MathF.Round(firstBaseline + i * layout.LineSpacing * size));
        }
        return origins;
    }

    public static RenderedLine Describe(TextLayout layout, int index, float size, SKPoint origin)
    {
        var line = layout.Lines[index];
        var (top, bottom) = layout.LineExtent(index);
        var baselineShift = index * layout.LineSpacing; // LineExtent is relative to line 0's baseline
        return new RenderedLine(line.Text,
            origin.X + line.Left * size, origin.Y + (top - baselineShift) * size,
            origin.X + line.Right * size, origin.Y + (bottom - baselineShift) * size);
    }
}
