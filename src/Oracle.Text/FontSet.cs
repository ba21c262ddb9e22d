using System.Collections.Concurrent;
using SkiaSharp;

namespace Oracle.Text;

/// <summary>
/// An ordered list of preferred families, with per-character fallback through the system's font matcher.
/// Typefaces are loaded once per process and shared; a character's face is looked up once and remembered.
/// </summary>
public sealed class FontSet
{
    // Bold reads best for the short capitalised answers on a small panel.
    private static readonly SKFontStyle Weight = SKFontStyle.Bold;

    /// <summary>The first panel: Latin, Cyrillic and Greek letters, Chinese and Japanese.</summary>
    public static FontSet Primary { get; } = new(FontSetId.Primary,
        ["Noto Sans", "Noto Sans CJK SC", "Noto Sans CJK JP"]);

    /// <summary>
    /// The second panel: Arabic, Hebrew, Thai, Korean, and the Latvian, Romanian and Vietnamese letters.
    /// Noto Sans leads so that Latin letters never come from the CJK face's narrower Latin.
    /// </summary>
    public static FontSet Secondary { get; } = new(FontSetId.Secondary,
        ["Noto Sans", "Noto Sans Arabic", "Noto Sans Hebrew", "Noto Sans Thai", "Noto Sans CJK KR"]);

    public static FontSet For(FontSetId id) => id == FontSetId.Primary ? Primary : Secondary;

    private readonly Lazy<IReadOnlyList<SKTypeface>> _preferred;
    private readonly ConcurrentDictionary<int, SKTypeface?> _byCodePoint = new();

    private FontSet(FontSetId id, IReadOnlyList<string> families)
    {
        Id = id;
        Families = families;
        _preferred = new Lazy<IReadOnlyList<SKTypeface>>(() => LoadFamilies(families));
    }

    public FontSetId Id { get; }

    /// <summary>Preferred family names, most preferred first.</summary>
    public IReadOnlyList<string> Families { get; }

    /// <summary>The preferred families that are installed, in order.</summary>
    public IReadOnlyList<SKTypeface> PreferredFaces => _preferred.Value;

    /// <summary>The face that first comes to hand for metrics of an empty line.</summary>
    internal SKTypeface DefaultFace => PreferredFaces.Count > 0 ? PreferredFaces[0] : SKTypeface.Default;

    /// <summary>The face that draws this code point, or null when no installed face has it.</summary>
    public SKTypeface? FaceFor(int codePoint) => _byCodePoint.GetOrAdd(codePoint, Find);

    private SKTypeface? Find(int codePoint)
    {
        foreach (var face in PreferredFaces)
        {
            if (GlyphCoverage.Has(face, codePoint))
                return face;
        }
        var fallback = SKFontManager.Default.MatchCharacter(Families[0], Weight, null, codePoint);
        return fallback is not null && GlyphCoverage.Has(fallback, codePoint) ? fallback : null;
    }

    private static IReadOnlyList<SKTypeface> LoadFamilies(IReadOnlyList<string> families)
    {
        var faces = new List<SKTypeface>();
        foreach (var family in families)
        {
            // The matcher hands back some default face for an unknown name; only an exact family counts.
            var face = SKFontManager.Default.MatchFamily(family, Weight);
            if (face is not null && string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
                faces.Add(face);
        }
        return faces;
    }
}
