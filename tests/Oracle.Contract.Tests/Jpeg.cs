using SkiaSharp;

namespace Oracle.Contract.Tests;

/// <summary>A small JPEG whose bytes tell it apart by <paramref name="shade"/>.</summary>
public static class Jpeg
{
    public static byte[] Of(byte shade)
    {
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(new SKColor(shade, (byte)(255 - shade), 40));
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }
}
