/*
 * Paints two separate pictures, a tall backdrop and a square icon, each onto a canvas the caller
 * supplies. Neither method calls the other or keeps state, so they can run in either order. Within
 * each, layers go down from back to front, so the order of the drawing calls decides what covers
 * what. Shifts and turns of the canvas are undone by a matching Restore before the next layer that
 * must not inherit them.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The maker's intro: a deep blue backdrop with slow rays of light, and the maker's icon, a rounded tile holding a
/// swooping "b" under a small star.
/// </summary>
internal static class MakerIntro
{
    public const float W = 540, H = 960;
    public const float IconSize = 240;

    public static void DrawBackground(SKCanvas canvas)
    {
        using (var sky = Paints.Shaded(Paints.Vertical(0, H,
                   [new SKColor(0x0A, 0x2A, 0x7A), new SKColor(0x12, 0x4C, 0xC0), new SKColor(0x0C, 0x34, 0x96), new SKColor(0x06, 0x18, 0x5A)],
                   [0f, 0.42f, 0.7f, 1f])))
            canvas.DrawRect(0, 0, W, H, sky);

        // Rays fanning out from behind where the icon sits.
        var centre = new SKPoint(W / 2, 400);
        canvas.Save();
        canvas.Translate(centre);
        for (int i = 0; i < 14; i++)
        {
            // Each ray starts again from the centred canvas, so its angle is absolute: ray 0
            // stands at 6 degrees, ray 1 at about 31.7. Without this inner Save and its Restore
            // the turns would add up.
            canvas.Save();
            canvas.RotateDegrees(i * 360f / 14 + 6);
            using var ray = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, -620),
                [new SKColor(0x9C, 0xD0, 0xFF, 0x30), new SKColor(0x9C, 0xD0, 0xFF, 0x00)], null, SKShaderTileMode.Clamp));
            using var path = new SKPathBuilder();
            // The wedge is 92 units wide at its far end, about 8.5 of the 25.7 degrees between
            // rays. Its gradient turns with the canvas and reaches zero alpha at that end, so no
            // hard edge shows.
            path.MoveTo(0, 0);
            path.LineTo(-46, -620);
            path.LineTo(46, -620);
            path.Close();
            using var shape = path.Detach();
            canvas.DrawPath(shape, ray);
            canvas.Restore();
        }
        canvas.Restore();
        using (var glow = Paints.Shaded(Paints.Glow(centre, 300, new SKColor(0x7C, 0xC4, 0xFF, 0x90))))
            canvas.DrawCircle(centre, 300, glow);
    }

    public static void DrawIcon(SKCanvas canvas)
    {
        // The padding leaves room for the shadow, which sits 6 units lower and ends at 232 of 240
        // before its blur spreads.
        const float s = IconSize, pad = 14, corner = 52;
        var tile = new SKRect(pad, pad, s - pad, s - pad);
        using (var shadow = Paints.Blurred(new SKColor(0x00, 0x08, 0x30, 0x90), 8))
            canvas.DrawRoundRect(new SKRect(tile.Left, tile.Top + 6, tile.Right, tile.Bottom + 6), corner, corner, shadow);
        using (var face = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(tile.Left, tile.Top), new SKPoint(tile.Right, tile.Bottom),
                   [new SKColor(0x2E, 0xE6, 0xD8), new SKColor(0x1C, 0x8C, 0xF0), new SKColor(0x5A, 0x3C, 0xE8)], [0f, 0.55f, 1f],
                   SKShaderTileMode.Clamp)))
            canvas.DrawRoundRect(tile, corner, corner, face);
        using (var gloss = Paints.Shaded(Paints.Vertical(tile.Top, tile.MidY,
                   [new SKColor(0xFF, 0xFF, 0xFF, 0x60), new SKColor(0xFF, 0xFF, 0xFF, 0x00)])))
            canvas.DrawRoundRect(new SKRect(tile.Left + 6, tile.Top + 6, tile.Right - 6, tile.MidY), corner - 6, corner - 6, gloss);

        // The "b": a tall stem that swoops into a round bowl.
        using var letter = new SKPathBuilder();
        // An open centre line, not an outline: the strokes below give it its thickness. It runs
        // down the stem, round the bowl and back to (88, 150), close to the stem.
        letter.MoveTo(86, 58);
        letter.CubicTo(80, 92, 78, 130, 82, 176);
        letter.CubicTo(92, 196, 150, 198, 164, 164);
        letter.CubicTo(176, 130, 146, 104, 112, 118);
        letter.CubicTo(100, 124, 92, 136, 88, 150);
        using var b = letter.Detach();
        using (var under = Paints.Stroke(new SKColor(0x08, 0x24, 0x70, 0x70), 26))
        {
            under.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            canvas.Save();
            canvas.Translate(0, 4);
            canvas.DrawPath(b, under);
            canvas.Restore();
        }
        using (var ink = Paints.Stroke(SKColors.White, 22))
        {
            ink.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(b, ink);
        }
        Sparkle.Draw(canvas, new SKPoint(160, 70), 20, new SKColor(0xFF, 0xF4, 0xB0), 1.2f);

        // The rim comes last so that it covers the edges of the face and the gloss.
        using var rim = Paints.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x90), 3);
        canvas.DrawRoundRect(tile, corner, corner, rim);
    }
}
