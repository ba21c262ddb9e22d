using SkiaSharp;

namespace Oracle.Text;

/// <summary>A shaped run placed on a line, X being its left edge at 1 px from the line's origin.</summary>
internal sealed record PlacedRun(ShapedRun Run, float X);

/// <summary>
/// One line at 1 px: the logical range [Start, End) of its paragraph (trailing spaces included), its runs in visual
/// order, the advance of its visible text and the union of its glyphs' ink (relative to origin and baseline).
/// </summary>
internal sealed record LaidLine(int Paragraph, string Text, IReadOnlyList<PlacedRun> Runs, float Advance, SKRect Ink)
{
    public bool HasInk => !Ink.IsEmpty;

    /// <summary>Horizontal extent covering advance and ink, so a right-aligned swash is not cut.</summary>
    public float Left => HasInk ? Math.Min(0, Ink.Left) : 0;
    public float Right => HasInk ? Math.Max(Advance, Ink.Right) : Advance;
    public float Width => Right - Left;
}
