using SkiaSharp;

namespace Oracle.Text;

/// <summary>
/// A PNG proof sheet of many labels: each cell is a panel with the text exactly as <see cref="TextRasterizer.Render"/>
/// sets it (tinted dark, the way the host tints it), a caption above it, and one row group per heading.
/// Runs on the CPU; no window needed.
/// </summary>
public static class ContactSheet
{
    private const int Margin = 16;
    private const int Gap = 12;
    private const int CaptionHeight = 18;
    private const int HeadingHeight = 34;
    private const int TargetSheetWidth = 2000;

    private static readonly SKColor Background = new(0xE4, 0xE6, 0xEC);
    private static readonly SKColor Panel = new(0xFB, 0xF7, 0xEC);
    private static readonly SKColor PanelBorder = new(0xB8, 0xB2, 0xA0);
    private static readonly SKColor Ink = new(0x14, 0x24, 0x5C);
    private static readonly SKColor CaptionInk = new(0x44, 0x44, 0x44);

    private static readonly TextStyle HeadingStyle = new(FontSetId.Primary, 22, 10, WordWrap: false, RightToLeft: false, TextAlign.Left);
    private static readonly TextStyle CaptionStyle = new(FontSetId.Primary, 13, 7, WordWrap: false, RightToLeft: false, TextAlign.Left);

    public static void Write(string pngPath, IReadOnlyList<ContactSheetEntry> entries, int cellWidthPx, int cellHeightPx)
    {
        ArgumentNullException.ThrowIfNull(pngPath);
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellWidthPx);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellHeightPx);

        var groups = GroupByHeading(entries);
        var columns = Math.Clamp(TargetSheetWidth / (cellWidthPx + Gap), 1, Math.Max(1, groups.Select(g => g.Count).DefaultIfEmpty(1).Max()));
        var rowHeight = CaptionHeight + cellHeightPx + Gap;
        var width = 2 * Margin + columns * cellWidthPx + (columns - 1) * Gap;
        var height = 2 * Margin + groups.Sum(g => HeadingHeight + (g.Count + columns - 1) / columns * rowHeight);

        using var rasterizer = new TextRasterizer();
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);

        var y = Margin;
        foreach (var group in groups)
        {
            DrawLabel(canvas, rasterizer, group[0].Heading, HeadingStyle, Margin, y, width - 2 * Margin, HeadingHeight - 6, Ink);
            y += HeadingHeight;
            for (var i = 0; i < group.Count; i++)
            {
                var x = Margin + i % columns * (cellWidthPx + Gap);
                var top = y + i / columns * rowHeight;
                DrawLabel(canvas, rasterizer, group[i].Caption, CaptionStyle, x, top, cellWidthPx, CaptionHeight - 2, CaptionInk);
                DrawPanel(canvas, x, top + CaptionHeight, cellWidthPx, cellHeightPx);
                DrawLabel(canvas, rasterizer, group[i].Text, group[i].Style, x, top + CaptionHeight, cellWidthPx, cellHeightPx, Ink);
            }
            y += (group.Count + columns - 1) / columns * rowHeight;
        }

        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(pngPath);
        png.SaveTo(file);
    }

    private static List<List<ContactSheetEntry>> GroupByHeading(IReadOnlyList<ContactSheetEntry> entries)
    {
        var groups = new List<List<ContactSheetEntry>>();
        foreach (var entry in entries)
        {
            if (groups.Count == 0 || groups[^1][0].Heading != entry.Heading) groups.Add([]);
            groups[^1].Add(entry);
        }
        return groups;
    }

    private static void DrawPanel(SKCanvas canvas, int x, int y, int width, int height)
    {
        var rect = new SKRect(x, y, x + width, y + height);
        using var fill = new SKPaint { Color = Panel, IsAntialias = true };
        using var border = new SKPaint { Color = PanelBorder, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        canvas.DrawRoundRect(rect, 6, 6, fill);
        rect.Inflate(-0.5f, -0.5f);
        canvas.DrawRoundRect(rect, 6, 6, border);
    }

    /// <summary>Renders the label as the game does and tints its white glyphs, so the sheet shows what the host shows.</summary>
    private static void DrawLabel(SKCanvas canvas, TextRasterizer rasterizer, string text, TextStyle style,
                                  int x, int y, int width, int height, SKColor color)
    {
        var rendered = rasterizer.Render(text, style, width, height);
        if (rendered.Rgba.Length == 0) return;
        var info = new SKImageInfo(rendered.Width, rendered.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, rendered.Rgba);
        using var tint = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
        using var paint = new SKPaint { ColorFilter = tint };
        canvas.DrawImage(image, x, y, SKSamplingOptions.Default, paint);
    }
}
