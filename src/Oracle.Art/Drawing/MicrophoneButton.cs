/*
 * Both states of the button go through one drawing routine, fed by a fixed record of colours and
 * proportions for each state. The routine paints from the outside in and from back to front: halo,
 * drop shadow, rim, body, highlights, then the glyph. Only the held state adds an inner shadow,
 * between the body and its highlights. Both pictures share the same size and centre, so one can
 * replace the other in place.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>The round glossy microphone button, at rest (cool violet) or held (warm rose, pressed in, glowing more).</summary>
internal static class MicrophoneButton
{
    public const float Size = 220;

    /// <summary>
    /// GlowStrength multiplies the alpha of Glow, and Gloss is the opacity of the highlight at its
    /// top, from 0 to 1. Scale shrinks the body, rim and glyph but not the halo's outer radius.
    /// </summary>
    private sealed record Look(
        SKColor Glow, float GlowStrength, SKColor BodyLight, SKColor BodyDark, SKColor Rim, SKColor RimShade,
        float Scale, float Gloss, SKColor GlyphLight, SKColor GlyphShade, bool Pressed);

    private static readonly Look Rest = new(
        Glow: new SKColor(0x9C, 0x8C, 0xFF, 0xC0), GlowStrength: 0.7f,
        BodyLight: new SKColor(0x7E, 0x6C, 0xF4), BodyDark: new SKColor(0x23, 0x16, 0x6A),
        Rim: new SKColor(0xD8, 0xD0, 0xFF), RimShade: new SKColor(0x3A, 0x2A, 0x8C),
        Scale: 1f, Gloss: 0.34f, GlyphLight: new SKColor(0xFA, 0xF8, 0xFF), GlyphShade: new SKColor(0xB8, 0xB0, 0xE8), Pressed: false);

    private static readonly Look Held = new(
        Glow: new SKColor(0xFF, 0x5A, 0x80, 0xFF), GlowStrength: 1f,
        BodyLight: new SKColor(0xFF, 0x86, 0x9E), BodyDark: new SKColor(0x9E, 0x12, 0x3E),
        Rim: new SKColor(0xFF, 0xE0, 0xE6), RimShade: new SKColor(0x8A, 0x10, 0x36),
        Scale: 0.95f, Gloss: 0.2f, GlyphLight: SKColors.White, GlyphShade: new SKColor(0xFF, 0xC4, 0xD0), Pressed: true);

    public static void DrawAtRest(SKCanvas canvas) => Draw(canvas, Rest);

    public static void DrawHeld(SKCanvas canvas) => Draw(canvas, Held);

    private static void Draw(SKCanvas canvas, Look look)
    {
        var c = new SKPoint(Size / 2, Size / 2);
        // The radius is 74 at rest and 70.3 when held. The rim disc adds 5, giving the 79 units
        // that HoldGuide places its ring and ripple around, so a change here must be matched
        // there.
        float r = 74 * look.Scale;

        using (var glow = Paints.Shaded(Paints.Halo(c, r, 110, look.Glow.WithAlpha(Paints.ToByte(look.Glow.Alpha * look.GlowStrength)))))
            canvas.DrawCircle(c, 110, glow);

        // Drop shadow under the button, smaller when it is pushed in.
        using (var drop = Paints.Blurred(new SKColor(0x05, 0x02, 0x18, look.Pressed ? (byte)0x50 : (byte)0x80), look.Pressed ? 4 : 7))
            canvas.DrawCircle(c.X, c.Y + (look.Pressed ? 3 : 7), r + 2, drop);

        // Outer rim ring: light from above, shade below.
        using (var rim = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(c.X, c.Y - r), new SKPoint(c.X, c.Y + r),
                   [look.Rim, look.RimShade], SKShaderTileMode.Clamp)))
            canvas.DrawCircle(c, r + 5, rim);

        // Body: a sphere lit from the upper left; pressed, the light sits lower as if the dome were pushed in.
        var lightSpot = look.Pressed ? new SKPoint(c.X, c.Y + r * 0.15f) : new SKPoint(c.X - r * 0.35f, c.Y - r * 0.45f);
        // At rest the light is so far off centre that the lower right edge lies beyond the
        // gradient's 1.5 r and stays at BodyDark. When held, the farthest edge is 1.15 r away,
        // about 0.77 of the gradient, so the whole body looks lighter and flatter.
        using (var body = Paints.Shaded(SKShader.CreateRadialGradient(lightSpot, r * 1.5f,
                   [look.BodyLight, Paints.Mix(look.BodyLight, look.BodyDark, 0.55f), look.BodyDark], [0f, 0.55f, 1f],
                   SKShaderTileMode.Clamp)))
            canvas.DrawCircle(c, r, body);

        if (look.Pressed)
            DrawInnerShadow(canvas, c, r);

        // Thin bright rim light along the top edge.
        using (var rimLight = Paints.Stroke(SKColors.White.WithAlpha(look.Pressed ? (byte)90 : (byte)140), 1.6f))
        {
            using var arcBuilder = new SKPathBuilder();
            // Skia measures angles clockwise from the right, so 200 to 340 degrees is an arc
            // centred on the top, at 270.
            arcBuilder.AddArc(new SKRect(c.X - r + 1.5f, c.Y - r + 1.5f, c.X + r - 1.5f, c.Y + r - 1.5f), 200, 140);
            using var arc = arcBuilder.Detach();
            canvas.DrawPath(arc, rimLight);
        }

        // Gloss: a soft white lens across the top, fading out before it reaches the glyph's middle.
        var glossRect = new SKRect(c.X - r * 0.68f, c.Y - r * 0.94f, c.X + r * 0.68f, c.Y - r * 0.28f);
        using (var gloss = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, glossRect.Top), new SKPoint(0, glossRect.Bottom),
                   [SKColors.White.WithAlpha(Paints.ToByte(255 * look.Gloss)), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp)))
            canvas.DrawOval(glossRect, gloss);

        MicrophoneGlyph.Draw(canvas, new SKPoint(c.X, c.Y + 2 * look.Scale), 92 * look.Scale, look.GlyphLight, look.GlyphShade,
            look.BodyDark.WithAlpha(0x90));
    }

    /// <summary>
    /// Darkens the inside of the body's upper edge, as if the rim cast a shadow onto it.
    /// </summary>
    private static void DrawInnerShadow(SKCanvas canvas, SKPoint c, float r)
    {
        canvas.Save();
        // A rounded rectangle whose radii are half its sides is a circle. This clip keeps the
        // outer half of the wide stroke off the rim.
        canvas.ClipRoundRect(new SKRoundRect(new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r), r, r), antialias: true);
        using var shade = Paints.Stroke(new SKColor(0x40, 0x00, 0x18, 0x90), 14);
        shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        // The circle is 5 larger and 5 lower, so its line meets the body's edge exactly at the
        // top, with 7 units falling inside. At the bottom it lies 10 outside, where only the blur
        // can reach in.
        canvas.DrawCircle(c.X, c.Y + 5, r + 5, shade);
        canvas.Restore();
    }
}
