/*
 * Draws a row of bars centred on the middle line of the design space, either as equal dots or as
 * one frame of the wave. BarRect places the bars for both drawings, while LevelHeight supplies the
 * heights for the active one. Nothing is remembered between calls, so the caller picks the frame
 * and its order.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The level meter under the button: a row of rounded bars, dim and low at rest, and four frames of a travelling
/// wave whose heights repeat every four frames so that 1→2→3→4→1 loops smoothly.
/// </summary>
internal static class RecordingIndicator
{
    public const float W = 260, H = 60;
    public const int FrameCount = 4;
    private const int Bars = 13;
    private const float BarWidth = 8, Gap = 9.5f;

    public static void DrawAtRest(SKCanvas canvas)
    {
        using var bar = Paints.Fill(new SKColor(0xC8, 0xC0, 0xF0, 0x70));
        using var glow = Paints.Blurred(new SKColor(0x9C, 0x8C, 0xFF, 0x38), 3);
        for (int i = 0; i < Bars; i++)
        {
            // A height of 8 equals BarWidth, and with corners of 4 the bar becomes a round dot.
            // Active bars are taller than 11, so they stand out from rest.
            var rect = BarRect(i, 8);
            canvas.DrawRoundRect(rect, BarWidth / 2, BarWidth / 2, glow);
            canvas.DrawRoundRect(rect, BarWidth / 2, BarWidth / 2, bar);
        }
    }

    /// <param name="frame">1 to 4.</param>
    public static void DrawActive(SKCanvas canvas, int frame)
    {
        if (frame is < 1 or > FrameCount) throw new ArgumentOutOfRangeException(nameof(frame));
        SKColor[] ramp = [new SKColor(0xFF, 0xD8, 0x7A), new SKColor(0xFF, 0x6E, 0x9A), new SKColor(0xB4, 0x7C, 0xFF)];
        using var glow = Paints.Blurred(SKColors.White, 4.5f);
        using var bar = Paints.Fill(SKColors.White);
        for (int i = 0; i < Bars; i++)
        {
            float height = LevelHeight(i, frame);
            var rect = BarRect(i, height);
            // Runs from 0 at the outer bars to 1 at bar 6. Bar 0 is pure ramp[2], bar 3 (0.5) is
            // 80% of the way to ramp[1], and bar 6 is pure ramp[0].
            float centre = 1f - MathF.Abs(i - (Bars - 1) / 2f) / ((Bars - 1) / 2f);
            var color = Paints.Mix(ramp[2], ramp[1], Math.Clamp(centre * 1.6f, 0, 1));
            color = Paints.Mix(color, ramp[0], Math.Clamp((centre - 0.6f) * 2.5f, 0, 1));
            glow.Color = color.WithAlpha(0x90);
            canvas.DrawRoundRect(rect, BarWidth / 2, BarWidth / 2, glow);
            // Rebuilt for each bar, because the gradient must span that bar's own top and bottom.
            using var shade = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [Paints.Mix(color, SKColors.White, 0.45f), color, Paints.Mix(color, SKColors.White, 0.45f)], [0f, 0.5f, 1f],
                SKShaderTileMode.Clamp);
            bar.Shader = shade;
            canvas.DrawRoundRect(rect, BarWidth / 2, BarWidth / 2, bar);
        }
    }

    /// <summary>Taller in the middle; two waves at different speeds, both whole-cycle over the four frames.</summary>
    private static float LevelHeight(int bar, int frame)
    {
        float centre = 1f - MathF.Abs(bar - (Bars - 1) / 2f) / ((Bars - 1) / 2f);
        float envelope = 0.35f + 0.65f * MathF.Sin(centre * MathF.PI / 2);
        // Frames 1 to 4 give 0, 90, 180 and 270 degrees, so a fifth would equal the first.
        // Multiples of t in the sines must stay whole numbers or the loop jumps.
        float t = (frame - 1) / (float)FrameCount * 2 * MathF.PI;
        float wave = 0.5f + 0.3f * MathF.Sin(t - bar * 0.9f) + 0.2f * MathF.Sin(2 * t + bar * 1.7f);
        // The tallest possible bar is 10 + 38 = 48, which leaves 6 units of H above and below for
        // the glow.
        return 10 + 38 * envelope * Math.Clamp(wave, 0.1f, 1f);
    }

    private static SKRect BarRect(int i, float height)
    {
        // 13 * 8 + 12 * 9.5 = 218, so the row starts at x = 21 and ends at 239.
        float total = Bars * BarWidth + (Bars - 1) * Gap;
        float x = (W - total) / 2 + i * (BarWidth + Gap);
        return new SKRect(x, H / 2 - height / 2, x + BarWidth, H / 2 + height / 2);
    }
}
