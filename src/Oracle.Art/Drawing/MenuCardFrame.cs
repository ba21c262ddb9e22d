using SkiaSharp;

namespace Oracle.Art;

/// <summary>Where the gold frame of a pause-panel card ("panel_tarjeta") runs in its design, for what the card holds to stay inside.</summary>
public static class MenuCardFrame
{
    public const float Width = MenuArt.CardW, Height = MenuArt.CardH;

    /// <summary>The thin gold line inside the card's edge.</summary>
    public static SKRect InnerLine { get; } =
        SKRect.Inflate(new SKRect(0, 0, Width, Height), -(MenuArt.EdgeInset + MenuArt.InnerLineInset), -(MenuArt.EdgeInset + MenuArt.InnerLineInset));
}
