using SkiaSharp;

namespace Oracle.Art;

/// <summary>Runs a drawing on a fresh transparent premultiplied RGBA bitmap and hands the pixels back as a Picture.</summary>
internal static class PictureCanvas
{
    /// <summary>
    /// Draws in a design space of designWidth x designHeight units scaled onto the requested pixel size, so every picture
    /// is described once and stays sharp at any size the host asks for.
    /// </summary>
    public static Picture Render(int width, int height, float designWidth, float designHeight, Action<SKCanvas> draw)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / designWidth, height / designHeight);
            draw(canvas);
            canvas.Flush();
        }
        return new Picture(width, height, CopyTightRows(bitmap, width, height));
    }

    private static byte[] CopyTightRows(SKBitmap bitmap, int width, int height)
    {
        var source = bitmap.GetPixelSpan();
        int rowBytes = bitmap.RowBytes;
        int tight = width * 4;
        var rgba = new byte[tight * height];
        for (int y = 0; y < height; y++)
            source.Slice(y * rowBytes, tight).CopyTo(rgba.AsSpan(y * tight, tight));
        return rgba;
    }
}
