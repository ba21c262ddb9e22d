using SkiaSharp;

namespace Oracle.Desktop.Tests.Net;

internal static class TestImages
{
    /// <summary>A 2x1 PNG: opaque red, then white at half alpha (premultiplied, that is 128,128,128,128).</summary>
    public static byte[] Png()
    {
        var info = new SKImageInfo(2, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        bitmap.SetPixel(0, 0, new SKColor(255, 0, 0, 255));
        bitmap.SetPixel(1, 0, new SKColor(255, 255, 255, 128));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
