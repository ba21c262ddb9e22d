/*
 * Paints each menu piece on a Skia canvas in fixed design units measured from the canvas origin,
 * so the caller supplies a canvas already placed and scaled for the piece. Nothing is kept between
 * calls: a method creates its paints, shaders and paths, draws with them and disposes of them.
 * Both panels share one routine that takes a size and corner radius, and both switch positions
 * share another that takes a flag. Layers go on from back to front (shadow, body, shine, outline,
 * ornaments), so reordering the draws inside a method changes what covers what.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The menus' pieces, in the look of the answer panel's night: deep violet glass panels with a thin gold frame,
/// gold pill buttons, on/off switches, the settings gear, the rating stars, the more-games tiles and a focus ring.
/// </summary>
internal static class MenuArt
{
    /// <summary>
    /// Sizes are in design units. The drawing code neither clips nor scales to them, and many
    /// offsets below are plain numbers chosen to fit, so changing a size means checking those
    /// offsets too.
    /// </summary>
    public const float SettingsW = 460, SettingsH = 600;
    public const float CardW = 440, CardH = 200;
    public const float ButtonW = 190, ButtonH = 64;
    public const float SwitchW = 112, SwitchH = 56;
    public const float GearSize = 80;
    /// <summary>
    /// Shared by the row of stars and the row of tiles, whose fixed spacing fills this width.
    /// </summary>
    public const float IconW = 200, IconH = 60;

    private static readonly SKColor Gold = new(0xF2, 0xC8, 0x6A);

    public static void DrawSettingsPanel(SKCanvas canvas) => DrawPanel(canvas, SettingsW, SettingsH, 34);

    public static void DrawCard(SKCanvas canvas) => DrawPanel(canvas, CardW, CardH, 28);

    /// <summary>The panel's edge lies this far inside its picture (its shadow falls outside it), the thin inner line this far inside the edge.</summary>
    public const float EdgeInset = 8, InnerLineInset = 7;

    /// <summary>
    /// The corner radius must stay above 6, because the sheen and the inner line use it less 4 and
    /// less 6 to follow the bend of the outer edge.
    /// </summary>
    private static void DrawPanel(SKCanvas canvas, float w, float h, float corner)
    {
        // For the settings panel this gives 8..452 across and 8..592 down. The shadow, shifted 5
        // down, ends at 597 before blurring, which leaves 3 units for its soft edge.
        var box = new SKRect(EdgeInset, EdgeInset, w - EdgeInset, h - EdgeInset);
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0x10, 0xA0), 7))
            canvas.DrawRoundRect(new SKRect(box.Left, box.Top + 5, box.Right, box.Bottom + 5), corner, corner, shadow);
        // Opaque: what lies behind a panel (the answer, the microphone) must not show through its words.
        using (var glass = Paints.Shaded(Paints.Vertical(box.Top, box.Bottom,
                   [new SKColor(0x2C, 0x1E, 0x62), new SKColor(0x1A, 0x12, 0x46), new SKColor(0x12, 0x0C, 0x34)])))
            canvas.DrawRoundRect(box, corner, corner, glass);
        // The gradient reaches zero alpha at the height where the sheen's shape ends, so no lower
        // edge shows. On the card that is 8 + 200 * 0.35 = 78.
        using (var sheen = Paints.Shaded(Paints.Vertical(box.Top, box.Top + h * 0.35f,
                   [new SKColor(0xB8, 0xA8, 0xFF, 0x30), new SKColor(0xB8, 0xA8, 0xFF, 0x00)])))
            canvas.DrawRoundRect(new SKRect(box.Left + 4, box.Top + 4, box.Right - 4, box.Top + h * 0.35f), corner - 4, corner - 4, sheen);
        using (var frame = Paints.Stroke(Gold, 3))
            canvas.DrawRoundRect(box, corner, corner, frame);
        using (var inner = Paints.Stroke(Gold.WithAlpha(0x50), 1.2f))
            canvas.DrawRoundRect(SKRect.Inflate(box, -InnerLineInset, -InnerLineInset), corner - 6, corner - 6, inner);
        // Sparkles centre 18 units in from each edge; with radius 7 they begin 11 units in, clear
        // of the inner line at 7.
        float[] xs = [box.Left + 18, box.Right - 18];
        float[] ys = [box.Top + 18, box.Bottom - 18];
        foreach (var x in xs)
            foreach (var y in ys)
                Sparkle.Draw(canvas, new SKPoint(x, y), 7, Gold, 0.9f);
    }

    public static void DrawButton(SKCanvas canvas)
    {
        // The pill spans 4..186 by 6..58, so its height is 52 and a radius of 26 makes the ends
        // full half circles. The larger margin below holds the shadow, which is shifted down 3.
        var pill = new SKRect(4, 6, ButtonW - 4, ButtonH - 6);
        float r = pill.Height / 2;
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x90), 3))
            canvas.DrawRoundRect(new SKRect(pill.Left, pill.Top + 3, pill.Right, pill.Bottom + 3), r, r, shadow);
        using (var body = Paints.Shaded(Paints.Vertical(pill.Top, pill.Bottom,
                   [new SKColor(0xFF, 0xE4, 0x9A), new SKColor(0xF0, 0xB8, 0x4E), new SKColor(0xC8, 0x84, 0x26)])))
            canvas.DrawRoundRect(pill, r, r, body);
        // The gloss stops at the pill's middle and fades to a faint alpha there. Its radius of 22
        // is too big for a shape 23 high, so Skia shrinks the corners to fit.
        using (var gloss = Paints.Shaded(Paints.Vertical(pill.Top, pill.MidY,
                   [new SKColor(0xFF, 0xFF, 0xFF, 0x90), new SKColor(0xFF, 0xFF, 0xFF, 0x10)])))
            canvas.DrawRoundRect(new SKRect(pill.Left + 6, pill.Top + 3, pill.Right - 6, pill.MidY), r - 4, r - 4, gloss);
        using var rim = Paints.Stroke(new SKColor(0x7A, 0x48, 0x10, 0xD0), 2);
        canvas.DrawRoundRect(pill, r, r, rim);
    }

    public static void DrawSwitchOn(SKCanvas canvas) => DrawSwitch(canvas, on: true);

    public static void DrawSwitchOff(SKCanvas canvas) => DrawSwitch(canvas, on: false);

    /// <summary>
    /// Both positions use the same track rectangle, so swapping one picture for the other moves the
    /// knob and not the control.
    /// </summary>
    private static void DrawSwitch(SKCanvas canvas, bool on)
    {
        var track = new SKRect(4, 8, SwitchW - 4, SwitchH - 8);
        float r = track.Height / 2;
        var color = on ? new SKColor(0x3C, 0xD0, 0x8C) : new SKColor(0x5A, 0x52, 0x78);
        using (var body = Paints.Shaded(Paints.Vertical(track.Top, track.Bottom, [Paints.Mix(color, SKColors.White, 0.25f), color])))
            canvas.DrawRoundRect(track, r, r, body);
        using (var rim = Paints.Stroke(on ? new SKColor(0xC8, 0xFF, 0xE0) : new SKColor(0xA8, 0xA0, 0xC8), 2))
            canvas.DrawRoundRect(track, r, r, rim);
        // The knob's centre sits one track radius from the end, concentric with the rounded cap: x
        // = 88 when on, 24 when off. Its radius of 16 leaves a 4-unit gap to the track's edge.
        float kx = on ? track.Right - r : track.Left + r;
        using (var shadow = Paints.Blurred(new SKColor(0, 0, 0, 0x80), 2.5f))
            canvas.DrawCircle(kx, track.MidY + 2, r - 4, shadow);
        using (var knob = Paints.Shaded(SKShader.CreateRadialGradient(new SKPoint(kx - 4, track.MidY - 5), r,
                   [SKColors.White, new SKColor(0xDC, 0xDC, 0xE8)], null, SKShaderTileMode.Clamp)))
            canvas.DrawCircle(kx, track.MidY, r - 4, knob);
        // A tick on, a dash off, inside the track beside the knob.
        using var mark = Paints.Stroke(SKColors.White.WithAlpha(0xE0), 3.5f);
        if (on)
        {
            // The tick covers x = 22..42, left of the knob, which starts at 72.
            canvas.DrawLine(track.Left + 18, track.MidY, track.Left + 25, track.MidY + 7, mark);
            canvas.DrawLine(track.Left + 25, track.MidY + 7, track.Left + 38, track.MidY - 7, mark);
        }
        else
        {
            // The dash covers x = 70..88, right of the knob, which ends at 40.
            canvas.DrawLine(track.Right - 38, track.MidY, track.Right - 20, track.MidY, mark);
        }
    }

    public static void DrawGear(SKCanvas canvas)
    {
        var c = new SKPoint(GearSize / 2, GearSize / 2);
        // Slightly see-through (alpha 0xE8), unlike the panels, so a little of the background
        // tints the disc.
        using (var disc = Paints.Shaded(SKShader.CreateRadialGradient(new SKPoint(c.X - 6, c.Y - 8), 40,
                   [new SKColor(0x4A, 0x38, 0x9A, 0xE8), new SKColor(0x22, 0x16, 0x5A, 0xE8)], null, SKShaderTileMode.Clamp)))
            canvas.DrawCircle(c, 36, disc);
        using (var ring = Paints.Stroke(Gold, 2.5f))
            canvas.DrawCircle(c, 36, ring);
        using var teeth = new SKPathBuilder();
        const int count = 8;
        for (int i = 0; i < count * 2; i++)
        {
            // The circle is cut into 16 slices of 22.5 degrees, turned back by half a slice so
            // that the first tooth is centred on the right: slice 0 runs from -11.25 to 11.25
            // degrees.
            double a0 = Math.PI * 2 * i / (count * 2) - Math.PI / (count * 2);
            double a1 = Math.PI * 2 * (i + 1) / (count * 2) - Math.PI / (count * 2);
            // Even slices are teeth at radius 23, odd ones the gaps at 17.
            float r = i % 2 == 0 ? 23 : 17;
            var p0 = new SKPoint(c.X + r * (float)Math.Cos(a0), c.Y + r * (float)Math.Sin(a0));
            var p1 = new SKPoint(c.X + r * (float)Math.Cos(a1), c.Y + r * (float)Math.Sin(a1));
            // One slice ends at the angle where the next begins but at another radius, so this
            // line draws the tooth's straight flank.
            if (i == 0) teeth.MoveTo(p0); else teeth.LineTo(p0);
            teeth.LineTo(p1);
        }
        teeth.Close();
        teeth.AddCircle(c.X, c.Y, 7, SKPathDirection.CounterClockwise);
        using var gear = teeth.Detach();
        // Under even-odd filling the hub circle lies inside two outlines and stays empty, which
        // lets the disc show through as the axle hole.
        gear.FillType = SKPathFillType.EvenOdd;
        using var fill = Paints.Shaded(Paints.Vertical(c.Y - 24, c.Y + 24, [new SKColor(0xFF, 0xEA, 0xB0), Gold]));
        canvas.DrawPath(gear, fill);
    }

    public static void DrawStars(SKCanvas canvas)
    {
        for (int i = 0; i < 5; i++)
        {
            // Centres fall at x = 20, 60, 100, 140 and 180; with an outer radius of 17 the row
            // spans 3..197 of the 200 units.
            var p = new SKPoint(20 + i * 40, IconH / 2);
            using var star = StarPath(p, 17, 7.5f);
            using var fill = Paints.Shaded(Paints.Vertical(p.Y - 17, p.Y + 17, [new SKColor(0xFF, 0xF0, 0xA0), new SKColor(0xF0, 0xA8, 0x30)]));
            canvas.DrawPath(star, fill);
            using var rim = Paints.Stroke(new SKColor(0x8A, 0x50, 0x10, 0xC0), 1.5f);
            canvas.DrawPath(star, rim);
        }
    }

    /// <summary>The maker's other games as app icons on night tiles: a crescent moon, a comet, a crystal ball, a star.</summary>
    public static void DrawTiles(SKCanvas canvas)
    {
        // One sky per tile, indexed by the loop below, so its length must match the loop's count.
        SKColor[] skies = [new(0x2A, 0x3C, 0x8C), new(0x16, 0x2E, 0x5C), new(0x3A, 0x1E, 0x6E), new(0x1E, 0x1A, 0x4A)];
        for (int i = 0; i < 4; i++)
        {
            // Tiles are 38 wide with 8 between them: the first spans 14..52, the last 152..190. A
            // fifth would start at 198 and run off the picture.
            var box = new SKRect(14 + i * 46, 10, 14 + i * 46 + 38, 50);
            using (var fill = Paints.Shaded(Paints.Vertical(box.Top, box.Bottom, [Paints.Mix(skies[i], SKColors.White, 0.18f), skies[i]])))
                canvas.DrawRoundRect(box, 9, 9, fill);
            var c = new SKPoint(box.MidX, box.MidY);
            switch (i)
            {
                case 0:
                    // A crescent: the moon, and the tile's sky over most of it.
                    using (var moon = Paints.Fill(new SKColor(0xF6, 0xE2, 0xA0)))
                        canvas.DrawCircle(c.X - 1, c.Y, 12, moon);
                    // A flat colour over a gradient tile, so its mix of 0.1 lies between the 0.18
                    // at the tile's top and the plain sky at its foot, which keeps the disc from
                    // standing out.
                    using (var shade = Paints.Fill(Paints.Mix(skies[i], SKColors.White, 0.1f)))
                        canvas.DrawCircle(c.X + 5, c.Y - 4, 10, shade);
                    break;
                case 1:
                    using (var tail = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(box.Left + 4, box.Top + 6), c,
                               [SKColors.White.WithAlpha(0), new SKColor(0xC8, 0xE8, 0xFF)], SKShaderTileMode.Clamp)))
                    {
                        tail.Style = SKPaintStyle.Stroke;
                        tail.StrokeWidth = 4;
                        tail.StrokeCap = SKStrokeCap.Round;
                        // The line runs 2 units past the gradient's end, where clamping holds the
                        // pale blue, and the sparkle drawn next covers that tip.
                        canvas.DrawLine(box.Left + 4, box.Top + 6, c.X + 2, c.Y + 2, tail);
                    }
                    Sparkle.Draw(canvas, new SKPoint(c.X + 3, c.Y + 3), 8, SKColors.White, 0.9f);
                    break;
                case 2:
                    using (var ball = Paints.Shaded(Paints.Glow(new SKPoint(c.X - 3, c.Y - 5), 14, new SKColor(0xB8, 0xC8, 0xFF))))
                        canvas.DrawCircle(c.X, c.Y - 2, 11, ball);
                    // The stand starts at 8 below centre while the ball reaches 9, so they overlap
                    // by one unit and leave no gap.
                    using (var stand = Paints.Fill(Gold))
                        canvas.DrawRoundRect(new SKRect(c.X - 9, c.Y + 8, c.X + 9, c.Y + 13), 2, 2, stand);
                    break;
                default:
                    Sparkle.Draw(canvas, c, 13, new SKColor(0xFF, 0xD8, 0x70), 0.9f);
                    break;
            }
            using var rim = Paints.Stroke(Gold.WithAlpha(0xC0), 1.5f);
            canvas.DrawRoundRect(box, 9, 9, rim);
        }
    }

    /// <summary>The keyboard's focus: a soft bright ring drawn around whatever control has it.</summary>
    public static void DrawFocusRing(SKCanvas canvas)
    {
        // The 6-unit margin at the left and top takes the outer half of the glow's stroke, 3
        // units, plus room for its blur.
        var box = new SKRect(6, 6, 94, 94);
        using (var glow = Paints.Stroke(new SKColor(0x9C, 0xF0, 0xFF, 0xA0), 6))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            canvas.DrawRoundRect(box, 18, 18, glow);
        }
        using var ring = Paints.Stroke(new SKColor(0xE8, 0xFC, 0xFF), 2.5f);
        canvas.DrawRoundRect(box, 18, 18, ring);
    }

    /// <summary>
    /// Builds a closed five-pointed star around the given centre. The caller owns the returned path
    /// and must dispose of it.
    /// </summary>
    private static SKPath StarPath(SKPoint c, float outer, float inner)
    {
        using var b = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, start at -90 degrees, which is straight up because y
            // grows downwards. Even corners are points and odd ones notches: corner 1 lies at -54
            // degrees on the inner radius.
            double a = -Math.PI / 2 + Math.PI * i / 5;
            float r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(c.X + r * (float)Math.Cos(a), c.Y + r * (float)Math.Sin(a));
            if (i == 0) b.MoveTo(p); else b.LineTo(p);
        }
        b.Close();
        return b.Detach();
    }
}
