namespace Oracle.Text;

/// <summary>
/// A label turned into pixels: white glyphs on transparent, RGBA premultiplied, exactly box-sized, so the host can
/// upload it once and tint it by the label's colour at draw time.
/// </summary>
public sealed class RenderedText
{
    internal RenderedText(int width, int height, byte[] rgba, float sizePx, bool fits,
                          IReadOnlyList<string> facesUsed, IReadOnlyList<RenderedLine> lines)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        SizePx = sizePx;
        Fits = fits;
        FacesUsed = facesUsed;
        Lines = lines;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width * Height * 4 bytes, row by row, Rgba8888 premultiplied.</summary>
    public byte[] Rgba { get; }

    /// <summary>The font size the fitter settled on.</summary>
    public float SizePx { get; }

    /// <summary>False when the text had to go below the style's minimum size to stay inside the box.</summary>
    public bool Fits { get; }

    /// <summary>Family names of the faces that drew at least one glyph, in first-use order.</summary>
    public IReadOnlyList<string> FacesUsed { get; }

    public IReadOnlyList<RenderedLine> Lines { get; }

    public int LineCount => Lines.Count;
}
