using SkiaSharp;

namespace Oracle.Text;

/// <summary>
/// Glyphs of one run as HarfBuzz placed them, in visual order (left to right, also for a right-to-left run), for a
/// font size of 1 px: every length scales linearly with the size. Clusters index the string shaped, of which the run
/// covers [TextStart, TextStart + TextLength).
/// </summary>
internal sealed record ShapedRun(
    SKTypeface Face,
    bool RightToLeft,
    ushort[] Glyphs,
    int[] Clusters,
    float[] Advances,
    float[] OffsetsX,
    float[] OffsetsY,
    SKRect[] GlyphBounds,
    int TextStart,
    int TextLength)
{
    public float Width => Advances.Sum();
}
