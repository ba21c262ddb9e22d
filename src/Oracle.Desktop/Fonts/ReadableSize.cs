using Oracle.Desktop.Window;
using Oracle.Engine.Core;

namespace Oracle.Desktop.Fonts;

/// <summary>
/// The smallest size a game word is drawn at: 11 pixels of font size in the smallest window the game allows, so
/// 16.5 logical units, which is 13.75 px in the default window and 22 px on a 1080-wide screen. Labels' smallest
/// sizes in the scene data and the ads' badges keep above it; a word that would need less is given more room or
/// shorter wording instead.
/// </summary>
internal static class ReadableSize
{
    public const float FloorPx = 11f;

    /// <summary>Pixels per logical unit in the smallest window.</summary>
    public static float SmallestScale => Letterbox.Fit(WindowMinimumSize.Width, WindowMinimumSize.Height).Scale;

    public static float FloorUnits => FloorPx / SmallestScale;
}
