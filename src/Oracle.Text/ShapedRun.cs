using SkiaSharp;

namespace Oracle.Text;

/// <summary>
/// Glyphs of one run as HarfBuzz placed them, in visual order (left to right, also for a right-to-left run), for a
/// font size of 1 px: every length scales linearly with the size. Clusters index the paragraph string.
/// </summary>
internal sealed record ShapedRun(
    SKTypeface Face,
    bool RightToLeft,
    ushort[] Glyphs,
    int[] Clusters,
    float[] Advances,
    float[] OffsetsX,
    float[] OffsetsY,
    SKRect[] GlyphBounds)
{
    public float Width => Advances.Sum();
}
