using System.Text.Json;
using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Engine.Net;

namespace Oracle.HouseAds;

/// <summary>
/// A description's title or tagline: one text for every player, or texts by the game's language names with the
/// English among them. Absent, null or empty is no words (the picture keeps its own); anything else that is not
/// such a text is a fault of the description, as is a text past its length or more languages than any game has.
/// </summary>
internal static class CreativeWords
{
    public static bool TryRead(OutsideObject root, string field, int maxLength, out AdText? words, out string? fault)
    {
        words = null;
        fault = null;
        if (!root.TryGet(field, out var value) || value.Kind == JsonValueKind.Null) return true;
        if (value.IsString)
        {
            if (value.Text.Length > maxLength) { fault = $"{field} is longer than {maxLength} characters"; return false; }
            if (value.Text.Length > 0) words = new AdText(value.Text);
            return true;
        }
        if (value.Object is not { } byLanguage)
        {
            fault = $"{field} must be a text or texts by language";
            return false;
        }
        if (byLanguage.Members.Count > HouseAdDescription.MaxLanguages)
        {
            fault = $"{field} gives more than {HouseAdDescription.MaxLanguages} languages";
            return false;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (language, text) in byLanguage.Members)
        {
            if (!text.IsString) { fault = $"{field} in {language} must be a text"; return false; }
            if (text.Text.Length > maxLength) { fault = $"{field} in {language} is longer than {maxLength} characters"; return false; }
            // An empty text leaves that language to the English.
            if (text.Text.Length > 0) texts[language] = text.Text;
        }
        if (texts.Count == 0) return true;
        if (!texts.Remove(HouseAdDescription.FallbackLanguage, out string? english))
        {
            fault = $"{field} must give the {HouseAdDescription.FallbackLanguage} text";
            return false;
        }
        words = new AdText(english, texts);
        return true;
    }
}
