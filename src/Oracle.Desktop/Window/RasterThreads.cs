namespace Oracle.Desktop.Window;

/// <summary>
/// How many raster threads the software renderer (Mesa's llvmpipe, the GL of a machine without a GPU or of a virtual
/// screen) gets. By default it starts one per CPU, and waking fifteen threads for a portrait screen of a few hundred
/// thousand pixels costs more than it draws; the main thread alone holds 60 frames per second up to about half a
/// million pixels. Most frames draw only the regions that changed, where every extra thread is one more to wake and
/// wait for at each flush; the threads are there for the frames drawn whole (the light's swell, a new scene), so a
/// full portrait screen gets two (measured: resting 0.055 CPU-s/s with one or two, 0.089 with four; playing 0.43 with
/// two, 0.55 with four, and one falls behind). The count is chosen for the size the window opens at, before the GL
/// context is made, since the driver reads it once then. A GPU driver ignores the variable. A value the user set is
/// never replaced.
/// </summary>
internal static class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Threads for a screen of this many drawn pixels (the letterboxed 9:16 picture, not the bars).</summary>
    public static int For(long pixels, int processors)
    {
        int wanted = pixels switch
        {
            <= 520_000 => 0,
            <= 1_500_000 => 1,
            <= 2_200_000 => 2,
            _ => 2 + (int)((pixels - 2_200_000 + 999_999) / 1_000_000),
        };
        return Math.Clamp(wanted, 0, Math.Max(0, processors));
    }

    /// <summary>Sets the variable for a window of this size unless it is set already; returns the value in force.</summary>
    public static string Choose(int windowWidth, int windowHeight)
    {
        if (NativeEnvironment.Get(Variable) is { Length: > 0 } given) return given;
        var box = Letterbox.Fit(windowWidth, windowHeight);
        long pixels = (long)MathF.Round(box.ScreenWidthPx) * (long)MathF.Round(box.ScreenHeightPx);
        string value = For(pixels, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        NativeEnvironment.Set(Variable, value);
        return value;
    }
}
