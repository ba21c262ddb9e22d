/*
 * Draws three independent brand pictures, each in its own design units: a star field, an eclipse
 * and a lettered name. All are layered from back to front, with wide glows first and sharp details
 * last. The star field and the eclipse scatter their details with generators seeded by constants,
 * so the sequence of random calls is part of the picture. The lettering measures its text first,
 * then builds one path for the whole word and paints that twice.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The game's brand pictures, shown on the icon screen and the farewell panel: a deep star field, the eclipse (a dark
/// moon ringed by a golden corona) and the maker's name in lettering.
/// </summary>
internal static class FarewellArt
{
    public const float W = 540, H = 960;
    public const float EclipseSize = 320;
    public const float LetteringW = 440, LetteringH = 110;
    private const string Maker = "brisvantel";

    public static void DrawStarField(SKCanvas canvas)
    {
        using (var sky = Paints.Shaded(Paints.Vertical(0, H,
                   [new SKColor(0x02, 0x02, 0x0C), new SKColor(0x08, 0x08, 0x24), new SKColor(0x14, 0x0C, 0x34), new SKColor(0x04, 0x04, 0x12)],
                   [0f, 0.4f, 0.75f, 1f])))
            canvas.DrawRect(0, 0, W, H, sky);
        using (var band = Paints.Shaded(Paints.Glow(new SKPoint(W * 0.6f, H * 0.45f), 420, new SKColor(0x50, 0x3C, 0xA0, 0x40))))
            canvas.DrawCircle(W * 0.6f, H * 0.45f, 420, band);

        // Stars take their values from this one sequence, so adding, removing or reordering a call
        // changes the stars that follow.
        var rng = new SeededRandom(0xE511C5E);
        using var dot = Paints.Fill(SKColors.White);
        for (int i = 0; i < 650; i++)
        {
            float x = rng.RangeF(0, W), y = rng.RangeF(0, H);
            double roll = rng.NextDouble();
            // One roll picks the size class: 80% small, 17% medium and 3% large.
            float r = roll < 0.8 ? rng.RangeF(0.4f, 0.9f) : roll < 0.97 ? rng.RangeF(0.9f, 1.5f) : rng.RangeF(1.5f, 2.2f);
            float alpha = rng.RangeF(0.3f, 1f) * 255;
            // The second roll happens only when the first fails, so the shares are 20% warm, 0.8 x
            // 0.3 = 24% bluish and 56% white.
            var tint = rng.NextDouble() < 0.2 ? new SKColor(0xFF, 0xE6, 0xC8) : rng.NextDouble() < 0.3 ? new SKColor(0xC8, 0xD8, 0xFF) : SKColors.White;
            // Catches every large star and the biggest of the medium ones, whose radius reaches
            // 1.5. The halo is five times as wide as the star, at 40% of its alpha.
            if (r > 1.4f)
            {
                using var glow = Paints.Shaded(Paints.Glow(new SKPoint(x, y), r * 5, tint.WithAlpha(Paints.ToByte(alpha * 0.4f))));
                canvas.DrawCircle(x, y, r * 5, glow);
            }
            // One paint is shared by all the stars, so its colour must be set before each circle.
            dot.Color = tint.WithAlpha(Paints.ToByte(alpha));
            canvas.DrawCircle(x, y, r, dot);
        }
        (float x, float y, float r)[] bright = [(70, 120, 12), (470, 250, 9), (110, 760, 10), (430, 840, 8), (300, 70, 6)];
        foreach (var (x, y, r) in bright)
            Sparkle.Draw(canvas, new SKPoint(x, y), r, new SKColor(0xF6, 0xF2, 0xFF, 0xE0), 1.1f);
    }

    public static void DrawEclipse(SKCanvas canvas)
    {
        var c = new SKPoint(EclipseSize / 2, EclipseSize / 2);
        const float moon = 92;
        // The halo is given an inner radius 4 units under the moon's edge, which the disc later
        // covers, so no gap can show between them. The outer 158 stays just inside the picture's
        // half size of 160.
        using (var corona = Paints.Shaded(Paints.Halo(c, moon - 4, 158, new SKColor(0xFF, 0xB8, 0x48, 0xF0))))
            canvas.DrawCircle(c, 158, corona);
        // Streamers of the corona, long and short.
        var rng = new SeededRandom(0xEC11);
        for (int i = 0; i < 28; i++)
        {
            // The even step is about 12.9 degrees and the jitter at most 4 either way, so
            // neighbouring streamers stay nearly 5 degrees apart or more and cannot swap places.
            float angle = i * 360f / 28 + rng.RangeF(-4, 4);
            float length = rng.RangeF(18, 52);
            canvas.Save();
            canvas.Translate(c);
            canvas.RotateDegrees(angle);
            // Works in the turned canvas, with the moon's centre at the origin: the streak starts
            // at the rim and fades to nothing outwards. The longest ends at 92 + 52 = 144, inside
            // the picture.
            using var streak = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, -moon), new SKPoint(0, -moon - length),
                [new SKColor(0xFF, 0xE0, 0x9C, 0xC0), new SKColor(0xFF, 0xC0, 0x60, 0x00)], null, SKShaderTileMode.Clamp));
            streak.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            canvas.DrawRect(-2.5f, -moon - length, 5, length, streak);
            // Undoes this streamer's shift and turn; otherwise they would add up from one pass to
            // the next.
            canvas.Restore();
        }
        using (var ring = Paints.Stroke(new SKColor(0xFF, 0xF2, 0xC8), 5))
        {
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            canvas.DrawCircle(c, moon + 1, ring);
        }
        // Painted over the corona and ring, so only the part of the ring beyond radius 92 stays
        // visible. The gradient's centre is shifted to the lower right, which makes the disc look
        // rounded.
        using (var disc = Paints.Shaded(SKShader.CreateRadialGradient(new SKPoint(c.X + 18, c.Y + 20), moon * 1.3f,
                   [new SKColor(0x20, 0x18, 0x30), new SKColor(0x0A, 0x08, 0x14), new SKColor(0x02, 0x02, 0x06)], [0f, 0.6f, 1f],
                   SKShaderTileMode.Clamp)))
            canvas.DrawCircle(c, moon, disc);
        // The diamond ring: one bright bead where the sun breaks through.
        var bead = new SKPoint(c.X + moon * 0.72f, c.Y - moon * 0.70f);
        // The factors 0.72 and 0.70 give a distance of about 1.004 moon radii, which puts the bead
        // on the rim at the upper right.
        using (var flare = Paints.Shaded(Paints.Glow(bead, 40, new SKColor(0xFF, 0xFF, 0xF0, 0xFF))))
            canvas.DrawCircle(bead, 40, flare);
        Sparkle.Draw(canvas, bead, 26, SKColors.White, 1.3f);
    }

    public static void DrawLettering(SKCanvas canvas)
    {
        using var face = Fonts.LogoFace();
        using var font = new SKFont(face, 68) { Edging = SKFontEdging.Antialias, Subpixel = true };
        const float tracking = 4;
        // Starting at minus one gap cancels the one added after the last letter: ten letters need
        // nine gaps, 36 units.
        float width = -tracking;
        foreach (char letter in Maker) width += font.MeasureText(letter.ToString()) + tracking;
        // Only ever narrows the word, to fit 416 units: a width of 520 gives 0.8, while a shorter
        // word keeps scale 1. Height is not scaled.
        float scale = Math.Min(1f, (LetteringW - 24) / width);
        canvas.Save();
        canvas.Translate(LetteringW / 2, 0);
        canvas.Scale(scale, 1);
        using var builder = new SKPathBuilder();
        // The origin now lies at the picture's middle, so starting half the width to the left
        // centres the word.
        float x = -width / 2;
        foreach (char letter in Maker)
        {
            var s = letter.ToString();
            using var glyph = font.GetTextPath(s, new SKPoint(x, 78));
            builder.AddPath(glyph);
            // Must advance exactly as the measuring loop above did, or the word would no longer be
            // centred.
            x += font.MeasureText(s) + tracking;
        }
        using var word = builder.Detach();
        // Taken from the finished outline, so the gradient runs from the top of the tallest letter
        // to the bottom of the lowest, whatever the font's proportions.
        var bounds = word.Bounds;
        using (var glow = Paints.Blurred(new SKColor(0x60, 0xB0, 0xFF, 0xC0), 8))
            canvas.DrawPath(word, glow);
        using (var fill = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                   [SKColors.White, new SKColor(0xD8, 0xEC, 0xFF), new SKColor(0x8C, 0xC0, 0xFF)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp)))
            canvas.DrawPath(word, fill);
        canvas.Restore();
    }
}
