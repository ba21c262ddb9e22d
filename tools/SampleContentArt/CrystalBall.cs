/*
 * Paints the scene from back to front, each layer covering part of the one before: nebula, stars,
 * glow, stand, ball, mist, highlight, sparkles. The ball's centre and radius place everything from
 * the glow to the first two sparkles, so moving the ball moves them along. The picture also serves
 * as the backdrop of the interstitial house ad.
 */
using SkiaSharp;

namespace SampleContentArt;

/// <summary>Slide 2: a glowing crystal ball on a brass stand, in a violet nebula.</summary>
public static class CrystalBall
{
    public static void Draw(SKCanvas canvas)
    {
        // A fixed seed gives the same picture on each run. Stars and mist draw from this one
        // sequence, so changing the calls for one can shift the other.
        var random = new Random(202);
        Sky.VerticalGradient(canvas, new SKColor(20, 6, 40), new SKColor(48, 14, 82), new SKColor(16, 8, 40));
        Sky.Haze(canvas, 140, 260, 200, new SKColor(200, 60, 170, 60));
        Sky.Haze(canvas, 420, 420, 220, new SKColor(40, 150, 190, 55));
        Sky.Haze(canvas, 270, 700, 240, new SKColor(110, 40, 180, 60));
        Sky.Stars(canvas, random, 300, Canvas.Height);

        const float cx = 270, cy = 560, r = 150;
        Sky.Glow(canvas, cx, cy, r * 2.1f, new SKColor(170, 140, 255, 150));

        using (var stand = new SKPathBuilder())
        using (var brass = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 120, 0), new SKPoint(cx + 120, 0),
                [new SKColor(96, 60, 20), new SKColor(226, 180, 92), new SKColor(120, 76, 26)], null, SKShaderTileMode.Clamp),
        })
        {
            // The stand's top edge, at y 690, lies above the ball's lowest point at 710; the ball
            // is painted later and hides it.
            stand.MoveTo(cx - 80, cy + r - 20);
            stand.LineTo(cx + 80, cy + r - 20);
            stand.LineTo(cx + 120, cy + r + 70);
            stand.LineTo(cx - 120, cy + r + 70);
            stand.Close();
            using var standPath = stand.Detach();
            canvas.DrawPath(standPath, brass);
            // The foot starts 6 units above the stand's lower edge, so no gap shows, and reaches
            // 20 units past it on both sides, where the gradient clamps to its end colours.
            canvas.DrawRoundRect(cx - 140, cy + r + 64, 280, 24, 10, 10, brass);
        }

        // The gradient's centre sits up and to the left of the ball's, which puts the light there
        // and the darkest colour at the lower right rim.
        using (var ball = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 40, cy - 50), r * 1.3f,
                [new SKColor(236, 226, 255), new SKColor(150, 120, 240), new SKColor(60, 40, 150), new SKColor(24, 16, 70)],
                [0, 0.35f, 0.75f, 1], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawCircle(cx, cy, r, ball);
        }

        // Mist swirling inside the glass.
        canvas.Save();
        // A puff may lie 89 units off centre on both axes with a radius of up to 69, which would
        // spill over the rim at 150 without the clip.
        using (var clip = new SKPathBuilder())
        {
            clip.AddCircle(cx, cy, r);
            using var clipPath = clip.Detach();
            canvas.ClipPath(clipPath, antialias: true);
        }
        for (int i = 0; i < 7; i++)
            Sky.Haze(canvas, cx + random.Next(-90, 90), cy + random.Next(-80, 90), 30 + random.Next(40),
                new SKColor(255, 200, 255, (byte)(40 + random.Next(50))));
        // Lifts the clip before the sparkles, which lie outside the ball: the first is about 184
        // units from its centre.
        canvas.Restore();

        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            canvas.DrawOval(cx - 60, cy - 80, 38, 20, shine);

        Sky.Sparkle(canvas, cx + 120, cy - 140, 20, new SKColor(255, 240, 255));
        Sky.Sparkle(canvas, cx - 150, cy - 60, 12, new SKColor(220, 240, 255));
        Sky.Sparkle(canvas, 90, 150, 14, new SKColor(255, 230, 200));
        Sky.Sparkle(canvas, 440, 120, 9, new SKColor(255, 255, 255));
    }
}
