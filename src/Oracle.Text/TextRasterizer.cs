using SkiaSharp;

namespace Oracle.Text;

/// <summary>
/// Turns a label into box-sized pixels: white glyphs on transparent, RGBA premultiplied, ready to upload and tint.
/// Keeps one HarfBuzz font per face it has met, so reuse one instance; not for use from several threads at once.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    private readonly ShaperCache _shapers = new();

    public RenderedText Render(string text, TextStyle style, int boxWidthPx, int boxHeightPx)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        ArgumentOutOfRangeException.ThrowIfNegative(boxWidthPx);
        ArgumentOutOfRangeException.ThrowIfNegative(boxHeightPx);

        var rgba = new byte[boxWidthPx * boxHeightPx * 4];
        if (text.Length == 0 || boxWidthPx == 0 || boxHeightPx == 0)
            return new RenderedText(boxWidthPx, boxHeightPx, rgba, style.MaxSizePx, text.Length == 0, [], []);

        var fitted = Layout(text, style, boxWidthPx, boxHeightPx);
        var origins = LinePlacement.Origins(fitted.Layout, fitted.SizePx, style.Align, boxWidthPx, boxHeightPx);

        var info = new SKImageInfo(boxWidthPx, boxHeightPx, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var bitmap = new SKBitmap(info))
        {
            bitmap.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(bitmap))
                GlyphPainter.Paint(canvas, fitted.Layout, fitted.SizePx, origins, SKColors.White, withText: false);
            bitmap.GetPixelSpan().CopyTo(rgba);
        }

        var lines = Enumerable.Range(0, origins.Length)
            .Select(i => LinePlacement.Describe(fitted.Layout, i, fitted.SizePx, origins[i]))
            .ToList();
        return new RenderedText(boxWidthPx, boxHeightPx, rgba, fitted.SizePx, fitted.Fits,
                                GlyphPainter.FacesUsed(fitted.Layout), lines);
    }

    /// <summary>
    /// Draws the label as <see cref="Render"/> sets it, in one colour, into the box at (x, y) of any canvas; on a PDF
    /// canvas the glyphs stay text that can be searched and copied.
    /// </summary>
    public void Draw(SKCanvas canvas, string text, TextStyle style, float x, float y, int boxWidthPx, int boxHeightPx, SKColor color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        if (text.Length == 0 || boxWidthPx <= 0 || boxHeightPx <= 0) return;
        var fitted = Layout(text, style, boxWidthPx, boxHeightPx);
        var origins = LinePlacement.Origins(fitted.Layout, fitted.SizePx, style.Align, boxWidthPx, boxHeightPx);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.ClipRect(new SKRect(0, 0, boxWidthPx, boxHeightPx));
        GlyphPainter.Paint(canvas, fitted.Layout, fitted.SizePx, origins, color, withText: true);
        canvas.Restore();
    }

    /// <summary>
    /// How wide the text is set on its lines (broken only at "\n"), per pixel of font size, as the fitter measures
    /// it: what a box must give it to be drawn at a size. Direction, fonts and Han forms are the style's.
    /// </summary>
    public float WidthPerPx(string text, TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(style);
        return text.Length == 0 ? 0 : new PreparedText(text, style, _shapers).Layout(float.PositiveInfinity, false).Width;
    }

    /// <summary>The fitted layout alone, for callers that look at glyphs rather than pixels.</summary>
    internal FittedText Layout(string text, TextStyle style, int boxWidthPx, int boxHeightPx) =>
        TextFitter.Fit(new PreparedText(text, style, _shapers), boxWidthPx, boxHeightPx);

    internal ShapedRun ShapeWith(SKTypeface face, string text, bool rightToLeft) =>
        _shapers.For(face).Shape(text, 0, text.Length, rightToLeft);

    public void Dispose() => _shapers.Dispose();
}
