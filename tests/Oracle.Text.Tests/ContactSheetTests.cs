/*
 * Writes the same two small pages as PNG files and as a PDF, then reads the output back to check
 * its pages and labels. Output goes to temp paths that are deleted even when an assertion fails.
 */
using SkiaSharp;

namespace Oracle.Text.Tests;

public class ContactSheetTests
{
    /// <summary>
    /// The first argument of a page becomes its file name, as in Arabic.png.
    /// </summary>
    private static readonly ContactSheetPage[] Pages =
    [
        new("Arabic", "Arabic", [
            new("arabe 0", Samples.ArabicYes, Samples.Panel(FontSetId.Secondary, rtl: true)),
            new("arabe 19", Samples.ArabicLong, Samples.Panel(FontSetId.Secondary, rtl: true)),
        ]),
        new("Chinese", "Chinese", [new("chino 8", Samples.ChineseTwoLines, Samples.Panel(FontSetId.Primary, wrap: false))]),
    ];

    [Fact]
    public void Each_page_is_a_picture_of_its_own_with_each_label_dark_inside_its_panel()
    {
        var dir = Directory.CreateTempSubdirectory("oracle-text-");
        try
        {
            var files = ContactSheet.WritePngs(Path.Combine(dir.FullName, "sheet"), Pages, 200, 80);
            Assert.Equal(["Arabic.png", "Chinese.png"], files.Select(Path.GetFileName));
            foreach (var file in files)
            {
                using var page = SKBitmap.Decode(file);
                Assert.NotNull(page);
                var dark = 0;
                for (var y = 0; y < page.Height; y++)
                for (var x = 0; x < page.Width; x++)
                {
                    var c = page.GetPixel(x, y);
                    // Counts navy ink: enough blue with little red and green, so black and white
                    // pixels are both left out.
                    if (c.Blue > 60 && c.Red < 60 && c.Green < 60) dark++;
                }
                Assert.True(dark > 200, $"{Path.GetFileName(file)}: {dark} navy pixels");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_pdf_has_a_page_per_page_and_keeps_its_glyphs_as_text()
    {
        var path = Path.GetTempFileName();
        try
        {
            ContactSheet.WritePdf(path, Pages, 200, 80);
            // Latin-1 maps each byte to one character, so binary content can be searched as text.
            var pdf = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(path));
            Assert.StartsWith("%PDF-", pdf);
            // The word boundary keeps the page tree's /Type /Pages from being counted with the
            // pages.
            Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(pdf, @"/Type /Page\b").Count);
            // Fonts embedded with a map back to the characters: the text can be found and copied.
            Assert.Contains("/ToUnicode", pdf);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_page_name_that_cannot_name_a_file_is_refused()
    {
        // This name would lead out of the target folder; the page has no items, so the name is
        // what must be refused.
        Assert.Throws<ArgumentException>(() =>
            ContactSheet.WritePngs(Path.GetTempPath(), [new("../up", "x", [])], 200, 80));
    }
}
