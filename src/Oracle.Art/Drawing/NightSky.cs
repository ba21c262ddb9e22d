/*
 * Paints the sky back to front: Draw calls the layer methods in a fixed order on the caller's
 * canvas. The opaque gradient must come first, because the clouds, ribbons and haze use Screen
 * blending, which only lightens what is already there. The hills come last and cover whatever lies
 * behind them. No state is kept between calls, and the methods that move, turn or scale the canvas
 * do so between Save and Restore, so the next layer starts from the caller's transform.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>The main backdrop: indigo sky deepening to violet at the bottom, haze, stars and a glow on the horizon.</summary>
internal static class NightSky
{
    /// <summary>
    /// Design units, not pixels, so the canvas must already be scaled to this space. Many positions
    /// below, such as the cloud centres and the bright stars, are plain numbers and do not follow a
    /// change to these constants.
    /// </summary>
    public const float W = 540, H = 960;

    public static void Draw(SKCanvas canvas)
    {
        DrawGradient(canvas);
        DrawNebula(canvas);
        DrawAurora(canvas);
        // The two scattered layers have separate generators with constant seeds, so changing how
        // many values one layer draws does not shift the dots of the other.
        DrawMilkyWay(canvas, new SeededRandom(0x3117C));
        DrawStars(canvas, new SeededRandom(0x5717A5));
        DrawHorizon(canvas);
    }

    private static void DrawGradient(SKCanvas canvas)
    {
        var colors = new[]
        {
            new SKColor(0x05, 0x06, 0x1C), new SKColor(0x0E, 0x10, 0x3A), new SKColor(0x1E, 0x17, 0x5A),
            new SKColor(0x3A, 0x1E, 0x6E), new SKColor(0x5E, 0x2A, 0x7E),
        };
        // Needs one stop per colour. Stops are fractions of H, so 0.3 puts the second colour at y
        // = 288.
        using var paint = Paints.Shaded(Paints.Vertical(0, H, colors, [0f, 0.3f, 0.58f, 0.82f, 1f]));
        canvas.DrawRect(0, 0, W, H, paint);
    }

    /// <summary>Large faint clouds of colour, each an elliptical radial glow, screened over the sky.</summary>
    private static void DrawNebula(SKCanvas canvas)
    {
        (float x, float y, float rx, float ry, float angle, SKColor color)[] clouds =
        [
            (120, 230, 300, 120, -18, new SKColor(0x6A, 0x4C, 0xE0, 0x38)),
            (430, 380, 260, 110, 24, new SKColor(0xD0, 0x4E, 0xB8, 0x26)),
            (300, 520, 360, 140, -8, new SKColor(0x3C, 0x7C, 0xE8, 0x22)),
            (90, 640, 240, 120, 15, new SKColor(0xB0, 0x50, 0xD8, 0x24)),
            (470, 130, 200, 90, -30, new SKColor(0x40, 0xA8, 0xE0, 0x1C)),
        ];
        foreach (var (x, y, rx, ry, angle, color) in clouds)
        {
            canvas.Save();
            // The transforms reach the circle in reverse order: it is squashed along its own y
            // axis, then tilted, then moved. The first cloud scales by 120 / 300 = 0.4, which
            // makes its circle an ellipse with half-axes 300 and 120.
            canvas.Translate(x, y);
            canvas.RotateDegrees(angle);
            canvas.Scale(1, ry / rx);
            using var paint = Paints.Shaded(Paints.Glow(SKPoint.Empty, rx, color));
            paint.BlendMode = SKBlendMode.Screen;
            canvas.DrawCircle(0, 0, rx, paint);
            canvas.Restore();
        }
    }

    /// <summary>Two soft ribbons of teal and violet light that drift across the upper sky.</summary>
    private static void DrawAurora(SKCanvas canvas)
    {
        DrawRibbon(canvas, 300, 70, new SKColor(0x4E, 0xE0, 0xC8, 0x58), new SKColor(0x7A, 0x6C, 0xF0, 0x00), 0.0f);
        DrawRibbon(canvas, 360, 55, new SKColor(0x9A, 0x7C, 0xFF, 0x50), new SKColor(0xE0, 0x70, 0xD0, 0x00), 1.7f);
    }

    private static void DrawRibbon(SKCanvas canvas, float baseY, float thickness, SKColor core, SKColor fade, float phase)
    {
        using var builder = new SKPathBuilder();
        for (int i = 0; i <= 40; i++)
        {
            // The 41 points run from x = -40 to 580 in steps of 15.5, so both ends of the ribbon
            // lie outside the picture.
            float x = -40 + i * (W + 80) / 40f;
            // The base line climbs 120 units across the width, and the two sines move it by at
            // most 34 + 14 = 48 either way.
            float y = baseY - 120 * (x / W) + 34 * MathF.Sin(x / 95f + phase) + 14 * MathF.Sin(x / 37f + phase * 2);
            if (i == 0) builder.MoveTo(x, y); else builder.LineTo(x, y);
        }
        using var path = builder.Detach();
        using var paint = Paints.Stroke(core, thickness);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, thickness * 0.55f);
        // The shader replaces the paint's colour, but the paint's alpha still multiplies it. For
        // the first ribbon the core alpha of 88 therefore peaks near 88 * 88 / 255 = 30.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(W, 0),
            [fade, core, core.WithAlpha((byte)(core.Alpha / 2)), fade], [0f, 0.3f, 0.7f, 1f], SKShaderTileMode.Clamp);
        paint.BlendMode = SKBlendMode.Screen;
        canvas.DrawPath(path, paint);
    }

    /// <summary>A diagonal band of faint haze crowded with tiny dim stars.</summary>
    private static void DrawMilkyWay(SKCanvas canvas, SeededRandom rng)
    {
        var from = new SKPoint(-20, 120);
        var to = new SKPoint(W + 20, 640);
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        canvas.Save();
        // Puts the origin at the middle of the band and the x axis along it, about 42 degrees down
        // to the right. The haze circle, with a radius near 389, is then flattened by 0.16 to
        // about 62 units on either side.
        canvas.Translate((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        canvas.RotateRadians(MathF.Atan2(dy, dx));
        canvas.Scale(1, 0.16f);
        using (var haze = Paints.Shaded(Paints.Glow(SKPoint.Empty, length / 2, new SKColor(0xC8, 0xB8, 0xFF, 0x30))))
        {
            haze.BlendMode = SKBlendMode.Screen;
            canvas.DrawCircle(0, 0, length / 2, haze);
        }
        canvas.Restore();

        using var dot = Paints.Fill(SKColors.White);
        for (int i = 0; i < 520; i++)
        {
            float along = rng.RangeF(0, 1);
            // Sum of three uniforms: a bell-shaped spread across the band.
            float across = (rng.RangeF(-1, 1) + rng.RangeF(-1, 1) + rng.RangeF(-1, 1)) / 3 * 70;
            // (-dy, dx) / length is the unit vector at right angles to the band, so across is a
            // true distance of at most 70 units from the centre line.
            float x = from.X + dx * along - dy / length * across;
            float y = from.Y + dy * along + dx / length * across;
            dot.Color = SKColors.White.WithAlpha(Paints.ToByte(rng.RangeF(0.15f, 0.55f) * 255));
            canvas.DrawCircle(x, y, rng.RangeF(0.3f, 0.7f), dot);
        }
    }

    private static void DrawStars(SKCanvas canvas, SeededRandom rng)
    {
        SKColor[] tints = [SKColors.White, new SKColor(0xCF, 0xDD, 0xFF), new SKColor(0xFF, 0xEE, 0xD6), new SKColor(0xE4, 0xD8, 0xFF)];
        using var dot = Paints.Fill(SKColors.White);
        for (int i = 0; i < 420; i++)
        {
            float x = rng.RangeF(0, W);
            // More stars high up, thinning towards the glow of the horizon.
            float y = (float)(Math.Pow(rng.NextDouble(), 1.35) * H * 0.9);
            // Full strength down to y = 528, half at 696 and zero at 864, which is also the lower
            // limit of the y formula, so stars vanish before they reach the hills.
            float fade = 1f - Math.Clamp((y - H * 0.55f) / (H * 0.35f), 0, 1);
            double roll = rng.NextDouble();
            // Only the chosen branch draws a size, so a star uses the same number of RangeF calls
            // whichever class it falls in.
            float r = roll < 0.75 ? rng.RangeF(0.45f, 0.95f) : roll < 0.96 ? rng.RangeF(0.95f, 1.5f) : rng.RangeF(1.5f, 2.1f);
            float alpha = rng.RangeF(0.35f, 1f) * fade * 255;
            var tint = tints[rng.Between(0, tints.Length - 1)];
            // The limit lies inside the middle size class (0.95 to 1.5), so its larger stars get a
            // halo too. The halo goes under the dot and reaches 4.5 radii, or 9 units for r = 2.
            if (r > 1.2f)
            {
                using var glow = Paints.Shaded(Paints.Glow(new SKPoint(x, y), r * 4.5f, tint.WithAlpha(Paints.ToByte(alpha * 0.45f))));
                canvas.DrawCircle(x, y, r * 4.5f, glow);
            }
            dot.Color = tint.WithAlpha(Paints.ToByte(alpha));
            canvas.DrawCircle(x, y, r, dot);
        }

        // A handful of bright sparkling stars give the sky its focal points.
        (float x, float y, float r)[] bright = [(78, 92, 13), (452, 198, 10), (262, 58, 7), (494, 520, 8), (40, 430, 7), (180, 330, 6)];
        foreach (var (x, y, r) in bright)
            Sparkle.Draw(canvas, new SKPoint(x, y), r, new SKColor(0xF4, 0xF0, 0xFF, 0xE8), 1.1f);
    }

    /// <summary>A warm glow behind a low, dark line of hills so the bottom of the screen has a ground.</summary>
    private static void DrawHorizon(SKCanvas canvas)
    {
        canvas.Save();
        // The glow is centred at y = 892.8 and squashed to 520 * 0.45 = 234 units high, so it
        // starts near y = 659 and its lower part ends up behind the hills.
        canvas.Translate(W / 2, H * 0.93f);
        canvas.Scale(1, 0.45f);
        using (var glow = Paints.Shaded(Paints.Glow(SKPoint.Empty, 520, new SKColor(0xFF, 0x8A, 0xC8, 0x70))))
        {
            glow.BlendMode = SKBlendMode.Screen;
            canvas.DrawCircle(0, 0, 520, glow);
        }
        canvas.Restore();

        // Two ranges of low hills, the far one lighter, closing the sky at the bottom.
        DrawHills(canvas, H - 70, [(90, H - 105, 170, H - 62, 250, H - 80), (330, H - 98, 420, H - 120, W, H - 78)],
            H - 120, new SKColor(0x2A, 0x14, 0x4A), new SKColor(0x12, 0x08, 0x26));
        DrawHills(canvas, H - 38, [(120, H - 62, 220, H - 30, 330, H - 44), (420, H - 56, 480, H - 40, W, H - 50)],
            H - 62, new SKColor(0x16, 0x0A, 0x2C), new SKColor(0x08, 0x04, 0x14));
    }

    /// <summary>
    /// Each curve starts where the previous one ended, and the last must end at x = W so that the
    /// right side drops straight to the corner. Pass the smallest y among the points as top: a
    /// cubic stays within the hull of its points, so the ridge then never rises above the start of
    /// the gradient.
    /// </summary>
    private static void DrawHills(SKCanvas canvas, float leftY,
        (float X1, float Y1, float X2, float Y2, float X3, float Y3)[] curves, float top, SKColor topColour, SKColor bottomColour)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, H);
        builder.LineTo(0, leftY);
        foreach (var c in curves) builder.CubicTo(c.X1, c.Y1, c.X2, c.Y2, c.X3, c.Y3);
        builder.LineTo(W, H);
        builder.Close();
        using var path = builder.Detach();
        using var paint = Paints.Shaded(Paints.Vertical(top, H, [topColour, bottomColour]));
        canvas.DrawPath(path, paint);
    }
}
