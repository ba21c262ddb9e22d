using Oracle.Text;
using SkiaSharp;

namespace Oracle.Desktop.Rendering;

/// <summary>The small pictures drawn over ads: close and skip buttons, the countdown, the frame counter. RGBA premultiplied.</summary>
internal static class AdBadges
{
    public static byte[] Close(int w, int h) => Draw(w, h, (c, s) =>
    {
        Disc(c, w, h, new SKColor(0, 0, 0, 170));
        using var pen = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = s * 0.09f, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        float a = s * 0.32f, b = s * 0.68f;
        c.DrawLine(a, a, b, b, pen);
        c.DrawLine(b, a, a, b, pen);
    });

    public static byte[] Countdown(int w, int h, int seconds) => Draw(w, h, (c, s) =>
    {
        Disc(c, w, h, new SKColor(0, 0, 0, 170));
        Text(c, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), w / 2f, h / 2f, s * 0.48f, SKColors.White, SKTextAlign.Center);
    });

    public static byte[] Skip(int w, int h, string words) => Draw(w, h, (c, s) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 180) };
        using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200), Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, h * 0.04f) };
        var r = new SKRect(1, 1, w - 1, h - 1);
        c.DrawRoundRect(r, h * 0.25f, h * 0.25f, fill);
        c.DrawRoundRect(r, h * 0.25f, h * 0.25f, edge);
        // The words shrink to fit the pill in every language, the arrow kept beside them.
        Words(c, words + " ›", new SKRect(h * 0.3f, h * 0.12f, w - h * 0.3f, h * 0.88f), h * 0.42f, SKColors.White);
    });

    /// <summary>The "Ad" mark every ad carries: the word on a small amber tab.</summary>
    public static byte[] AdMark(int w, int h, string words) => Draw(w, h, (c, _) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xF2, 0xB2, 0x22, 235) };
        c.DrawRoundRect(new SKRect(0, 0, w, h), h * 0.25f, h * 0.25f, fill);
        Words(c, words, new SKRect(h * 0.2f, h * 0.1f, w - h * 0.2f, h * 0.9f), h * 0.62f, new SKColor(0x20, 0x14, 0x00));
    });

    /// <summary>A creative's call-to-action: the word and its arrow on an amber pill, shrunk to fit inside its rounded ends.</summary>
    public static byte[] Action(int w, int h, string words) => Draw(w, h, (c, _) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 80) };
        c.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, fill);
        Words(c, words + " ›", new SKRect(h * 0.4f, h * 0.14f, w - h * 0.4f, h * 0.86f), h * 0.46f, new SKColor(40, 20, 60));
    });

    public static byte[] Label(int w, int h, string text) => Draw(w, h, (c, _) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 150) };
        c.DrawRoundRect(new SKRect(0, 0, w, h), h * 0.2f, h * 0.2f, fill);
        Text(c, text, w / 2f, h / 2f, h * 0.6f, new SKColor(255, 236, 150), SKTextAlign.Center);
    });

    private static void Disc(SKCanvas c, int w, int h, SKColor color)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 210), Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, Math.Min(w, h) * 0.05f) };
        float r = Math.Min(w, h) / 2f - 1;
        c.DrawCircle(w / 2f, h / 2f, r, fill);
        c.DrawCircle(w / 2f, h / 2f, r, edge);
    }

    // Badges are drawn on the window's thread only.
    private static readonly TextRasterizer Rasterizer = new();

    /// <summary>Words in the game's own fonts (every script, shaped), the largest size that fits the box up to <paramref name="maxSize"/>.</summary>
    private static void Words(SKCanvas c, string text, SKRect box, float maxSize, SKColor color)
    {
        var style = new TextStyle(FontSetId.Primary, maxSize, Math.Min(maxSize, 6), WordWrap: false, RightToLeft: false);
        Rasterizer.Draw(c, text, style, box.Left, box.Top, (int)box.Width, (int)box.Height, color);
    }

    private static void Text(SKCanvas c, string text, float cx, float cy, float size, SKColor color, SKTextAlign align)
    {
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default, size);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        font.MeasureText(text, out var bounds, paint);
        c.DrawText(text, cx, cy - bounds.MidY, align, font, paint);
    }

    private static byte[] Draw(int w, int h, Action<SKCanvas, float> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas, Math.Min(w, h));
        }
        return bitmap.GetPixelSpan().ToArray();
    }
}
