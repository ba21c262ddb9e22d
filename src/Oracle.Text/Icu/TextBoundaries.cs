namespace Oracle.Text.Icu;

/// <summary>ICU's break iterators: where lines may break and where words begin and end, by Unicode's rules and dictionaries.</summary>
internal static unsafe class TextBoundaries
{
    private const int WordKind = 1, LineKind = 2;

    /// <summary>Positions strictly inside the text where a line may begin, ascending.</summary>
    public static List<int> Lines(string text) => Inner(text, LineKind);

    /// <summary>Positions strictly inside the text where a word (or a run of spaces or punctuation) begins or ends.</summary>
    public static List<int> Words(string text) => Inner(text, WordKind);

    private static List<int> Inner(string text, int kind)
    {
        var result = new List<int>();
        if (text.Length < 2) return result;
        if (IcuLibrary.Instance is not { } icu) return Fallback(text, kind);
        var status = 0;
        // The root locale: the dictionaries for Chinese, Japanese and Thai are chosen by script, not by locale.
        var locale = stackalloc byte[] { 0 };
        fixed (char* chars = text)
        {
            var iterator = icu.BreakOpen(kind, locale, chars, text.Length, &status);
            IcuLibrary.Check(status, "ubrk_open");
            try
            {
                for (var at = icu.BreakFirst(iterator); at >= 0; at = icu.BreakNext(iterator))
                    if (at > 0 && at < text.Length) result.Add(at);
            }
            finally
            {
                icu.BreakClose(iterator);
            }
        }
        return result;
    }

    // Without ICU: lines break after spaces only, and every character is its own word.
    private static List<int> Fallback(string text, int kind)
    {
        var result = new List<int>();
        for (var i = 1; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            if (kind != LineKind || (char.IsWhiteSpace(text[i - 1]) && !char.IsWhiteSpace(text[i]))) result.Add(i);
        }
        return result;
    }
}
