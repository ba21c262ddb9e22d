namespace Oracle.Art;

/// <summary>
/// The scene light's sprite, computed per pixel: white whose alpha follows a gaussian-like fall that reaches exactly 0 at
/// the edge, so a scaled-up light shows no rim. A tiny ordered dither hides 8-bit rings when it is stretched.
/// </summary>
internal static class SoftLight
{
    private static readonly float[] Bayer4 = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    public static Picture Draw(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var rgba = new byte[width * height * 4];
        // Radius measured to the centres of the border pixels, so the whole border is exactly 0.
        float cx = width / 2f, cy = height / 2f;
        float rx = Math.Max(0.5f, cx - 0.5f), ry = Math.Max(0.5f, cy - 0.5f);
        for (int y = 0; y < height; y++)
        {
            float dy = (y + 0.5f - cy) / ry;
            for (int x = 0; x < width; x++)
            {
                float dx = (x + 0.5f - cx) / rx;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r >= 1) continue;
                float level = Paints.Falloff(r) * 255;
                float dither = level < 1 ? 0 : (Bayer4[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f - 0.5f;
                byte a = (byte)Math.Clamp(MathF.Floor(level + 0.5f + dither), 0, 255);
                int i = (y * width + x) * 4;
                // Premultiplied white: colour equals alpha.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = a;
            }
        }
        return new Picture(width, height, rgba);
    }

    public static Picture White(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)255);
        return new Picture(width, height, rgba);
    }
}
