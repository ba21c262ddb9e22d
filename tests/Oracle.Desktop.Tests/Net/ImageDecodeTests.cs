using System.Text;
using Oracle.Desktop.Net;

namespace Oracle.Desktop.Tests.Net;

public class ImageDecodeTests(ContentServerFixture f) : IClassFixture<ContentServerFixture>, IDisposable
{
    private readonly HttpPlatform _http = new();

    public void Dispose() => _http.Dispose();

    [Fact]
    public async Task An_image_body_is_decoded_to_rgba_premultiplied()
    {
        var d = await _http.Get(f.Url("/zandrovel/pixels.png"), decodeImage: true).Finished();
        var image = Assert.IsType<Oracle.Engine.Net.DecodedImage>(d.Image);
        Assert.Equal((2, 1), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 128, 128, 128, 128 }, image.Rgba);
    }

    [Fact]
    public async Task Without_the_flag_no_image_is_decoded()
    {
        var d = await _http.Get(f.Url("/zandrovel/pixels.png")).Finished();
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
}
