using SkiaSharp;

namespace Oracle.Text;

/// <summary>Draws laid-out lines onto a canvas as positioned glyph runs.</summary>
internal static class GlyphPainter
{
    public static void Paint(SKCanvas canvas, TextLayout layout, float size, IReadOnlyList<SKPoint> origins, SKColor color)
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
                builder.AddPositionedRun(run.Glyphs, font, positions);
                using var blob = builder.Build();
                if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
            }
        }
    }

    /// <summary>Family names of the faces that draw glyphs, in first-use order.</summary>
    public static IReadOnlyList<string> FacesUsed(TextLayout layout) =>
        layout.Lines.SelectMany(l => l.Runs)
            .Where(r => r.Run.Glyphs.Length > 0)
            .Select(r => r.Run.Face.FamilyName)
            .Distinct()
            .ToList();
}
