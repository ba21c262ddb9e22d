using SkiaSharp;

namespace Oracle.Art;

/// <summary>Finds an installed bold face for the logo, in order of preference, falling back to Skia's default.</summary>
internal static class Fonts
{
    private static readonly string[] BoldFamilies = ["Noto Serif Display", "Noto Serif", "DejaVu Serif", "Noto Sans", "DejaVu Sans"];

    public static SKTypeface LogoFace()
    {
        foreach (var family in BoldFamilies)
        {
            var face = SKTypeface.FromFamilyName(family, SKFontStyle.Bold);
            if (face is not null && face.FamilyName == family) return face;
            face?.Dispose();
        }
        return SKTypeface.Default;
    }
}
