using SkiaSharp;

namespace SampleContentArt;

/// <summary>
/// The sample house ads: the makers promoting their own (made-up) games. Pictures are drawn on the 540 × 960 screen
/// of the other sample art and scaled up to the largest size they are shown at: full-screen ones at 1080 × 1920 (a
/// full-HD portrait window), the banner at the width of that screen. They carry no words: the title, tagline and
/// call-to-action are in each description, in every language, and the game writes them in the player's. The space
/// they take is kept quiet (a veil, a band) so the words read over it. Test creatives carry a red hazard stripe.
/// </summary>
public static class HouseAdArt
{
    public const int FullWidth = 1080, FullHeight = 1920;
    public const int BannerWidth = 1080, BannerHeight = 169;

    /// <summary>The banner's own units: the game's layout of its words and pill is in these (640 × 100).</summary>
    private const float BannerUnits = 640;

    public static void Banner(SKCanvas canvas, bool test)
    {
        canvas.Save();
        canvas.Scale(BannerWidth / BannerUnits);
        const float w = BannerUnits, h = 100;
        using (var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                [new SKColor(18, 10, 52), new SKColor(58, 26, 104), new SKColor(20, 40, 90)], null, SKShaderTileMode.Clamp),
        })
            canvas.DrawRect(0, 0, w, h, paint);
        var random = new Random(5);
        using (var dot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170) })
            for (int i = 0; i < 60; i++)
                canvas.DrawCircle((float)random.NextDouble() * w, (float)random.NextDouble() * h, 0.6f + (float)random.NextDouble(), dot);
        using (var moon = new SKPaint { IsAntialias = true, Color = new SKColor(255, 232, 170) })
        using (var crescent = Sky.Crescent(52, 50, 32, 0.45f))
            canvas.DrawPath(crescent, moon);
        // A stripe along the foot, clear of the words and the pill.
        if (test) Hazard(canvas, new SKRect(0, 90, w, h));
        canvas.Restore();
    }

    public static void Interstitial(SKCanvas canvas, bool test) => Full(canvas, c =>
    {
        CrystalBall.Draw(c);
        Veil(c, 250);
        if (test) Stamp(c, 430);
    });

    /// <summary>A moon climbing over the hills, stars coming out: the rewarded video.</summary>
    public static void RewardedFrame(SKCanvas canvas, int frame, int frames, bool test) => Full(canvas, c =>
    {
        float t = frame / (float)Math.Max(1, frames - 1);
        Sky.VerticalGradient(c, new SKColor(8, 10, 40), new SKColor(36, 22, 80), new SKColor(80, 40, 90));
        Sky.Stars(c, new Random(77), (int)(60 + 240 * t), 700);
        // The moon rises to just below the words at the top.
        float my = 700 - 360 * t;
        Sky.Glow(c, 300, my, 180, new SKColor(255, 230, 170, 90));
        using (var moon = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 190) })
            c.DrawCircle(300, my, 70, moon);
        using (var hill = new SKPaint { IsAntialias = true, Color = new SKColor(12, 16, 36) })
        {
            c.DrawOval(new SKRect(-200, 660, 420, 1200), hill);
            c.DrawOval(new SKRect(180, 700, 800, 1200), hill);
        }
        Flowers(c, t);
        Veil(c, 230);
        Progress(c, t);
        if (test) Stamp(c, 470);
    });

    /// <summary>A comet crossing the sky: the second network's skippable video.</summary>
    public static void VideoFrame(SKCanvas canvas, int frame, int frames, bool test) => Full(canvas, c =>
    {
        float t = frame / (float)Math.Max(1, frames - 1);
        Sky.VerticalGradient(c, new SKColor(4, 20, 44), new SKColor(14, 46, 84), new SKColor(30, 20, 60));
        Sky.Stars(c, new Random(31), 260, 960);
        // Across the middle of the screen, below the words at the top.
        float x = -80 + 700 * t, y = 300 + 380 * t;
        using (var tail = new SKPaint
        {
            IsAntialias = true,
            StrokeWidth = 18,
            StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateLinearGradient(new SKPoint(x - 260, y - 140), new SKPoint(x, y),
                [new SKColor(120, 200, 255, 0), new SKColor(200, 240, 255, 230)], null, SKShaderTileMode.Clamp),
        })
            c.DrawLine(x - 260, y - 140, x, y, tail);
        Sky.Glow(c, x, y, 60, new SKColor(220, 245, 255, 200));
        Sky.Sparkle(c, x, y, 30, SKColors.White);
        Veil(c, 230);
        Progress(c, t);
        if (test) Stamp(c, 470);
    });

    /// <summary>Draws in the 540 × 960 units of the sample art on a full-size picture.</summary>
    private static void Full(SKCanvas canvas, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.Scale(FullWidth / (float)Canvas.Width, FullHeight / (float)Canvas.Height);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>A darkening from the top that fades out by <paramref name="depth"/>: where the title and tagline go.</summary>
    private static void Veil(SKCanvas c, float depth)
    {
        using var veil = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, depth),
                [new SKColor(0, 0, 0, 150), new SKColor(0, 0, 0, 120), new SKColor(0, 0, 0, 0)], [0, 0.7f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Canvas.Width, depth, veil);
    }

    /// <summary>Night flowers opening along the hills as the moon climbs.</summary>
    private static void Flowers(SKCanvas c, float t)
    {
        var random = new Random(9);
        using var petal = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 14; i++)
        {
            float x = 30 + (float)random.NextDouble() * 480, y = 760 + (float)random.NextDouble() * 120;
            float open = Math.Clamp(t * 1.6f - (float)random.NextDouble() * 0.5f, 0, 1);
            float r = 5 + 9 * open;
            petal.Color = new SKColor(200, 170, 255, (byte)(90 + 150 * open));
            for (int k = 0; k < 5; k++)
            {
                double a = k * Math.PI * 2 / 5;
                c.DrawCircle(x + (float)Math.Cos(a) * r * 0.8f, y + (float)Math.Sin(a) * r * 0.8f, r * 0.55f, petal);
            }
            petal.Color = new SKColor(255, 236, 170);
            c.DrawCircle(x, y, r * 0.3f, petal);
        }
    }

    private static void Progress(SKCanvas c, float t)
    {
        using var back = new SKPaint { Color = new SKColor(255, 255, 255, 60) };
        using var front = new SKPaint { Color = new SKColor(255, 220, 120) };
        c.DrawRect(40, 930, 460, 8, back);
        c.DrawRect(40, 930, 460 * t, 8, front);
    }

    /// <summary>The plain mark of a test creative, across the middle: a red band with a white hazard stripe.</summary>
    private static void Stamp(SKCanvas c, float y) => Hazard(c, new SKRect(0, y - 60, Canvas.Width, y + 60));

    private static void Hazard(SKCanvas c, SKRect band)
    {
        using var red = new SKPaint { Color = new SKColor(200, 20, 40, 215) };
        c.DrawRect(band, red);
        using var white = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200) };
        float step = band.Height * 0.9f, stripe = band.Height * 0.12f;
        c.Save();
        c.ClipRect(band);
        for (float x = band.Left - band.Height; x < band.Right + band.Height; x += step)
        {
            using var builder = new SKPathBuilder();
            builder.MoveTo(x, band.Bottom);
            builder.LineTo(x + stripe, band.Bottom);
            builder.LineTo(x + stripe + band.Height, band.Top);
            builder.LineTo(x + band.Height, band.Top);
            builder.Close();
            using var path = builder.Detach();
            c.DrawPath(path, white);
        }
        c.Restore();
    }
}
