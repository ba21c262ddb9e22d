namespace Oracle.Text;

/// <summary>
/// A small bidirectional resolver, enough for answer texts: strong RTL letters run right to left, while Latin and
/// digits inside them keep left to right; spaces and punctuation take the direction of the letters around them.
/// No explicit embeddings or overrides.
/// </summary>
internal static class Bidi
{
    private enum Kind : byte { L, R, Number, Neutral }

    /// <summary>An embedding level for every UTF-16 unit of a paragraph; odd levels run right to left.</summary>
    public static byte[] Levels(string paragraph, bool rightToLeft)
    {
        var n = paragraph.Length;
        var kinds = new Kind[n];
        var baseKind = rightToLeft ? Kind.R : Kind.L;

        for (var i = 0; i < n; i++)
        {
            if (char.IsLowSurrogate(paragraph[i]) && i > 0)
            {
                kinds[i] = kinds[i - 1];
                continue;
            }
            var cp = CharClass.CodePointAt(paragraph, i);
            if (CharClass.IsMark(cp))
                kinds[i] = i > 0 ? kinds[i - 1] : baseKind; // a mark goes with its base
            else if (CharClass.IsStrongRtl(cp) && !CharClass.IsDigit(cp))
                kinds[i] = Kind.R;
            else if (CharClass.IsDigit(cp))
                kinds[i] = Kind.Number;
            else if (CharClass.IsLetter(cp))
                kinds[i] = Kind.L;
            else
                kinds[i] = Kind.Neutral;
        }

        // Numbers after left-to-right letters (or at the start of a left-to-right paragraph) are plain L.
        var lastStrong = baseKind;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.Number && lastStrong == Kind.L) kinds[i] = Kind.L;
        }

        // Neutrals between two sides of the same direction take it (numbers count as RTL here); otherwise the base.
        for (var i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral) { i++; continue; }
            var end = i;
            while (end < n && kinds[end] == Kind.Neutral) end++;
            var before = i > 0 ? Side(kinds[i - 1]) : baseKind;
            var after = end < n ? Side(kinds[end]) : baseKind;
            var resolved = before == after ? before : baseKind;
            for (var k = i; k < end; k++) kinds[k] = resolved;
            i = end;
        }

        var levels = new byte[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = (rightToLeft, kinds[i]) switch
            {
                (false, Kind.L) => 0,
                (false, Kind.R) => 1,
                (false, _) => 2,
                (true, Kind.R) => 1,
                (true, _) => 2,
            };
        }
        return levels;
    }

    private static Kind Side(Kind kind) => kind == Kind.Number ? Kind.R : kind;

    /// <summary>
    /// Visual order of runs given their levels: from the highest level down to the lowest odd one, every stretch of
    /// runs at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<byte> runLevels)
    {
        var order = Enumerable.Range(0, runLevels.Count).ToArray();
        if (runLevels.Count == 0) return order;
        var highest = runLevels.Max();
        var lowestOdd = runLevels.Where(l => l % 2 == 1).DefaultIfEmpty((byte)(highest + 1)).Min();
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < order.Length;)
            {
                if (runLevels[order[i]] < level) { i++; continue; }
                var end = i;
                while (end < order.Length && runLevels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }
}
