using SkiaSharp;

namespace SampleContentArt;

/// <summary>The theme's logo picture for the game icon screen: a golden moon-and-star emblem and the game's name.</summary>
public static class LogoEmblem
{
    public const string Title = "ORACLE";

    public static void Draw(SKCanvas canvas)
    {
        var random = new Random(404);
        using (var back = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(270, 420), 640,
                [new SKColor(60, 24, 100), new SKColor(18, 8, 44), new SKColor(4, 2, 14)], [0, 0.55f, 1], SKShaderTileMode.Clamp),
        })
            canvas.DrawRect(0, 0, Canvas.Width, Canvas.Height, back);
        Sky.Stars(canvas, random, 260, Canvas.Height);

        const float cx = 270, cy = 420;
        Sky.Glow(canvas, cx, cy, 280, new SKColor(255, 210, 120, 110));

        using var gold = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 180, cy - 180), new SKPoint(cx + 180, cy + 180),
                [new SKColor(255, 236, 170), new SKColor(214, 160, 60), new SKColor(255, 220, 130), new SKColor(160, 104, 30)],
                null, SKShaderTileMode.Clamp),
        };
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Shader = gold.Shader })
        {
            canvas.DrawCircle(cx, cy, 180, ring);
            ring.StrokeWidth = 3;
            canvas.DrawCircle(cx, cy, 160, ring);
        }

        using (var moon = Sky.Crescent(cx - 10, cy, 120, 0.5f))
            canvas.DrawPath(moon, gold);
        Star(canvas, cx + 62, cy - 6, 46, 20, gold);
        Sky.Sparkle(canvas, cx + 110, cy - 110, 18, new SKColor(255, 248, 220));
        Sky.Sparkle(canvas, cx - 120, cy + 120, 12, new SKColor(255, 248, 220));

        using var typeface = SKTypeface.FromFamilyName("Noto Serif", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 76) { Edging = SKFontEdging.Antialias };
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 100, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            canvas.DrawText(Title, cx, 740, SKTextAlign.Center, font, shadow);
        canvas.DrawText(Title, cx, 740, SKTextAlign.Center, font, gold);
    }

    private static void Star(SKCanvas canvas, float x, float y, float outer, float inner, SKPaint paint)
    {
        using var builder = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(x + (float)Math.Cos(a) * r, y + (float)Math.Sin(a) * r);
            if (i == 0) builder.MoveTo(p); else builder.LineTo(p);
        }
        builder.Close();
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }
}
