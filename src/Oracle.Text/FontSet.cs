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

    private const string Sc = "Noto Sans CJK SC", Tc = "Noto Sans CJK TC", Jp = "Noto Sans CJK JP", Kr = "Noto Sans CJK KR";

    /// <summary>
    /// The first panel: Latin, Cyrillic and Greek letters, Chinese and Japanese. The game's own words of the other
    /// languages use it too, so their scripts' faces follow rather than whatever the system would pick.
    /// </summary>
    public static FontSet Primary { get; } = new(FontSetId.Primary, ["Noto Sans", Sc, Jp, "Noto Sans Arabic", "Noto Sans Hebrew", "Noto Sans Thai"]);

    /// <summary>
    /// The second panel: Arabic, Hebrew, Thai, Korean, and the Latvian, Romanian and Vietnamese letters.
    /// Noto Sans leads so that Latin letters never come from the CJK face's narrower Latin.
    /// </summary>
    public static FontSet Secondary { get; } = new(FontSetId.Secondary,
        ["Noto Sans", "Noto Sans Arabic", "Noto Sans Hebrew", "Noto Sans Thai", Kr]);

    private static readonly ConcurrentDictionary<(FontSetId, HanForms), FontSet> Variants = new();

    public static FontSet For(FontSetId id) => id == FontSetId.Primary ? Primary : Secondary;

    /// <summary>The set with the face of the given Han forms ahead of every other CJK face (those stay as fallbacks).</summary>
    public static FontSet For(FontSetId id, HanForms han)
    {
        var set = For(id);
        if (han == HanForms.Default) return set;
        return Variants.GetOrAdd((id, han), key =>
        {
            string lead = key.Item2 switch
            {
                HanForms.SimplifiedChinese => Sc,
                HanForms.TraditionalChinese => Tc,
                HanForms.Japanese => Jp,
                _ => Kr,
            };
            var others = set.Families.Where(f => f.StartsWith("Noto Sans CJK ", StringComparison.Ordinal) && f != lead);
            var families = set.Families.Where(f => !f.StartsWith("Noto Sans CJK ", StringComparison.Ordinal))
                .Append(lead).Concat(others).ToList();
            return new FontSet(key.Item1, families);
        });
    }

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
