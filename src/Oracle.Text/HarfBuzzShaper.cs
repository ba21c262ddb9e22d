using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Oracle.Text;

/// <summary>Shapes text with one face through HarfBuzz, so Arabic joins and Thai and Vietnamese marks sit right.</summary>
internal sealed class HarfBuzzShaper : IDisposable
{
    // HarfBuzz works in integers; a large scale keeps sub-pixel precision when results are scaled down to 1 px.
    private const int Scale = 4096;
    // Glyph ink boxes are read at this size and scaled, which is exact since outlines are not hinted.
    private const float BoundsSize = 256f;

    private readonly HarfBuzzSharp.Font _font;
    private readonly SKFont _boundsFont;

    public HarfBuzzShaper(SKTypeface face)
    {
        Face = face;
        using var stream = face.OpenStream(out var index);
        using var blob = stream.ToHarfBuzzBlob();
        using var hbFace = new Face(blob, index) { Index = index, UnitsPerEm = face.UnitsPerEm };
        _font = new HarfBuzzSharp.Font(hbFace);
        _font.SetScale(Scale, Scale);
        _font.SetFunctionsOpenType();
        _boundsFont = CreateFont(face, BoundsSize);
    }

    public SKTypeface Face { get; }

    /// <summary>Unhinted, sub-pixel positioned: layout measured at one size holds at any other.</summary>
    public static SKFont CreateFont(SKTypeface face, float size) => new(face, size)
    {
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
        Edging = SKFontEdging.Antialias,
    };

    /// <summary>
    /// Shapes text[start..start+length] with the whole of text as context, so letters at a run's edge still join
    /// with their neighbours in the next run.
    /// </summary>
    public ShapedRun Shape(string text, int start, int length, bool rightToLeft)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        _font.Shape(buffer);

        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var count = infos.Length;
        var glyphs = new ushort[count];
        var clusters = new int[count];
        var advances = new float[count];
        var offsetsX = new float[count];
        var offsetsY = new float[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            advances[i] = positions[i].XAdvance / (float)Scale;
            offsetsX[i] = positions[i].XOffset / (float)Scale;
            offsetsY[i] = -positions[i].YOffset / (float)Scale; // HarfBuzz's y grows upwards, the canvas's downwards
        }

        var bounds = new SKRect[count];
        _boundsFont.GetGlyphWidths(glyphs, new float[count], bounds);
        for (var i = 0; i < count; i++)
        {
            var b = bounds[i];
            bounds[i] = new SKRect(b.Left / BoundsSize, b.Top / BoundsSize, b.Right / BoundsSize, b.Bottom / BoundsSize);
        }
        return new ShapedRun(Face, rightToLeft, glyphs, clusters, advances, offsetsX, offsetsY, bounds, start, length);
    }

    public void Dispose()
    {
        _font.Dispose();
        _boundsFont.Dispose();
    }
}
