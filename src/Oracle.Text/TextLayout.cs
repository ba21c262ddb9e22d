namespace Oracle.Text;

/// <summary>
/// All lines of a label at 1 px with their vertical placement: line i's baseline sits LineSpacing * i below line 0's.
/// The block's extent is the union of the lines' ink and a nominal letter box, so empty lines keep their place and
/// marks above capitals are never cut.
/// </summary>
internal sealed class TextLayout
{
    // A nominal letter box for lines with no ink, and a floor for those with little (a row of dots).
    private const float NominalTop = -0.72f;
    private const float NominalBottom = 0.0f;

    public TextLayout(IReadOnlyList<LaidLine> lines, float lineSpacing)
    {
        Lines = lines;
        LineSpacing = lineSpacing;
        var top = float.MaxValue;
        var bottom = float.MinValue;
        for (var i = 0; i < lines.Count; i++)
        {
            var (lineTop, lineBottom) = LineExtent(i);
            top = Math.Min(top, lineTop);
            bottom = Math.Max(bottom, lineBottom);
        }
        Top = lines.Count > 0 ? top : 0;
        Bottom = lines.Count > 0 ? bottom : 0;
        Width = lines.Count > 0 ? lines.Max(l => l.Width) : 0;
    }

    public IReadOnlyList<LaidLine> Lines { get; }
    public float LineSpacing { get; }

    /// <summary>Top of the block relative to line 0's baseline.</summary>
    public float Top { get; }
    public float Bottom { get; }
    public float Height => Bottom - Top;
    public float Width { get; }

    /// <summary>Top and bottom of line i relative to line 0's baseline.</summary>
    public (float Top, float Bottom) LineExtent(int i)
    {
        var baseline = i * LineSpacing;
        var line = Lines[i];
        return line.HasInk
            ? (baseline + Math.Min(NominalTop, line.Ink.Top), baseline + Math.Max(NominalBottom, line.Ink.Bottom))
            : (baseline + NominalTop, baseline + NominalBottom);
    }

    /// <summary>True when at this size the block fits the given room (both in pixels).</summary>
    public bool FitsAt(float sizePx, float roomWidth, float roomHeight) =>
        Width * sizePx <= roomWidth && Height * sizePx <= roomHeight;
}
