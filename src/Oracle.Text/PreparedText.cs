namespace Oracle.Text;

/// <summary>
/// A label analysed once: its paragraphs shaped and measured. Laying it out for another wrap width reuses all of
/// that, which keeps the size search cheap; lines already shaped are remembered.
/// </summary>
internal sealed class PreparedText
{
    private readonly ShaperCache _shapers;
    private readonly Dictionary<(int Paragraph, int Start, int End), LaidLine> _lines = new();

    public PreparedText(string text, TextStyle style, ShaperCache shapers)
    {
        _shapers = shapers;
        Style = style;
        var set = FontSet.For(style.FontSet, style.Han);
        Paragraphs = text.Length == 0
            ? []
            : text.Split('\n').Select((p, i) => new PreparedParagraph(i, p, style.RightToLeft, set, shapers)).ToList();
    }

    public TextStyle Style { get; }
    public IReadOnlyList<PreparedParagraph> Paragraphs { get; }

    /// <summary>Lays the text out with lines no wider than maxWidth (1 px units); infinity breaks only at "\n".</summary>
    public TextLayout Layout(float maxWidth, bool allowSplit)
    {
        var lines = new List<LaidLine>();
        foreach (var paragraph in Paragraphs)
        {
            foreach (var (start, end) in LineBreaker.Break(paragraph, maxWidth, allowSplit))
                lines.Add(Line(paragraph, start, end));
        }
        return new TextLayout(lines, Style.LineSpacing);
    }

    private LaidLine Line(PreparedParagraph paragraph, int start, int end)
    {
        var key = (paragraph.Index, start, end);
        if (!_lines.TryGetValue(key, out var line))
        {
            line = LineBuilder.Build(paragraph, start, end, _shapers);
            _lines.Add(key, line);
        }
        return line;
    }
}
