namespace Oracle.Text;

/// <summary>
/// Where a line may break in a paragraph: where ICU's line breaking allows it, but never inside a word (Korean keeps
/// its words whole, Chinese breaks between dictionary words) nor inside a Japanese phrase. Japanese writes its
/// particles, endings and auxiliaries in hiragana after the word they belong to, so a hiragana word goes with the word
/// before it ("答えは / 分かりません"); a loanword that the dictionary splits stays one katakana word.
/// </summary>
internal static class Phrases
{
    public static List<int> Breaks(string text, IReadOnlyList<int> lineBreaks)
    {
        var words = Icu.TextBoundaries.Words(text);
        var boundaries = new HashSet<int>();
        for (var k = 0; k < words.Count; k++)
        {
            var start = k > 0 ? words[k - 1] : 0;
            var end = k + 1 < words.Count ? words[k + 1] : text.Length;
            var before = text.AsSpan(start, words[k] - start);
            var after = text.AsSpan(words[k], end - words[k]);
            var joined = (All(after, IsHiragana) && ContainsLetter(before)) || (All(after, IsKatakana) && All(before, IsKatakana));
            if (!joined) boundaries.Add(words[k]);
        }
        return lineBreaks.Where(boundaries.Contains).ToList();
    }

    private static bool IsHiragana(char c) => c is >= '\u3041' and <= '\u309F';
    private static bool IsKatakana(char c) => c is >= '\u30A0' and <= '\u30FF';

    private static bool All(ReadOnlySpan<char> s, Func<char, bool> test)
    {
        if (s.IsEmpty) return false;
        foreach (var c in s) if (!test(c)) return false;
        return true;
    }

    private static bool ContainsLetter(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (char.IsLetter(c)) return true;
        return false;
    }
}
