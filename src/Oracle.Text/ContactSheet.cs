using SkiaSharp;

namespace Oracle.Text;

/// <summary>
/// A proof sheet of many labels, a page each: every cell is a panel with the text exactly as
/// <see cref="TextRasterizer"/> sets it (in the dark ink the host tints it with) and a caption above it. As a PDF the
/// glyphs stay text, so a translator can search and copy them; as PNGs each page is an image of its own, small
/// enough for any image tool. Runs on the CPU; no window needed.
/// </summary>
public static class ContactSheet
{
    private const int Margin = 16;
    private const int Gap = 12;
    private const int CaptionHeight = 18;
    private const int HeadingHeight = 34;
    private const int TargetPageWidth = 1000;

    private static readonly SKColor Background = new(0xE4, 0xE6, 0xEC);
    private static readonly SKColor Panel = new(0xFB, 0xF7, 0xEC);
    private static readonly SKColor PanelBorder = new(0xB8, 0xB2, 0xA0);
    private static readonly SKColor Ink = new(0x14, 0x24, 0x5C);
    private static readonly SKColor CaptionInk = new(0x44, 0x44, 0x44);

    private static readonly TextStyle HeadingStyle = new(FontSetId.Primary, 22, 10, WordWrap: false, RightToLeft: false, TextAlign.Left);
    private static readonly TextStyle CaptionStyle = new(FontSetId.Primary, 13, 7, WordWrap: false, RightToLeft: false, TextAlign.Left);

    /// <summary>True when the path names a PDF (".pdf", any case); anything else is a folder of PNGs.</summary>
    public static bool IsPdf(string path) => Path.GetExtension(path).Equals(".pdf", StringComparison.OrdinalIgnoreCase);

    /// <summary>One PDF page per page of the sheet, each sized to its cells (one point a pixel).</summary>
    public static void WritePdf(string path, IReadOnlyList<ContactSheetPage> pages, int cellWidthPx, int cellHeightPx)
    {
        Check(pages, cellWidthPx, cellHeightPx);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        using (var stream = new SKManagedWStream(file))
        using (var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata
               {
                   Title = "Oracle answers, every language",
                   Creator = "oracle contact-sheet",
                   Producer = "oracle",
               }))
        using (var rasterizer = new TextRasterizer())
        {
            foreach (var page in pages)
            {
                var (width, height) = PageSize(page, cellWidthPx, cellHeightPx);
                var canvas = document.BeginPage(width, height);
                DrawPage(canvas, rasterizer, page, width, cellWidthPx, cellHeightPx);
                document.EndPage();
            }
            document.Close();
        }
    }

    /// <summary>One PNG per page into <paramref name="folder"/> (made if missing), named after the page; returns the files.</summary>
    public static IReadOnlyList<string> WritePngs(string folder, IReadOnlyList<ContactSheetPage> pages, int cellWidthPx, int cellHeightPx)
    {
        Check(pages, cellWidthPx, cellHeightPx);
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        using var rasterizer = new TextRasterizer();
        foreach (var page in pages)
        {
            var (width, height) = PageSize(page, cellWidthPx, cellHeightPx);
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            DrawPage(surface.Canvas, rasterizer, page, width, cellWidthPx, cellHeightPx);
            using var image = surface.Snapshot();
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            string file = Path.Combine(folder, page.Name + ".png");
            using (var stream = File.Create(file)) png.SaveTo(stream);
            files.Add(file);
        }
        return files;
    }

    private static void Check(IReadOnlyList<ContactSheetPage> pages, int cellWidthPx, int cellHeightPx)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellWidthPx);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellHeightPx);
        foreach (var p in pages)
            if (p.Name.Length == 0 || p.Name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || p.Name.StartsWith('.'))
                throw new ArgumentException($"page name \"{p.Name}\" cannot name a file", nameof(pages));
    }

    private static int Columns(ContactSheetPage page, int cellWidthPx) =>
        Math.Clamp(TargetPageWidth / (cellWidthPx + Gap), 1, Math.Max(1, page.Cells.Count));

    private static (int Width, int Height) PageSize(ContactSheetPage page, int cellWidthPx, int cellHeightPx)
    {
        int columns = Columns(page, cellWidthPx);
        int rows = (page.Cells.Count + columns - 1) / columns;
        return (2 * Margin + columns * cellWidthPx + (columns - 1) * Gap,
                2 * Margin + HeadingHeight + rows * (CaptionHeight + cellHeightPx + Gap));
    }

    private static void DrawPage(SKCanvas canvas, TextRasterizer rasterizer, ContactSheetPage page, int width,
                                 int cellWidthPx, int cellHeightPx)
    {
        canvas.Clear(Background);
        int columns = Columns(page, cellWidthPx);
        int rowHeight = CaptionHeight + cellHeightPx + Gap;
        rasterizer.Draw(canvas, page.Heading, HeadingStyle, Margin, Margin, width - 2 * Margin, HeadingHeight - 6, Ink);
        int y = Margin + HeadingHeight;
        for (var i = 0; i < page.Cells.Count; i++)
        {
            var cell = page.Cells[i];
            var x = Margin + i % columns * (cellWidthPx + Gap);
            var top = y + i / columns * rowHeight;
            rasterizer.Draw(canvas, cell.Caption, CaptionStyle, x, top, cellWidthPx, CaptionHeight - 2, CaptionInk);
            DrawPanel(canvas, x, top + CaptionHeight, cellWidthPx, cellHeightPx);
            rasterizer.Draw(canvas, cell.Text, cell.Style, x, top + CaptionHeight, cellWidthPx, cellHeightPx, Ink);
        }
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
}
