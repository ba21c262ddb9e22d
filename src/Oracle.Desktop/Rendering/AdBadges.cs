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

    /// <summary>The skip button: the words and their arrow (which points the language's way) on a dark pill.</summary>
    public static byte[] Skip(int w, int h, float textPx, string words, AdWords style) => Draw(w, h, (c, s) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 180) };
        using var edge = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 200), Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, h * 0.04f) };
        var r = new SKRect(1, 1, w - 1, h - 1);
        c.DrawRoundRect(r, h * 0.25f, h * 0.25f, fill);
        c.DrawRoundRect(r, h * 0.25f, h * 0.25f, edge);
        Words(c, WithArrow(words), WordsBox(AdBadgeKind.Skip, w, h), textPx, SKColors.White, style);
    });

    /// <summary>The "Ad" mark every ad carries: the word on a small amber tab.</summary>
    public static byte[] AdMark(int w, int h, float textPx, string words, AdWords style) => Draw(w, h, (c, _) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(0xF2, 0xB2, 0x22, 235) };
        c.DrawRoundRect(new SKRect(0, 0, w, h), h * 0.25f, h * 0.25f, fill);
        Words(c, words, WordsBox(AdBadgeKind.Mark, w, h), textPx, new SKColor(0x20, 0x14, 0x00), style);
    });

    /// <summary>A creative's call-to-action: the word and its arrow on an amber pill, inside its rounded ends.</summary>
    public static byte[] Action(int w, int h, float textPx, string words, AdWords style) => Draw(w, h, (c, _) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 80) };
        c.DrawRoundRect(new SKRect(0, 0, w, h), h / 2f, h / 2f, fill);
        Words(c, WithArrow(words), WordsBox(AdBadgeKind.Action, w, h), textPx, new SKColor(40, 20, 60), style);
    });

    /// <summary>
    /// The words with the arrow after them. In a right-to-left paragraph the arrow ends the line on the left and is
    /// drawn mirrored, pointing the way the line reads.
    /// </summary>
    public static string WithArrow(string words) => words + " \u203A";

    /// <summary>How wide the words are set, per unit of font size, in the badge's fonts and direction.</summary>
    public static float WidthPerUnit(AdBadgeKind kind, string words, AdWords style) =>
        Rasterizer.WidthPerPx(kind == AdBadgeKind.Mark ? words : WithArrow(words), style.At(1));

    private static SKRect WordsBox(AdBadgeKind kind, int w, int h)
    {
        var end = h * AdBadgeLayout.Shares(kind).End;
        return new SKRect(end, h * 0.1f, w - end, h * 0.9f);
    }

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

    // One rasterizer a thread (it keeps its shapers unlocked): the window's, and a test's measuring beside it.
    [ThreadStatic] private static TextRasterizer? _rasterizer;
    internal static TextRasterizer Rasterizer => _rasterizer ??= new TextRasterizer();

    /// <summary>Words in the game's own fonts (every script, shaped) in the language's direction and Han forms, at the
    /// badge's size or, should they still not fit its box, the largest that does.</summary>
    private static void Words(SKCanvas c, string text, SKRect box, float size, SKColor color, AdWords style) =>
        Rasterizer.Draw(c, text, style.At(size), box.Left, box.Top, (int)box.Width, (int)box.Height, color);

    private static void Text(SKCanvas c, string text, float cx, float cy, float size, SKColor color, SKTextAlign align)
    {
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default, size);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        font.MeasureText(text, out var bounds, paint);
        c.DrawText(text, cx, cy - bounds.MidY, align, font, paint);
    }

    internal static byte[] Draw(int w, int h, Action<SKCanvas, float> draw)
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
