using System.Globalization;

namespace Oracle.Text;

/// <summary>
/// One paragraph (text between "\n") analysed once per render: directions, faces, items, the width each character
/// adds at 1 px, and where lines may break. Line breaking at any size works from these figures.
/// </summary>
internal sealed class PreparedParagraph
{
    public PreparedParagraph(int index, string text, bool rightToLeft, FontSet set, ShaperCache shapers)
    {
        Index = index;
        Text = text;
        RightToLeft = rightToLeft;
        Levels = Bidi.Levels(text, rightToLeft);
        Items = BuildItems(text, Levels, FaceAssignment.Assign(text, set));
        Advances = MeasureCharacters(text, Items, shapers);
        LineBreaks = Icu.TextBoundaries.Lines(text);
        WordBreaks = Phrases.Breaks(text, LineBreaks);
        ClusterBreaks = FindClusterBreaks(text);
    }

    public int Index { get; }
    public string Text { get; }
    public bool RightToLeft { get; }
    public byte[] Levels { get; }
    public IReadOnlyList<TextItem> Items { get; }

    /// <summary>Per UTF-16 unit: the advance its glyphs add, at 1 px.</summary>
    public float[] Advances { get; }

    /// <summary>Positions where a new line may begin without splitting a word or a Japanese phrase, ascending.</summary>
    public IReadOnlyList<int> WordBreaks { get; }

    /// <summary>Every position where Unicode's line breaking lets a new line begin, ascending; for a word that cannot fit.</summary>
    public IReadOnlyList<int> LineBreaks { get; }

    /// <summary>Every boundary between user-perceived characters, ascending; used only when a word cannot fit.</summary>
    public IReadOnlyList<int> ClusterBreaks { get; }

    /// <summary>Width of [start, end) at 1 px, not counting the spaces that end it.</summary>
    public float Width(int start, int end)
    {
        end = TrimEnd(start, end);
        var sum = 0f;
        for (var i = start; i < end; i++) sum += Advances[i];
        return sum;
    }

    /// <summary>End of [start, end) without trailing spaces: spaces at a line's end hang outside the measure.</summary>
    public int TrimEnd(int start, int end)
    {
        while (end > start && CharClass.IsSpace(Text[end - 1])) end--;
        return end;
    }

    private static List<TextItem> BuildItems(string text, byte[] levels, SkiaSharp.SKTypeface?[] faces)
    {
        var items = new List<TextItem>();
        var start = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && levels[i] == levels[start] && ReferenceEquals(faces[i], faces[start])) continue;
            items.Add(new TextItem(start, i - start, faces[start], levels[start]));
            start = i;
        }
        return items;
    }

    private static float[] MeasureCharacters(string text, IReadOnlyList<TextItem> items, ShaperCache shapers)
    {
        var advances = new float[text.Length];
        foreach (var item in items)
        {
            if (item.Face is null) continue;
            var run = shapers.For(item.Face).Shape(text, item.Start, item.Length, item.RightToLeft);
            for (var g = 0; g < run.Glyphs.Length; g++)
                advances[run.Clusters[g]] += run.Advances[g];
        }
        return advances;
    }

    private static List<int> FindClusterBreaks(string text)
    {
        var breaks = new List<int>();
        var i = 0;
        while (i < text.Length)
        {
            i += StringInfo.GetNextTextElementLength(text, i);
            if (i < text.Length) breaks.Add(i);
        }
        return breaks;
    }
}
