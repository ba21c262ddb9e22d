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

    [Fact]
    public async Task Uploads_that_come_together_as_the_next_picture_each_get_a_number_of_their_own()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-next-").FullName;
        try
        {
            string content = TempServer.MakeContent(dir);
            string theme = Path.Combine(content, "zandrovel", "fondo_web", "original");
            Directory.CreateDirectory(theme);
            using var store = new ReportStore(Path.Combine(dir, "reports.db"));
            var pictures = new ThemePictures(new SwitchBoard(content, store, TimeProvider.System));
            using var bitmap = new SKBitmap(8, 8);
            bitmap.Erase(SKColors.Teal);
            byte[] jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();

            var outcomes = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => pictures.StoreAsync("original", ThemePictures.Next, jpeg))));

            Assert.All(outcomes, o => Assert.Null(o.Refusal));
            Assert.Equal(Enumerable.Range(1, 12).Select(n => $"picture {n} of the theme \"original\""), outcomes.Select(o => o.Became).Order(StringComparer.Ordinal).OrderBy(b => b!.Length));
            Assert.Equal("12", File.ReadAllText(Path.Combine(theme, "numero_de_archivos.txt")));
            Assert.All(Enumerable.Range(1, 12), n => Assert.True(File.Exists(Path.Combine(theme, $"{n}.jpg"))));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
