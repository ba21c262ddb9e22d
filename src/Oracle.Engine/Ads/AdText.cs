namespace Oracle.Engine.Ads;

/// <summary>
/// A creative's words given in several languages, by the game's language names ("Arabic", "ChineseTraditional"):
/// the player's own, or the English where the creative has none in that language.
/// </summary>
public sealed class AdText
{
    private readonly IReadOnlyDictionary<string, string> _byLanguage;

    public AdText(string english, IReadOnlyDictionary<string, string>? byLanguage = null)
    {
        English = english;
        _byLanguage = byLanguage ?? new Dictionary<string, string>();
    }

    public string English { get; }

    /// <summary>How many languages besides the English fallback have their own text.</summary>
    public int Languages => _byLanguage.Count;

    /// <summary>Whether the language named so has its own text.</summary>
    public bool Has(string language) => _byLanguage.ContainsKey(language);

    /// <summary>The text in the language named exactly so (the names are the game's), else the English.</summary>
    public string For(string language) => _byLanguage.TryGetValue(language, out var text) ? text : English;
}
