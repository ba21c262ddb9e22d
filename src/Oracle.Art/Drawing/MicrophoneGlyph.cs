using SkiaSharp;

namespace Oracle.Art;

/// <summary>The microphone drawn with paths: a grilled capsule, a U-shaped stand, a stem and a base, around a centre.</summary>
internal static class MicrophoneGlyph
{
    public static void Draw(SKCanvas canvas, SKPoint c, float size, SKColor light, SKColor shade, SKColor shadow)
    {
        // Everything below is in units of size / 100, the glyph's box centred on c.
        float u = size / 100f;
        canvas.Save();
        canvas.Translate(c.X, c.Y);
        canvas.Scale(u);

        using (var stand = BuildStand())
        {
            using var shadowPaint = Paints.Stroke(shadow, 9);
            shadowPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.Save();
            canvas.Translate(0, 3);
            canvas.DrawPath(stand, shadowPaint);
            canvas.Restore();
            using var standPaint = Paints.Stroke(light, 8);
            canvas.DrawPath(stand, standPaint);
        }

        var capsule = new SKRoundRect(new SKRect(-17, -48, 17, 12), 17, 17);
        using (var shadowFill = Paints.Blurred(shadow, 3))
        {
            canvas.Save();
            canvas.Translate(0, 3);
            canvas.DrawRoundRect(capsule, shadowFill);
            canvas.Restore();
        }
        using (var body = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(-17, -48), new SKPoint(17, 12),
                   [light, Paints.Mix(light, shade, 0.55f)], SKShaderTileMode.Clamp)))
            canvas.DrawRoundRect(capsule, body);

        // Grille: three thin grooves across the capsule.
        using (var groove = Paints.Stroke(shade.WithAlpha(150), 2.4f))
            for (int i = 0; i < 3; i++)
            {
                float y = -30 + i * 10;
                canvas.DrawLine(-9, y, 9, y, groove);
            }

        // A glint down the left of the capsule sells the rounded metal.
        using (var glint = Paints.Stroke(SKColors.White.WithAlpha(170), 3.2f))
            canvas.DrawLine(-9.5f, -38, -9.5f, -2, glint);
        canvas.Restore();
    }

    private static SKPath BuildStand()
    {
        using var path = new SKPathBuilder();
        path.MoveTo(-28, -8);
        path.CubicTo(-28, 20, -14, 30, 0, 30);
        path.CubicTo(14, 30, 28, 20, 28, -8);
        path.MoveTo(0, 30);
        path.LineTo(0, 44);
        path.MoveTo(-16, 46);
        path.LineTo(16, 46);
        return path.Detach();
    }
}
