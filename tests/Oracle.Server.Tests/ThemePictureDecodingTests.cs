using SkiaSharp;

namespace Oracle.Server.Tests;

public class ThemePictureDecodingTests
{
    [Fact]
    public async Task Uploads_that_come_together_are_decoded_a_few_at_a_time_and_all_stored()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-decoding-").FullName;
        try
        {
            string content = TempServer.MakeContent(dir);
            string theme = Path.Combine(content, "zandrovel", "fondo_web", "original");
            Directory.CreateDirectory(theme);
            using var store = new ReportStore(Path.Combine(dir, "reports.db"));
            var pictures = new ThemePictures(new SwitchBoard(content, store, TimeProvider.System));
            // A small file of the largest size taken: 64 MB of pixels once decoded.
            using var bitmap = new SKBitmap(4096, 4096);
            bitmap.Erase(SKColors.Teal);
            byte[] png = bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
            Assert.True(png.Length < 200_000);

            var outcomes = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => pictures.UploadAsync("original", ThemePictures.Logo, png))));

            Assert.All(outcomes, Assert.Null);
            Assert.InRange(pictures.MostDecodingAtOnce, 1, ThemePictures.MaxDecodesAtOnce);
            Assert.Equal(png, File.ReadAllBytes(Path.Combine(theme, "fondo_pantalla", "fondo_original.png")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
