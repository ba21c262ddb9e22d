/*
 * Draws reusable night-sky elements straight onto the caller's canvas, so later calls cover
 * earlier ones and a backdrop has to be painted first. No state is kept between calls: randomness
 * comes from the caller's generator, and paints are disposed before returning. Sparkle builds on
 * Glow, while Crescent draws nothing and hands back a path that the caller must dispose.
 */
using SkiaSharp;

namespace SampleContentArt;

/// <summary>The night-sky pieces the pictures share: gradients, star fields, glows and four-point sparkles.</summary>
public static class Sky
{
    public static void VerticalGradient(SKCanvas canvas, params SKColor[] colors)
    {
        // With null positions the colours are spaced evenly, so three colours sit at the top,
        // middle and bottom.
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Canvas.Height), colors, null, SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, Canvas.Width, Canvas.Height, paint);
    }

    /// <summary>Small stars everywhere above <paramref name="horizon"/>, a few of them bright with a halo.</summary>
    public static void Stars(SKCanvas canvas, Random random, int count, float horizon)
    {
        using var dot = new SKPaint { IsAntialias = true };
        using var halo = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        for (int i = 0; i < count; i++)
        {
            float x = (float)random.NextDouble() * Canvas.Width;
            float y = (float)random.NextDouble() * horizon;
            // The fourth power keeps most radii near 0.4, with a ceiling of 2.2. Passing the 1.6
            // halo test needs a roll above about 0.90, so roughly one star in ten gets a halo.
            float r = 0.4f + (float)Math.Pow(random.NextDouble(), 4) * 1.8f;
            // Gives 90 to 255, the most a byte holds.
            byte alpha = (byte)(90 + random.Next(166));
            var tint = random.Next(4) switch
            {
                0 => new SKColor(255, 236, 200),
                1 => new SKColor(200, 220, 255),
                _ => SKColors.White,
            };
            if (r > 1.6f)
            {
                halo.Color = tint.WithAlpha(110);
                canvas.DrawCircle(x, y, r * 3, halo);
            }
            dot.Color = tint.WithAlpha(alpha);
            canvas.DrawCircle(x, y, r, dot);
        }
    }

    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        // Alpha falls to a third at 45% of the radius and to zero at the rim, so the circle shows
        // no hard edge.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius,
                [color, color.WithAlpha((byte)(color.Alpha / 3)), color.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>A soft cloud of colour, for nebulae and mist.</summary>
    public static void Haze(SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        // The blur grows with the radius and spreads colour beyond it.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = color,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius / 2.5f),
        };
        canvas.DrawCircle(x, y, radius, paint);
    }

    public static void Sparkle(SKCanvas canvas, float x, float y, float size, SKColor color)
    {
        Glow(canvas, x, y, size * 1.4f, color.WithAlpha(90));
        using var builder = new SKPathBuilder();
        // Control points this close to the centre pull each side inwards, leaving four thin
        // points. At size 22 they lie 3.96 from each axis.
        float w = size * 0.18f;
        builder.MoveTo(x, y - size);
        builder.QuadTo(x + w, y - w, x + size, y);
        builder.QuadTo(x + w, y + w, x, y + size);
        builder.QuadTo(x - w, y + w, x - size, y);
        builder.QuadTo(x - w, y - w, x, y - size);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A crescent: a disc with an offset disc taken out of it.</summary>
    public static SKPath Crescent(float x, float y, float radius, float bite)
    {
        using var moonBuilder = new SKPathBuilder();
        moonBuilder.AddCircle(x, y, radius);
        using var moon = moonBuilder.Detach();
        using var shadowBuilder = new SKPathBuilder();
        // Y grows downwards, so a positive bite moves the cut right and up. Radius 100 with bite
        // 0.5 cuts a disc of radius 92 centred 50 right and 22.5 up.
        shadowBuilder.AddCircle(x + radius * bite, y - radius * bite * 0.45f, radius * 0.92f);
        using var shadow = shadowBuilder.Detach();
        // A failed path operation yields an empty path instead of null.
        return moon.Op(shadow, SKPathOp.Difference) ?? new SKPath();
    }
}
