namespace Oracle.Text;

/// <summary>
/// Greedy line filling: each line takes as many words as fit. A word wider than a whole line stays whole (the fitter
/// then tries a smaller size) unless splitting is allowed, in which case it is cut between characters.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Line ranges [start, end) covering the paragraph; maxWidth is in 1 px units, or infinite for no wrap.</summary>
    public static List<(int Start, int End)> Break(PreparedParagraph paragraph, float maxWidth, bool allowSplit)
    {
        var n = paragraph.Text.Length;
        var lines = new List<(int, int)>();
        if (n == 0 || float.IsPositiveInfinity(maxWidth))
        {
            lines.Add((0, n));
            return lines;
        }

        var start = 0;
        while (start < n)
        {
            var end = paragraph.Width(start, n) <= maxWidth ? n : FarthestFitting(paragraph.WordBreaks, paragraph, start, maxWidth);
            if (end < 0)
            {
                var nextWord = FirstAfter(paragraph.WordBreaks, start) ?? n;
                end = allowSplit ? SplitWord(paragraph, start, nextWord, maxWidth) : nextWord;
            }
            lines.Add((start, end));
            start = end;
        }
        return lines;
    }

    private static int FarthestFitting(IReadOnlyList<int> breaks, PreparedParagraph paragraph, int start, float maxWidth)
    {
        var best = -1;
        foreach (var candidate in breaks)
        {
            if (candidate <= start) continue;
            if (paragraph.Width(start, candidate) > maxWidth) break;
            best = candidate;
        }
        return best;
    }

    private static int SplitWord(PreparedParagraph paragraph, int start, int wordEnd, float maxWidth)
    {
        // Where Unicode's line breaking allows (a Japanese phrase between its characters, after a hyphen), else
        // between any two characters.
        var best = Farthest(paragraph.LineBreaks, paragraph, start, wordEnd, maxWidth);
        if (best < 0) best = Farthest(paragraph.ClusterBreaks, paragraph, start, wordEnd, maxWidth);
        // At least one character per line, or the loop would never end.
        return best > 0 ? best : FirstAfter(paragraph.ClusterBreaks, start) ?? paragraph.Text.Length;
    }

    private static int Farthest(IReadOnlyList<int> breaks, PreparedParagraph paragraph, int start, int wordEnd, float maxWidth)
    {
        var best = -1;
        foreach (var candidate in breaks)
        {
            if (candidate <= start) continue;
            if (candidate >= wordEnd || paragraph.Width(start, candidate) > maxWidth) break;
            best = candidate;
        }
        return best;
    }

    private static int? FirstAfter(IReadOnlyList<int> breaks, int position)
    {
        foreach (var b in breaks)
        {
            if (b > position) return b;
        }
        return null;
    }
}
