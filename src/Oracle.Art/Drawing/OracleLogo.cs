/*
 * Draws the emblem in the upper part of the design space and the word below it, both centred on W
 * / 2. The emblem is stacked back to front: aura, rays, stand, glass, mist, eye, rim, gloss and
 * sparkle, so changing the order of the calls changes what hides what. The word is built as one
 * path and painted several times, from the widest glow to the top highlight. Clips are set between
 * Save and Restore so that they do not cut later layers.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>The logo: a crystal ball holding the oracle's eye on a golden stand, over the word "ORACLE" in glowing gold.</summary>
internal static class OracleLogo
{
    public const float W = 420, H = 200;
    private const string Word = "ORACLE";

    public static void Draw(SKCanvas canvas)
    {
        DrawEmblem(canvas, new SKPoint(W / 2, 62));
        DrawWord(canvas, baseline: 174);
    }

    private static void DrawEmblem(SKCanvas canvas, SKPoint c)
    {
        const float r = 40;
        // The aura is solid out to 38 units, 2 inside the edge of the ball, so no gap shows
        // between the two. It ends at 60, just beyond the longest ray tips at 59.
        using (var aura = Paints.Shaded(Paints.Halo(c, r - 2, 60, new SKColor(0xB8, 0x98, 0xFF, 0xB0))))
            canvas.DrawCircle(c, 60, aura);

        DrawRays(canvas, c, r);
        // The stand starts 4 units above the bottom of the ball and is drawn before the glass, so
        // the ball covers the middle of its top edge and seems to sit in it.
        DrawStand(canvas, new SKPoint(c.X, c.Y + r - 4));

        // Glass: deep violet at the rim, clear cyan inside, lit from the top left.
        using (var glass = Paints.Shaded(SKShader.CreateRadialGradient(new SKPoint(c.X - 10, c.Y - 12), r * 1.25f,
                   [new SKColor(0xC8, 0xF4, 0xFF), new SKColor(0x6E, 0x9C, 0xF0), new SKColor(0x4A, 0x2C, 0xB0), new SKColor(0x24, 0x12, 0x68)],
                   [0f, 0.35f, 0.75f, 1f], SKShaderTileMode.Clamp)))
            canvas.DrawCircle(c, r, glass);

        // Mist swirling inside the ball.
        canvas.Save();
        // With corner radii equal to r the rounded rectangle is a circle. The swirl starts and
        // ends outside the ball and is blurred, so without this clip it would spill over the rim.
        canvas.ClipRoundRect(new SKRoundRect(new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), r, r), antialias: true);
        using (var mist = Paints.Stroke(new SKColor(0xF0, 0xD8, 0xFF, 0x60), 6))
        {
            mist.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            using var swirlBuilder = new SKPathBuilder();
            swirlBuilder.MoveTo(c.X - r, c.Y + 14);
            swirlBuilder.CubicTo(c.X - 20, c.Y - 6, c.X + 10, c.Y + 30, c.X + r, c.Y + 8);
            using var swirl = swirlBuilder.Detach();
            canvas.DrawPath(swirl, mist);
        }
        canvas.Restore();

        DrawEye(canvas, c);

        // Half the stroke width is taken off the radius, so the outer edge of the rim falls
        // exactly on r.
        using (var rim = Paints.Stroke(new SKColor(0xE8, 0xE0, 0xFF, 0xB0), 1.6f))
            canvas.DrawCircle(c, r - 0.8f, rim);
        // The gradient reaches zero alpha at c.Y - r * 0.2, the bottom of the oval, so the gloss
        // has no visible lower edge.
        using (var gloss = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, c.Y - r), new SKPoint(0, c.Y - r * 0.2f),
                   [SKColors.White.WithAlpha(0xA0), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp)))
            canvas.DrawOval(new SKRect(c.X - r * 0.62f, c.Y - r * 0.9f, c.X + r * 0.5f, c.Y - r * 0.2f), gloss);

        Sparkle.Draw(canvas, new SKPoint(c.X + 27, c.Y - 27), 9, SKColors.White);
    }

    private static void DrawEye(SKCanvas canvas, SKPoint c)
    {
        using var almondBuilder = new SKPathBuilder();
        almondBuilder.MoveTo(c.X - 24, c.Y);
        // A quadratic curve passes halfway to its control point, so an offset of 19 gives a lid
        // only 9.5 units high.
        almondBuilder.QuadTo(c.X, c.Y - 19, c.X + 24, c.Y);
        almondBuilder.QuadTo(c.X, c.Y + 19, c.X - 24, c.Y);
        almondBuilder.Close();
        using var almond = almondBuilder.Detach();

        using (var halo = Paints.Blurred(new SKColor(0xFF, 0xF2, 0xC8, 0xA0), 4))
            canvas.DrawPath(almond, halo);
        using (var white = Paints.Fill(new SKColor(0xFF, 0xFB, 0xF0, 0xF0)))
            canvas.DrawPath(almond, white);

        canvas.Save();
        // The iris has a radius of 10 and the lids open only 9.5, so the clip trims it at top and
        // bottom.
        canvas.ClipPath(almond, antialias: true);
        using (var iris = Paints.Shaded(SKShader.CreateRadialGradient(c, 10,
                   [new SKColor(0xFF, 0xE0, 0x80), new SKColor(0xE8, 0x9A, 0x2A), new SKColor(0x8A, 0x4A, 0x10)], [0f, 0.6f, 1f],
                   SKShaderTileMode.Clamp)))
            canvas.DrawCircle(c, 10, iris);
        using (var pupil = Paints.Fill(new SKColor(0x1A, 0x0C, 0x30)))
            canvas.DrawCircle(c, 4.2f, pupil);
        using (var catchLight = Paints.Fill(SKColors.White.WithAlpha(0xE0)))
            canvas.DrawCircle(c.X - 3.4f, c.Y - 3.4f, 1.8f, catchLight);
        canvas.Restore();

        // Stroked after Restore, because the clip would cut away the outer half of the line.
        using var lid = Paints.Stroke(new SKColor(0x5A, 0x2E, 0x9A, 0xD0), 1.6f);
        canvas.DrawPath(almond, lid);
    }

    private static void DrawStand(SKCanvas canvas, SKPoint top)
    {
        using var standBuilder = new SKPathBuilder();
        standBuilder.MoveTo(top.X - 22, top.Y);
        standBuilder.LineTo(top.X + 22, top.Y);
        standBuilder.LineTo(top.X + 32, top.Y + 14);
        standBuilder.QuadTo(top.X, top.Y + 19, top.X - 32, top.Y + 14);
        standBuilder.Close();
        using var stand = standBuilder.Detach();
        using var gold = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(top.X - 32, 0), new SKPoint(top.X + 32, 0),
            [new SKColor(0x9A, 0x5C, 0x18), new SKColor(0xFF, 0xE2, 0x8A), new SKColor(0xD8, 0x98, 0x38), new SKColor(0x7A, 0x44, 0x10)],
            [0f, 0.4f, 0.65f, 1f], SKShaderTileMode.Clamp));
        canvas.DrawPath(stand, gold);
        using var edge = Paints.Stroke(new SKColor(0xFF, 0xF0, 0xC0, 0xB0), 1);
        canvas.DrawLine(top.X - 22, top.Y + 0.5f, top.X + 22, top.Y + 0.5f, edge);
    }

    /// <summary>Thin tapering rays around the ball, alternating long and short.</summary>
    private static void DrawRays(SKCanvas canvas, SKPoint c, float r)
    {
        using var ray = Paints.Fill(new SKColor(0xFF, 0xE8, 0xB0, 0x70));
        for (int i = 0; i < 16; i++)
        {
            // Steps of 22.5 degrees, starting straight up because y grows downwards. The test
            // below drops i = 6 to 10 (45 to 135 degrees), leaving 11 rays. It runs before Save,
            // so a skipped ray leaves the canvas stack balanced.
            float angle = i * MathF.PI / 8 - MathF.PI / 2;
            if (MathF.Sin(angle) > 0.55f) continue; // none behind the stand
            float length = i % 2 == 0 ? 15 : 8;
            canvas.Save();
            canvas.Translate(c.X, c.Y);
            canvas.RotateRadians(angle);
            using var builder = new SKPathBuilder();
            // The ray is built along the x axis and turned by the canvas. It starts 4 units off
            // the ball and comes to a point at 59 or 52 units from the centre.
            builder.MoveTo(r + 4, -1.6f);
            builder.LineTo(r + 4 + length, 0);
            builder.LineTo(r + 4, 1.6f);
            builder.Close();
            using var path = builder.Detach();
            canvas.DrawPath(path, ray);
            canvas.Restore();
        }
    }

    private static void DrawWord(SKCanvas canvas, float baseline)
    {
        using var face = Fonts.LogoFace();
        using var font = new SKFont(face, 62) { Edging = SKFontEdging.Antialias, Subpixel = true };
        const float tracking = 9;
        // Starting at -tracking cancels the gap added after the last letter. Six letters of 40
        // units would give 240 + 5 * 9 = 285 and a left edge at 67.5. The placing loop must
        // advance by the same sum, or the word is no longer centred.
        float width = -tracking;
        foreach (char letter in Word)
            width += font.MeasureText(letter.ToString()) + tracking;

        using var builder = new SKPathBuilder();
        float x = (W - width) / 2;
        foreach (char letter in Word)
        {
            var s = letter.ToString();
            using var glyph = font.GetTextPath(s, new SKPoint(x, baseline));
            builder.AddPath(glyph);
            x += font.MeasureText(s) + tracking;
        }
        // A single path lets the glows and the gold gradient treat the word as one shape, and its
        // bounds place the gradient, the highlight and the two sparkles.
        using var word = builder.Detach();
        var bounds = word.Bounds;

        using (var glow = Paints.Blurred(new SKColor(0xC0, 0x7C, 0xFF, 0xD0), 7))
            canvas.DrawPath(word, glow);
        using (var warm = Paints.Blurred(new SKColor(0xFF, 0xC8, 0x60, 0x80), 3))
            canvas.DrawPath(word, warm);
        // The stroke reaches 1.5 units to each side of the outline. The gold fill painted next
        // covers the inner half, leaving a dark edge outside.
        using (var outline = Paints.Stroke(new SKColor(0x4A, 0x22, 0x0A, 0xE0), 3))
        {
            outline.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(word, outline);
        }
        // The stops at 0.45 and 0.55 lie close together, which makes the quick change from light
        // to dark gold across the middle of the letters.
        using (var gold = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                   [new SKColor(0xFF, 0xFA, 0xE0), new SKColor(0xFF, 0xDC, 0x80), new SKColor(0xF0, 0xA8, 0x3C), new SKColor(0xFF, 0xD8, 0x78)],
                   [0f, 0.45f, 0.55f, 1f], SKShaderTileMode.Clamp)))
            canvas.DrawPath(word, gold);

        // A fine bright line along the top of the letters, like light on polished metal.
        canvas.Save();
        canvas.ClipPath(word, antialias: true);
        using (var shine = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Top + 8),
                   [SKColors.White.WithAlpha(0xC0), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp)))
            canvas.DrawRect(bounds, shine);
        canvas.Restore();

        Sparkle.Draw(canvas, new SKPoint(bounds.Left + 4, bounds.Top + 4), 8, SKColors.White);
        Sparkle.Draw(canvas, new SKPoint(bounds.Right - 6, bounds.Bottom - 10), 6, new SKColor(0xFF, 0xF4, 0xD8));
    }
}
