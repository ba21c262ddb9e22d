using Oracle.Game.Answers;
using Oracle.Text;

namespace Oracle.Desktop.Fonts;

/// <summary>
/// Whether this machine has a face for every character of each language's answers and of the game's own words in that
/// language, on that language's panel.
/// </summary>
internal static class LanguageFonts
{
    public sealed record LanguageCoverage(LanguageRecord Language, IReadOnlyList<int> Missing, IReadOnlyList<string> Faces)
    {
        public bool IsComplete => Missing.Count == 0;
    }

    public static IEnumerable<string> TextsOf(LanguageRecord language)
    {
        foreach (var s in language.Slots) yield return s;
        yield return language.ShortAnnouncement;
        yield return language.LongAnnouncement;
    }

    /// <summary>The game's own words (panels, loading, farewell, ad badges) as a device language shows them.</summary>
    public static IEnumerable<(string English, string Shown)> GameWordsOf(Oracle.Engine.Platform.DeviceLanguage device)
    {
        var table = Oracle.Game.Words.GameWords.Table;
        foreach (var english in table.English) yield return (english, table.For(device, english));
    }

    public static IReadOnlyList<LanguageCoverage> CheckAll()
    {
        var layout = AnswerPanelLayout.Load();
        var result = new List<LanguageCoverage>();
        foreach (var language in AnswerCatalogue.Languages)
        {
            var missing = new SortedSet<int>();
            var faces = new List<string>();
            foreach (var devices in AnswerPanelLayout.ByHanForms(language))
            {
                var style = layout.StyleFor(language, 1, devices[0]);
                foreach (var text in TextsOf(language).Concat(GameWordsOf(devices[0]).Select(w => w.Shown)))
                {
                    var report = FontCoverage.Check(text, style.FontSet, style.Han);
                    missing.UnionWith(report.MissingCodePoints);
                    foreach (var f in report.FacesUsed) if (!faces.Contains(f)) faces.Add(f);
                }
            }
            result.Add(new LanguageCoverage(language, missing.ToList(), faces));
        }
        return result;
    }
}
