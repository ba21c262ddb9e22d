/*
 * Saves what the caller draws on an off-screen surface as PNG, whatever the path's extension,
 * replacing an existing file.
 */
using SkiaSharp;

namespace SampleContentArt;

public static class PngFile
{
    public static void Write(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        // PNG is lossless, so this quality figure does not alter the pixels.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
