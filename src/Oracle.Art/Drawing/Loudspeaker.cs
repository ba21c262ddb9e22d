/*
 * Both icons come from one routine, where the wave count picks either the cross or the arcs beside
 * the same cone, so the cone stays put when one picture replaces the other.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>The loudspeaker icons beside the volume slider: a speaker cone with no waves (quiet) or three (loud).</summary>
internal static class Loudspeaker
{
    public const float Size = 64;

    public static void DrawQuiet(SKCanvas canvas) => Draw(canvas, 0);

    public static void DrawLoud(SKCanvas canvas) => Draw(canvas, 3);

    private static void Draw(SKCanvas canvas, int waves)
    {
        using var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x70), 2.5f);
        using var white = Paints.Fill(SKColors.White);
        using var body = new SKPathBuilder();
        body.MoveTo(10, 24);
        body.LineTo(22, 24);
        body.LineTo(36, 11);
        body.LineTo(36, 53);
        body.LineTo(22, 40);
        body.LineTo(10, 40);
        body.Close();
        using var cone = body.Detach();
        // The shift applies to the shadow alone; Restore drops it before the white cone is painted
        // over the top.
        canvas.Save();
        canvas.Translate(0, 1.5f);
        canvas.DrawPath(cone, shadow);
        canvas.Restore();
        canvas.DrawPath(cone, white);
        if (waves == 0)
        {
            // A small cross for silence.
            using var cross = Paints.Stroke(SKColors.White, 4);
            canvas.DrawLine(43, 25, 55, 39, cross);
            canvas.DrawLine(55, 25, 43, 39, cross);
            return;
        }
        using var arc = Paints.Stroke(SKColors.White, 4);
        arc.Style = SKPaintStyle.Stroke;
        for (int k = 0; k < waves; k++)
        {
            // Radii 8, 16 and 24 share the middle of the cone's mouth, (36, 32). The widest arc
            // reaches x = 60, or 62 with half its stroke, so a fourth would leave the 64-unit
            // square.
            float r = 8 + 8 * k;
            canvas.DrawArc(new SKRect(36 - r, 32 - r, 36 + r, 32 + r), -42, 84, false, arc);
        }
    }
}
