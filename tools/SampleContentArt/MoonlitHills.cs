/*
 * Layers a dusk sky, haze, stars and a glowing crescent, then lays three hill silhouettes over
 * them and adds two sparkles last. The hills run from far to near, each lower and darker than the
 * one before and partly covering it, so the order of the calls makes the depth.
 */
using SkiaSharp;

namespace SampleContentArt;

/// <summary>Slide 1: a crescent moon over dark rolling hills, the sky thick with stars.</summary>
public static class MoonlitHills
{
    public static void Draw(SKCanvas canvas)
    {
        // The fixed seed repeats the same stars on each run.
        var random = new Random(101);
        Sky.VerticalGradient(canvas, new SKColor(6, 8, 32), new SKColor(24, 18, 72), new SKColor(74, 30, 96), new SKColor(150, 62, 110));
        Sky.Haze(canvas, 120, 520, 180, new SKColor(120, 60, 160, 50));
        Sky.Haze(canvas, 440, 380, 150, new SKColor(60, 90, 180, 45));
        Sky.Stars(canvas, random, 420, 760);

        Sky.Glow(canvas, 380, 220, 170, new SKColor(255, 240, 200, 120));
        using (var moon = Sky.Crescent(380, 220, 78, 0.55f))
        using (var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(300, 150), new SKPoint(440, 300),
                [new SKColor(255, 250, 225), new SKColor(246, 214, 150)], null, SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawPath(moon, paint);
        }

        Hill(canvas, 700, 60, 0.011f, 0.7f, new SKColor(40, 22, 70));
        Hill(canvas, 770, 45, 0.016f, 2.1f, new SKColor(24, 14, 46));
        Hill(canvas, 840, 35, 0.021f, 4.0f, new SKColor(10, 6, 22));

        Sky.Sparkle(canvas, 120, 180, 16, new SKColor(255, 244, 214));
        Sky.Sparkle(canvas, 470, 520, 11, new SKColor(210, 226, 255));
    }

    /// <summary>
    /// Fills everything from a wavy ridge down to the bottom of the canvas.
    /// </summary>
    private static void Hill(SKCanvas canvas, float baseline, float amplitude, float frequency, float phase, SKColor color)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, Canvas.Height);
        // Steps of 6 divide the width of 540 evenly, so the last point falls exactly on the right
        // edge.
        for (int x = 0; x <= Canvas.Width; x += 6)
        {
            // The two sine weights add up to 1, so the ridge stays within the amplitude: a
            // baseline of 700 with 60 gives heights from 640 to 760. The second, faster wave keeps
            // the hills from looking regular.
            float y = baseline - amplitude * (float)(Math.Sin(x * frequency + phase) * 0.7 + Math.Sin(x * frequency * 2.3 + phase * 1.7) * 0.3);
            builder.LineTo(x, y);
        }
        builder.LineTo(Canvas.Width, Canvas.Height);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }
}
