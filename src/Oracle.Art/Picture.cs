namespace Oracle.Art;

/// <summary>A drawn picture: RGBA bytes, premultiplied alpha, rows top to bottom, no padding.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, 4 bytes a pixel (the layout of SKColorType.Rgba8888 / SKAlphaType.Premul).</summary>
    public byte[] Rgba { get; }
}
