using SkiaSharp;

namespace Oracle.Art;

/// <summary>The few paint set-ups every picture uses: smooth fills, soft blurs and radial glows.</summary>
internal static class Paints
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    /// <summary>A fill blurred by a gaussian of the given sigma (in design units; the blur follows the canvas scale).</summary>
    public static SKPaint Blurred(SKColor color, float sigma)
    {
        var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>A dithered shader fill: dark night gradients band badly in 8 bits without it.</summary>
    public static SKPaint Shaded(SKShader shader) =>
        new() { Shader = shader, IsAntialias = true, IsDither = true, Style = SKPaintStyle.Fill };

    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    /// <summary>A radial glow from colour at the centre to fully transparent at the radius, with a gaussian-like fall.</summary>
    public static SKShader Glow(SKPoint centre, float radius, SKColor color, float strength = 1f)
    {
        var stops = new[] { 0f, 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 1f };
        var colors = new SKColor[stops.Length];
        for (int i = 0; i < stops.Length; i++)
            colors[i] = color.WithAlpha(ToByte(color.Alpha * strength * Falloff(stops[i])));
        return SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);
    }

    /// <summary>
    /// A ring of light around a disc: full colour at the inner radius, falling like <see cref="Falloff"/> to nothing at the
    /// outer one. Inside the inner radius it is solid, which the disc drawn on top hides.
    /// </summary>
    public static SKShader Halo(SKPoint centre, float inner, float outer, SKColor color)
    {
        const int steps = 8;
        var stops = new float[steps + 1];
        var colors = new SKColor[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            stops[i] = (inner + (outer - inner) * t) / outer;
            colors[i] = color.WithAlpha(ToByte(color.Alpha * Falloff(t)));
        }
        return SKShader.CreateRadialGradient(centre, outer, colors, stops, SKShaderTileMode.Clamp);
    }

    /// <summary>exp(-4.5 r²), pulled down so that it is exactly 0 at r = 1.</summary>
    public static float Falloff(float r)
    {
        const double k = 4.5;
        double edge = Math.Exp(-k);
        double v = (Math.Exp(-k * r * r) - edge) / (1 - edge);
        return (float)Math.Clamp(v, 0, 1);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        ToByte(a.Red + (b.Red - a.Red) * t),
        ToByte(a.Green + (b.Green - a.Green) * t),
        ToByte(a.Blue + (b.Blue - a.Blue) * t),
        ToByte(a.Alpha + (b.Alpha - a.Alpha) * t));
}
