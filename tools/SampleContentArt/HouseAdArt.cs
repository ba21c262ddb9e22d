using SkiaSharp;

namespace SampleContentArt;

/// <summary>
/// The sample house ads: the makers promoting their own (made-up) games. Pictures are drawn on the 540 × 960 screen
/// of the other sample art and scaled to their file's size; test creatives carry a plain "TEST AD" stamp.
/// </summary>
public static class HouseAdArt
{
    public const int BannerWidth = 640, BannerHeight = 100;
    public const int VideoWidth = 270, VideoHeight = 480;

    public static void Banner(SKCanvas canvas, bool test)
    {
        using (var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(BannerWidth, 0),
                [new SKColor(18, 10, 52), new SKColor(58, 26, 104), new SKColor(20, 40, 90)], null, SKShaderTileMode.Clamp),
        })
            canvas.DrawRect(0, 0, BannerWidth, BannerHeight, paint);
        var random = new Random(5);
        using (var dot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 170) })
            for (int i = 0; i < 60; i++)
                canvas.DrawCircle((float)random.NextDouble() * BannerWidth, (float)random.NextDouble() * BannerHeight, 0.6f + (float)random.NextDouble(), dot);
        using (var moon = new SKPaint { IsAntialias = true, Color = new SKColor(255, 232, 170) })
        using (var crescent = Sky.Crescent(52, 50, 32, 0.45f))
            canvas.DrawPath(crescent, moon);
        Text(canvas, test ? "TEST AD" : "MOON GARDEN", 100, 46, 34, new SKColor(255, 236, 170), bold: true);
        Text(canvas, test ? "A house test banner: nothing to see here" : "New from the makers of Oracle", 100, 80, 19, new SKColor(210, 210, 255));
        // The call-to-action's pill is the game's to draw, in the player's language (its ad.json names it).
        if (test) Button(canvas, new SKRect(500, 28, 624, 72), "TEST");
    }

    public static void Interstitial(SKCanvas canvas, bool test)
    {
        CrystalBall.Draw(canvas);
        using (var veil = new SKPaint { Color = new SKColor(0, 0, 0, 120) })
            canvas.DrawRect(0, 0, Canvas.Width, 250, veil);
        Text(canvas, "STAR TAROT", 270, 110, 64, new SKColor(255, 226, 150), bold: true, center: true);
        Text(canvas, "Draw your card of the night", 270, 170, 30, SKColors.White, center: true);
        // The call-to-action at the foot is the game's to draw, in the player's language (its ad.json names it).
        if (test) Stamp(canvas, 430);
    }

    /// <summary>A moon climbing over the hills, stars coming out: the rewarded video.</summary>
    public static void RewardedFrame(SKCanvas canvas, int frame, int frames, bool test)
    {
        Half(canvas, c =>
        {
            float t = frame / (float)Math.Max(1, frames - 1);
            Sky.VerticalGradient(c, new SKColor(8, 10, 40), new SKColor(36, 22, 80), new SKColor(80, 40, 90));
            Sky.Stars(c, new Random(77), (int)(60 + 240 * t), 700);
            float my = 640 - 420 * t;
            Sky.Glow(c, 300, my, 180, new SKColor(255, 230, 170, 90));
            using (var moon = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 190) })
                c.DrawCircle(300, my, 70, moon);
            using (var hill = new SKPaint { IsAntialias = true, Color = new SKColor(12, 16, 36) })
            {
                c.DrawOval(new SKRect(-200, 660, 420, 1200), hill);
                c.DrawOval(new SKRect(180, 700, 800, 1200), hill);
            }
            Text(c, "MOON GARDEN", 270, 120, 56, new SKColor(255, 230, 160), bold: true, center: true);
            // The moon climbs behind the subtitle: a soft band keeps the words readable over it.
            using (var band = new SKPaint { IsAntialias = true, Color = new SKColor(8, 6, 30, 170) })
                c.DrawRoundRect(new SKRect(50, 148, 490, 190), 21, 21, band);
            Text(c, "Grow flowers that bloom only at night", 270, 175, 26, SKColors.White, center: true);
            Progress(c, t);
            if (test) Stamp(c, 470);
        });
    }

    /// <summary>A comet crossing the sky: the second network's skippable video.</summary>
    public static void VideoFrame(SKCanvas canvas, int frame, int frames, bool test)
    {
        Half(canvas, c =>
        {
            float t = frame / (float)Math.Max(1, frames - 1);
            Sky.VerticalGradient(c, new SKColor(4, 20, 44), new SKColor(14, 46, 84), new SKColor(30, 20, 60));
            Sky.Stars(c, new Random(31), 260, 960);
            float x = -80 + 700 * t, y = 200 + 380 * t;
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
            Text(c, "STAR COMET", 270, 760, 60, new SKColor(170, 230, 255), bold: true, center: true);
            Text(c, "Catch the comet before dawn", 270, 815, 28, SKColors.White, center: true);
            Progress(c, t);
            if (test) Stamp(c, 470);
        });
    }

    private static void Half(SKCanvas canvas, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.Scale(VideoWidth / (float)Canvas.Width, VideoHeight / (float)Canvas.Height);
        draw(canvas);
        canvas.Restore();
    }

    private static void Progress(SKCanvas c, float t)
    {
        using var back = new SKPaint { Color = new SKColor(255, 255, 255, 60) };
        using var front = new SKPaint { Color = new SKColor(255, 220, 120) };
        c.DrawRect(40, 930, 460, 8, back);
        c.DrawRect(40, 930, 460 * t, 8, front);
    }

    /// <summary>The plain mark of a test creative, across the middle.</summary>
    private static void Stamp(SKCanvas c, float y)
    {
        using var band = new SKPaint { Color = new SKColor(200, 20, 40, 215) };
        c.DrawRect(0, y - 60, Canvas.Width, 120, band);
        Text(c, "TEST AD", 270, y + 24, 80, SKColors.White, bold: true, center: true);
    }

    /// <summary>A word on a pill, shrunk to fit inside the pill with room at its rounded ends.</summary>
    private static void Button(SKCanvas c, SKRect r, string label)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 80) };
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, fill);
        Text(c, label, r.MidX, r.MidY + r.Height * 0.17f, r.Height * 0.46f, new SKColor(40, 20, 60), bold: true, center: true,
            maxWidth: r.Width - r.Height * 0.8f);
    }

    // The window's close button and countdown sit in the top corners (50 units in from each side): words keep clear.
    private const float SafeWidth = 540 - 2 * 70;

    private static void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, bool bold = false, bool center = false,
                             float maxWidth = SafeWidth)
    {
        using var face = SKTypeface.FromFamilyName("DejaVu Sans", bold ? SKFontStyle.Bold : SKFontStyle.Normal) ?? SKTypeface.Default;
        using var font = new SKFont(face, size);
        float width = font.MeasureText(text);
        if (width > maxWidth) font.Size = size * maxWidth / width;
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawText(text, x, y, center ? SKTextAlign.Center : SKTextAlign.Left, font, paint);
    }
}
