using SkiaSharp;

namespace Oracle.Text;

/// <summary>Draws laid-out lines onto a canvas as positioned glyph runs.</summary>
internal static class GlyphPainter
{
    /// <param name="withText">Give each run the characters it draws, so a document (PDF) keeps the text searchable
    /// even where shaping joined, reordered or split them.</param>
    public static void Paint(SKCanvas canvas, TextLayout layout, float size, IReadOnlyList<SKPoint> origins, SKColor color, bool withText)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            foreach (var placed in layout.Lines[i].Runs)
            {
                var run = placed.Run;
                if (run.Glyphs.Length == 0) continue;
                using var font = HarfBuzzShaper.CreateFont(run.Face, size);
                var positions = new SKPoint[run.Glyphs.Length];
                var pen = origins[i].X + placed.X * size;
                for (var g = 0; g < positions.Length; g++)
                {
                    positions[g] = new SKPoint(pen + run.OffsetsX[g] * size, origins[i].Y + run.OffsetsY[g] * size);
                    pen += run.Advances[g] * size;
                }
                using var builder = new SKTextBlobBuilder();
                if (withText) AddRunWithText(builder, font, run, layout.Lines[i].Text, positions);
                else builder.AddPositionedRun(run.Glyphs, font, positions);
                using var blob = builder.Build();
                if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
            }
        }
    }

    private static void AddRunWithText(SKTextBlobBuilder builder, SKFont font, ShapedRun run, string lineText, SKPoint[] positions)
    {
        var text = lineText.AsSpan(run.TextStart, run.TextLength);
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text.ToArray());
        // Clusters are UTF-8 byte offsets into the run's own text.
        var clusters = new uint[run.Glyphs.Length];
        for (var g = 0; g < clusters.Length; g++)
            clusters[g] = (uint)System.Text.Encoding.UTF8.GetByteCount(text[..Math.Clamp(run.Clusters[g] - run.TextStart, 0, text.Length)]);
        var buffer = builder.AllocatePositionedTextRun(font, run.Glyphs.Length, utf8.Length, null);
        buffer.SetGlyphs(run.Glyphs);
        buffer.SetPositions(positions);
        buffer.SetText(utf8);
        buffer.SetClusters(clusters);
    }

    /// <summary>Family names of the faces that draw glyphs, in first-use order.</summary>
    public static IReadOnlyList<string> FacesUsed(TextLayout layout) =>
        layout.Lines.SelectMany(l => l.Runs)
            .Where(r => r.Run.Glyphs.Length > 0)
            .Select(r => r.Run.Face.FamilyName)
            .Distinct()
            .ToList();
}
