using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// Where the answer card's frame and ornaments lie in its design (480 x 300 units), and so where text may go: inside
/// the inner border line, clear of the corner sparkles and the dividers, with room to breathe. A label placed over
/// the card keeps its box within <see cref="TextArea"/>.
/// </summary>
public static class AnswerPanelFrame
{
    public const float Width = 480, Height = 300;

    /// <summary>The card's edge inside the design (its glow spreads outside it).</summary>
    public static SKRect Card { get; } = new(16, 16, Width - 16, Height - 16);

    public const float CardRadius = 34;

    /// <summary>The thin border line inside the card's edge.</summary>
    public static SKRect InnerLine { get; } = SKRect.Inflate(Card, -InnerLineInset, -InnerLineInset);

    public const float InnerLineInset = 10;

    /// <summary>The corner sparkles sit this far inside the card's corners, with this radius.</summary>
    public const float OrnamentInset = 24, OrnamentRadius = 7;

    /// <summary>The dividers on the top and bottom border line reach this far from it.</summary>
    public const float DividerHalfHeight = 6;

    private const float Breathing = 8;

    /// <summary>
    /// The text's room: left and right of the corner sparkles' reach, so a full-width line of a long answer never
    /// meets them, and below and above the dividers.
    /// </summary>
    public static SKRect TextArea { get; } = new(
        Card.Left + OrnamentInset + OrnamentRadius + Breathing,
        InnerLine.Top + DividerHalfHeight + Breathing,
        Card.Right - OrnamentInset - OrnamentRadius - Breathing,
        InnerLine.Bottom - DividerHalfHeight - Breathing);
}
