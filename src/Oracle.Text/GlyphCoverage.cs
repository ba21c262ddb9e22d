using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Oracle.Text;

/// <summary>Whether a face has a glyph for a code point, through one cached font object per face.</summary>
internal static class GlyphCoverage
{
    private static readonly ConditionalWeakTable<SKTypeface, SKFont> Fonts = new();

    public static bool Has(SKTypeface face, int codePoint)
    {
        var font = Fonts.GetValue(face, f => new SKFont(f));
        lock (font) return font.ContainsGlyph(codePoint);
    }
}
