/*
 * Lets the caller draw on an off-screen surface, then saves the result as JPEG whatever the path's
 * extension.
 */
using SkiaSharp;

namespace SampleContentArt;

public static class JpegFile
{
    public const int Quality = 88;

    public static void Write(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, Quality);
        // The full path gives even a bare file name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
