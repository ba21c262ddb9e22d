using SkiaSharp;

namespace Oracle.Text;

/// <summary>A stretch of a paragraph with one face and one embedding level. A null face marks characters no face has.</summary>
internal sealed record TextItem(int Start, int Length, SKTypeface? Face, byte Level)
{
    public int End => Start + Length;
    public bool RightToLeft => Level % 2 == 1;
}
