/*
 * Paints a dark radial backdrop with stars, then the glow, double ring, ring of small stars and
 * title on top. One gold paint ties the design together: its gradient colours the rings, the small
 * stars and the lettering, so a change to it shows in all three. The centre at (270, 360) has to
 * match the eclipse drawn over this picture.
 */
using SkiaSharp;

namespace SampleContentArt;

/// <summary>
/// The theme's logo picture for the game icon screen, drawn behind the game's own eclipse and lettering: a golden
/// double ring that frames the eclipse, a glow, stars, and the game's name below the lettering.
/// </summary>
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

        // The eclipse of the icon screen sits at (270, 360); the ring frames it.
        const float cx = 270, cy = 360;
        Sky.Glow(canvas, cx, cy, 280, new SKColor(255, 210, 120, 110));

        // The gradient is fixed to the canvas, from (90, 180) to (450, 540), not to each shape.
        // The title lies near its far end, so from about the middle of the word the letters take
        // the last, darkest gold. The paint must live until the title is drawn.
        using var gold = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 180, cy - 180), new SKPoint(cx + 180, cy + 180),
                [new SKColor(255, 236, 170), new SKColor(214, 160, 60), new SKColor(255, 220, 130), new SKColor(160, 104, 30)],
                null, SKShaderTileMode.Clamp),
        };
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Shader = gold.Shader })
        {
            canvas.DrawCircle(cx, cy, 174, ring);
            // The same paint is narrowed for the inner ring. The bands cover radii 169 to 179 and
            // 158.5 to 161.5, leaving a gap between them.
            ring.StrokeWidth = 3;
            canvas.DrawCircle(cx, cy, 160, ring);
        }
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees, starting at the right. At radius 190 with points of 9,
            // the stars stay just outside the outer ring's edge at 179.
            double a = i * Math.PI / 6;
            Star(canvas, cx + (float)Math.Cos(a) * 190, cy + (float)Math.Sin(a) * 190, 9, 4, gold);
        }
        Sky.Sparkle(canvas, cx + 170, cy - 170, 18, new SKColor(255, 248, 220));
        Sky.Sparkle(canvas, cx - 180, cy + 130, 12, new SKColor(255, 248, 220));

        using var typeface = SKTypeface.FromFamilyName("Noto Serif", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 76) { Edging = SKFontEdging.Antialias };
        // The blurred copy goes first, in the same place, so it shows as a halo around the sharp
        // letters.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 100, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            canvas.DrawText(Title, cx, 760, SKTextAlign.Center, font, shadow);
        canvas.DrawText(Title, cx, 760, SKTextAlign.Center, font, gold);
    }

    private static void Star(SKCanvas canvas, float x, float y, float outer, float inner, SKPaint paint)
    {
        using var builder = new SKPathBuilder();
        // Ten corners at 36 degree steps alternate between outer and inner radius, which makes
        // five points. The first is at -90 degrees, straight up, as y grows downwards.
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
