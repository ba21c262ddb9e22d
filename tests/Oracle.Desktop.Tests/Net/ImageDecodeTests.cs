using Oracle.Engine.Net;
using System.Text;
using Oracle.Desktop.Net;
using SkiaSharp;

namespace Oracle.Desktop.Tests.Net;

public class ImageDecodeTests(ContentServerFixture f) : IClassFixture<ContentServerFixture>, IDisposable
{
    private readonly HttpPlatform _http = new();

    public void Dispose() => _http.Dispose();

    [Fact]
    public async Task An_image_body_is_decoded_to_rgba_premultiplied()
    {
        var d = await _http.Get(f.Url("/zandrovel/pixels.png"), DownloadKind.Picture, decodeImage: true).Finished();
        var image = Assert.IsType<Oracle.Engine.Net.DecodedImage>(d.Image);
        Assert.Equal((2, 1), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 128, 128, 128, 128 }, image.Rgba);
    }

    [Fact]
    public async Task Without_the_flag_no_image_is_decoded()
    {
        var d = await _http.Get(f.Url("/zandrovel/pixels.png"), DownloadKind.Picture).Finished();
        Assert.Null(d.Image);
        Assert.Equal(TestImages.Png(), d.Body);
    }

    [Theory]
    [InlineData("")]
    [InlineData("on")]
    [InlineData("<html>500</html>")]
    public void Bodies_that_are_not_pictures_give_no_image(string body) =>
        Assert.Null(ImageDecoder.Decode(Encoding.UTF8.GetBytes(body)));

    [Fact]
    public void A_truncated_picture_gives_an_image_or_nothing_but_never_throws()
    {
        byte[] png = TestImages.Png();
        var image = ImageDecoder.Decode(png[..(png.Length / 2)]);
        if (image is not null) Assert.Equal(image.Width * image.Height * 4, image.Rgba.Length);
    }

    /// <summary>
    /// An 8192 × 4096 JPEG slide is drawn at most 2160 pixels across: it is decoded to that, a row at a time from the
    /// codec's reduced size, never held whole (134 MB of pixels, several times over on its way to the screen).
    /// </summary>
    [Fact]
    public void A_picture_larger_than_any_screen_is_decoded_to_the_size_it_is_drawn_at_without_being_held_whole()
    {
        byte[] jpeg;
        using (var bitmap = new SKBitmap(new SKImageInfo(8192, 4096, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            bitmap.Erase(new SKColor(200, 200, 200));
            using var encoded = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
            jpeg = encoded.ToArray();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var image = ImageDecoder.Decode(jpeg);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(image);
        Assert.Equal((2160, 1080), (image.Width, image.Height));
        Assert.True(allocated < 32L << 20, $"{allocated >> 20} MB allocated");
        foreach (int i in new[] { 0, image.Rgba.Length / 2 + 4, image.Rgba.Length - 4 })
            Assert.All(image.Rgba[i..(i + 3)], b => Assert.InRange(b, 195, 205));
    }

    public static TheoryData<SKEncodedImageFormat, int, int, int, int> Downscaled => new()
    {
        { SKEncodedImageFormat.Png, 4320, 40, 2160, 20 },
        { SKEncodedImageFormat.Jpeg, 4400, 100, 2160, 49 },
        { SKEncodedImageFormat.Png, 1000, 7680, 500, 3840 },
        { SKEncodedImageFormat.Webp, 4320, 16, 2160, 8 },
    };

    /// <summary>Scaled down keeping its shape, whatever the format; the left half red and the right half blue stay so.</summary>
    [Theory]
    [MemberData(nameof(Downscaled))]
    public void A_large_picture_keeps_its_shape_and_its_colours(SKEncodedImageFormat format, int w, int h, int tw, int th)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.DrawRect(0, 0, w / 2f, h, new SKPaint { Color = SKColors.Red });
            canvas.DrawRect(w / 2f, 0, w / 2f, h, new SKPaint { Color = SKColors.Blue });
        }
        using var encoded = bitmap.Encode(format, 100);
        var image = ImageDecoder.Decode(encoded.ToArray());
        Assert.NotNull(image);
        Assert.Equal((tw, th), (image.Width, image.Height));
        byte[] Pixel(int x, int y) => image.Rgba[((y * tw + x) * 4)..((y * tw + x) * 4 + 4)];
        foreach (var (x, red) in new[] { (tw / 8, true), (tw * 7 / 8, false) })
        {
            var p = Pixel(x, th / 2);
            Assert.True(red ? p[0] > 230 && p[2] < 25 : p[2] > 230 && p[0] < 25, $"{format} at {x}: {string.Join(",", p)}");
            Assert.Equal(255, p[3]);
        }
    }

    /// <summary>
    /// Refused by the header alone, before any decoding: more pixels than any decoding budget, or a PNG (which its
    /// codec reads only whole) past the budget for whole pictures: the 8192 × 8192 one of a few hundred KB.
    /// </summary>
    [Theory]
    [InlineData(30000, 30000)]
    [InlineData(8192, 8192)]
    [InlineData(4097, 4097)]
    public void A_picture_whose_header_promises_too_much_is_refused(int w, int h)
    {
        byte[] png = TestImages.GreyPng(w, h);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ImageDecoder.Decode(png));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1L << 20);
    }

    [Fact]
    public void A_png_within_the_whole_picture_budget_is_decoded_and_scaled_down() =>
        Assert.Equal((2160, 2160), ImageDecoder.Decode(TestImages.GreyPng(4096, 4096)) is { } i ? (i.Width, i.Height) : default);
}
