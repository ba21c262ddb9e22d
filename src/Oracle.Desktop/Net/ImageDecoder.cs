using Oracle.Engine.Net;
using SkiaSharp;

namespace Oracle.Desktop.Net;

/// <summary>Decodes a downloaded body into RGBA premultiplied pixels, ready for a texture.</summary>
public static class ImageDecoder
{
    /// <summary>Larger pictures are refused rather than risk a huge allocation from a hostile or broken file.</summary>
    public const long MaxPixels = 8192L * 8192;

    /// <summary>The image, or null for a body that is not a decodable picture.</summary>
    public static DecodedImage? Decode(byte[] body)
    {
        if (body.Length == 0) return null;
        var bounds = SKBitmap.DecodeBounds(body);
        if (bounds.Width <= 0 || bounds.Height <= 0 || (long)bounds.Width * bounds.Height > MaxPixels) return null;

        var info = new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = SKBitmap.Decode(body, info);
        if (bitmap is null) return null;

        int rowBytes = bitmap.Width * 4;
        var rgba = new byte[rowBytes * bitmap.Height];
        ReadOnlySpan<byte> pixels = bitmap.GetPixelSpan();
        for (int y = 0; y < bitmap.Height; y++)
            pixels.Slice(y * bitmap.RowBytes, rowBytes).CopyTo(rgba.AsSpan(y * rowBytes));
        return new DecodedImage(bitmap.Width, bitmap.Height, rgba);
    }
}
