using SkiaSharp;

namespace Oracle.Text.Tests;

public class ContactSheetTests
{
    [Fact]
    public void The_sheet_draws_each_label_dark_inside_its_panel()
    {
        var dir = Directory.CreateTempSubdirectory("oracle-text-");
        try
        {
            var path = Path.Combine(dir.FullName, "sheet.png");
            var arabic = Samples.Panel(FontSetId.Secondary, rtl: true);
            ContactSheet.Write(path,
            [
                new("arabe", "arabe 0", Samples.ArabicYes, arabic),
                new("arabe", "arabe 19", Samples.ArabicLong, arabic),
                new("chino", "chino 8", Samples.ChineseTwoLines, Samples.Panel(FontSetId.Primary, wrap: false)),
            ], 200, 80);

            using var sheet = SKBitmap.Decode(path);
            Assert.NotNull(sheet);
            var dark = 0;
            for (var y = 0; y < sheet.Height; y++)
            for (var x = 0; x < sheet.Width; x++)
            {
                var c = sheet.GetPixel(x, y);
                if (c.Blue > 60 && c.Red < 60 && c.Green < 60) dark++;
            }
            Assert.True(dark > 200, $"{dark} navy pixels");
            Assert.True(sheet.Height > 2 * (80 + 18), "two headings give two row groups");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
