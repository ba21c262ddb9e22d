/*
 * Paints the answer card in two colourings through one shared routine; the public methods differ
 * only in the Tint they pass. Measurements of the frame come from AnswerPanelFrame, which also
 * derives the text area from them, so a change there moves art and text together. Draw works from
 * back to front: outer glow, body, inner glow, border lines, sheen, corner sparkles and finally
 * the dividers. Each layer partly covers the one before, so the order matters.
 */
using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The card the answer is written on: pale enough for dark-blue text, with a soft outer glow, a double border and
/// small sparkles in the corners. The first is warm parchment, the second a cool moonstone.
/// </summary>
internal static class AnswerPanel
{
    public const float W = AnswerPanelFrame.Width, H = AnswerPanelFrame.Height;

    /// <summary>
    /// Some colours serve twice. Glow colours the outer halo with its own alpha and the inner band
    /// with a replaced one; Centre also fills the dividers, and Border also outlines them.
    /// </summary>
    private sealed record Tint(SKColor Glow, SKColor Centre, SKColor Edge, SKColor Border, SKColor Line, SKColor Ornament);

    /// <summary>
    /// Colours given with three components are opaque. Only Glow and Line carry an alpha here.
    /// </summary>
    private static readonly Tint Parchment = new(
        Glow: new SKColor(0xFF, 0xE6, 0xB8, 0xA0), Centre: new SKColor(0xFF, 0xFC, 0xF2), Edge: new SKColor(0xF3, 0xE2, 0xC0),
        Border: new SKColor(0xC8, 0x98, 0x52), Line: new SKColor(0xD8, 0xB0, 0x70, 0xC0), Ornament: new SKColor(0xD8, 0xA0, 0x48));

    private static readonly Tint Moonstone = new(
        Glow: new SKColor(0xC8, 0xD4, 0xFF, 0xA0), Centre: new SKColor(0xFA, 0xFC, 0xFF), Edge: new SKColor(0xDC, 0xE2, 0xF8),
        Border: new SKColor(0x8C, 0x90, 0xD8), Line: new SKColor(0xA8, 0xB0, 0xE8, 0xC0), Ornament: new SKColor(0x90, 0x88, 0xE0));

    public static void DrawParchment(SKCanvas canvas) => Draw(canvas, Parchment);

    public static void DrawMoonstone(SKCanvas canvas) => Draw(canvas, Moonstone);

    private static void Draw(SKCanvas canvas, Tint tint)
    {
        var card = AnswerPanelFrame.Card;
        const float radius = AnswerPanelFrame.CardRadius;

        // Blurs the card's own shape. The opaque body drawn next hides the middle, so what remains
        // is the spill into the 16-unit margin around the card.
        using (var glow = Paints.Blurred(tint.Glow, 7))
            canvas.DrawRoundRect(card, radius, radius, glow);

        // The gradient is centred a little above the middle, at (240, 126), with a radius of
        // 278.4. The centre colour stays flat to 45% of that, about 125 units, and then fades to
        // the edge colour.
        using (var fill = Paints.Shaded(SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.42f), W * 0.58f,
                   [tint.Centre, tint.Centre, tint.Edge], [0f, 0.45f, 1f], SKShaderTileMode.Clamp)))
            canvas.DrawRoundRect(card, radius, radius, fill);

        DrawInnerGlow(canvas, card, radius, tint);

        using (var border = Paints.Stroke(tint.Border, 3))
            canvas.DrawRoundRect(card, radius, radius, border);
        var inner = AnswerPanelFrame.InnerLine;
        // 34 - 10 = 24: reducing the radius by the inset keeps both corner curves concentric and
        // the gap between the lines even.
        const float innerRadius = radius - AnswerPanelFrame.InnerLineInset;
        using (var line = Paints.Stroke(tint.Line, 1.2f))
            canvas.DrawRoundRect(inner, innerRadius, innerRadius, line);

        // Top sheen so the card reads as glossy rather than flat.
        canvas.Save();
        // The sheen is a square-cornered strip 60 units high; without the clip it would show
        // outside the rounded top corners.
        canvas.ClipRoundRect(new SKRoundRect(card, radius, radius), antialias: true);
        using (var sheen = Paints.Shaded(SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Top + 60),
                   [SKColors.White.WithAlpha(0x90), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp)))
            canvas.DrawRect(card.Left, card.Top, card.Width, 60, sheen);
        canvas.Restore();

        // With the card's edge at 16 and an inset of 24, the sparkles sit at x 40 and 440, y 40
        // and 260.
        const float o = AnswerPanelFrame.OrnamentInset;
        foreach (var corner in new[] { new SKPoint(card.Left + o, card.Top + o), new SKPoint(card.Right - o, card.Top + o),
                     new SKPoint(card.Left + o, card.Bottom - o), new SKPoint(card.Right - o, card.Bottom - o) })
            Sparkle.Draw(canvas, corner, AnswerPanelFrame.OrnamentRadius, tint.Ornament, 0.9f);

        // Drawn after the inner line so that the filled diamonds, centred at y 26 and 274,
        // interrupt it.
        DrawDivider(canvas, new SKPoint(W / 2, inner.Top), tint);
        DrawDivider(canvas, new SKPoint(W / 2, inner.Bottom), tint);
    }

    /// <summary>A light band just inside the edge, as if the card were lit from within.</summary>
    private static void DrawInnerGlow(SKCanvas canvas, SKRect card, float radius, Tint tint)
    {
        canvas.Save();
        // The 16-unit stroke is centred on the card's edge, so the clip removes its outer half and
        // leaves a soft band inside.
        canvas.ClipRoundRect(new SKRoundRect(card, radius, radius), antialias: true);
        using var band = Paints.Stroke(tint.Glow.WithAlpha(0x70), 16);
        band.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        canvas.DrawRoundRect(card, radius, radius, band);
        canvas.Restore();
    }

    /// <summary>A small diamond on the border line, centring the card's top and bottom.</summary>
    private static void DrawDivider(SKCanvas canvas, SKPoint c, Tint tint)
    {
        using var diamondBuilder = new SKPathBuilder();
        var diamond = diamondBuilder;
        const float half = AnswerPanelFrame.DividerHalfHeight;
        diamond.MoveTo(c.X, c.Y - half);
        diamond.LineTo(c.X + 10, c.Y);
        diamond.LineTo(c.X, c.Y + half);
        diamond.LineTo(c.X - 10, c.Y);
        diamond.Close();
        // Detach takes the finished outline out of the builder, so it must follow Close. The
        // diamond is 20 units wide and 12 high.
        using var diamondPath = diamondBuilder.Detach();
        // The opaque fill hides the border line running behind the diamond.
        using (var under = Paints.Fill(tint.Centre))
            canvas.DrawPath(diamondPath, under);
        using var edge = Paints.Stroke(tint.Border, 1.4f);
        edge.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(diamondPath, edge);
        using var dot = Paints.Fill(tint.Ornament);
        canvas.DrawCircle(c, 2, dot);
    }
}
