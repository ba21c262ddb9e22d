using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The volume slider in three pictures drawn near white, so each scene tints them its own colour: a recessed track,
/// the fill that grows with the value, and a round handle with a soft shadow.
/// </summary>
internal static class SliderParts
{
    public const float TrackW = 300, TrackH = 24;
    public const float HandleSize = 48;

    public static void DrawTrack(SKCanvas canvas)
    {
        var bar = new SKRect(2, 4, TrackW - 2, TrackH - 4);
        float r = bar.Height / 2;
        using (var body = Paints.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x70)))
            canvas.DrawRoundRect(bar, r, r, body);
        using var rim = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xD0), 1.5f);
        canvas.DrawRoundRect(bar, r, r, rim);
    }

    public static void DrawFill(SKCanvas canvas)
    {
        var bar = new SKRect(2, 5, TrackW - 2, TrackH - 5);
        using var body = Paints.Shaded(Paints.Vertical(bar.Top, bar.Bottom,
            [SKColors.White, new SKColor(0xE8, 0xE8, 0xE8), new SKColor(0xC8, 0xC8, 0xC8)]));
        canvas.DrawRoundRect(bar, bar.Height / 2, bar.Height / 2, body);
    }

    public static void DrawHandle(SKCanvas canvas)
    {
        var c = new SKPoint(HandleSize / 2, HandleSize / 2);
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x80), 3))
            canvas.DrawCircle(c.X, c.Y + 2, 17, shadow);
        using (var knob = Paints.Shaded(SKShader.CreateRadialGradient(new SKPoint(c.X - 5, c.Y - 6), 22,
                   [SKColors.White, new SKColor(0xE6, 0xE6, 0xE6), new SKColor(0xB8, 0xB8, 0xB8)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp)))
            canvas.DrawCircle(c, 17, knob);
        using var rim = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xF0), 2);
        canvas.DrawCircle(c, 17, rim);
    }
}
