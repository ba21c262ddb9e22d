/*
 * Shapes the part of each paragraph item that falls inside the line, then walks the runs in visual
 * order, moving a pen along to get their positions, the line's advance and its ink, all at 1 px.
 */
using SkiaSharp;

namespace Oracle.Text;

/// <summary>Shapes one line of a paragraph and lays its runs out in visual order.</summary>
internal static class LineBuilder
{
    public static LaidLine Build(PreparedParagraph paragraph, int start, int end, ShaperCache shapers)
    {
        var visibleEnd = paragraph.TrimEnd(start, end);
        // Shaping sees only the line, so a word split across lines takes its line-end forms.
        var lineText = paragraph.Text[start..visibleEnd];

        var runs = new List<ShapedRun>();
        var levels = new List<byte>();
        foreach (var item in paragraph.Items)
        {
            var from = Math.Max(item.Start, start);
            var to = Math.Min(item.End, visibleEnd);
            // Skipping before both adds keeps runs and levels parallel, which the indexes from
            // Bidi.VisualOrder rely on.
            if (from >= to || item.Face is null) continue;
            // Offsets are relative to lineText: on a line starting at 10, an item covering 14 to
            // 20 is shaped from 4 with length 6.
            runs.Add(shapers.For(item.Face).Shape(lineText, from - start, to - from, item.RightToLeft));
            levels.Add(item.Level);
        }

        var placed = new List<PlacedRun>(runs.Count);
        var ink = SKRect.Empty;
        var x = 0f;
        foreach (var index in Bidi.VisualOrder(levels))
        {
            var run = runs[index];
            placed.Add(new PlacedRun(run, x));
            var pen = x;
            for (var g = 0; g < run.Glyphs.Length; g++)
            {
                var box = run.GlyphBounds[g];
                if (!box.IsEmpty)
                {
                    // SKRect is a struct, so this shifts a local copy and leaves the run's own
                    // bounds unmoved.
                    box.Offset(pen + run.OffsetsX[g], run.OffsetsY[g]);
                    ink = ink.IsEmpty ? box : SKRect.Union(ink, box);
                }
                pen += run.Advances[g];
            }
            x = pen;
        }
        return new LaidLine(paragraph.Index, paragraph.Text[start..end], placed, x, ink);
    }
}
