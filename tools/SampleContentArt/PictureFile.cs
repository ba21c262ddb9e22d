/*
 * Runs the caller's drawing on an off-screen surface and encodes the snapshot, with the path's
 * ending alone deciding the format.
 */
using SkiaSharp;

namespace SampleContentArt;

/// <summary>Writes a drawn picture in the format its file name says: ".png", else JPEG.</summary>
public static class PictureFile
{
    public const int JpegQuality = 88;

    public static void Write(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        // Case is ignored, so ".PNG" counts too; a path with no extension becomes JPEG.
        bool png = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        using var data = image.Encode(png ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg, png ? 100 : JpegQuality);
        // GetFullPath supplies a parent folder even for a bare file name.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
