using SkiaSharp;

namespace SampleContentArt;

/// <summary>Writes a drawn picture in the format its file name says: ".png", else JPEG.</summary>
public static class PictureFile
{
    public const int JpegQuality = 88;

    /// <summary>Measured on the 1080 × 1920 interstitial against quality 98: 82 is within a decibel of 88 (about 47 dB) at three quarters of its bytes.</summary>
    public const int HouseAdJpegQuality = 82;

    public static void Write(string path, int width, int height, Action<SKCanvas> draw, int jpegQuality = JpegQuality)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        bool png = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        using var data = image.Encode(png ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg, png ? 100 : jpegQuality);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
