using Oracle.Engine.Core;

namespace Oracle.Desktop.Window;

/// <summary>
/// Fits the 540x960 portrait screen into a window of any size, keeping its shape: the largest whole picture that
/// fits, centred, with bars on the two spare sides.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / Rect.ScreenWidth, h / Rect.ScreenHeight);
        // Whole-pixel offsets keep the pictures' texels on pixel centres.
        float x = MathF.Floor((w - Rect.ScreenWidth * scale) / 2f);
        float y = MathF.Floor((h - Rect.ScreenHeight * scale) / 2f);
        return new Letterbox(scale, x, y, w, h);
    }

    /// <summary>Width and height in window pixels of the logical screen.</summary>
    public float ScreenWidthPx => Rect.ScreenWidth * Scale;
    public float ScreenHeightPx => Rect.ScreenHeight * Scale;

    public (float X, float Y, float Width, float Height) ToWindow(Rect r) =>
        (OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>The pixel size a rect covers on screen, at least 1 by 1.</summary>
    public (int Width, int Height) PixelSize(Rect r) =>
        (Math.Max(1, (int)MathF.Round(r.Width * Scale)), Math.Max(1, (int)MathF.Round(r.Height * Scale)));

    /// <summary>A window point in logical units; null on the bars.</summary>
    public (float X, float Y)? ToLogical(float windowX, float windowY)
    {
        var (x, y) = ToLogicalAnywhere(windowX, windowY);
        if (x < 0 || y < 0 || x >= Rect.ScreenWidth || y >= Rect.ScreenHeight) return null;
        return (x, y);
    }

    /// <summary>The logical point even over the bars or outside the window, for a drag that leaves the screen.</summary>
    public (float X, float Y) ToLogicalAnywhere(float windowX, float windowY) =>
        ((windowX - OffsetX) / Scale, (windowY - OffsetY) / Scale);
}
