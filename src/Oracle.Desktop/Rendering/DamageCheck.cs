using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Checks what a player sees: each frame drawn in regions is read back, drawn again whole and read back again, and
/// the two compared pixel by pixel (the alpha channel, which the screen does not show, aside). Slow, and meant for
/// the window's tests: ORACLE_WINDOW_CHECK=damage turns it on.
/// </summary>
internal sealed class DamageCheck
{
    public const string Variable = "ORACLE_WINDOW_CHECK";

    private Color[] _partial = [], _whole = [];

    public static bool Requested() =>
        string.Equals(Environment.GetEnvironmentVariable(Variable), "damage", StringComparison.OrdinalIgnoreCase);

    public long Compared { get; private set; }
    public long Differed { get; private set; }
    public string? First { get; private set; }

    /// <summary>Call after a frame was painted in regions; <paramref name="repaintWhole"/> paints the same frame whole.</summary>
    public void After(GraphicsDevice device, Action repaintWhole, double seconds)
    {
        Read(device, ref _partial);
        repaintWhole();
        Read(device, ref _whole);
        Compared++;
        int width = device.PresentationParameters.BackBufferWidth;
        int differing = 0, at = -1;
        for (int i = 0; i < _partial.Length; i++)
        {
            var a = _partial[i];
            var b = _whole[i];
            if (a.R == b.R && a.G == b.G && a.B == b.B) continue;
            if (differing++ == 0) at = i;
        }
        if (differing == 0) return;
        Differed++;
        First ??= FormattableString.Invariant(
            $"at {seconds:0.000} s {differing} pixels, the first at ({at % width}, {at / width}): {_partial[at]} drawn in regions, {_whole[at]} whole");
    }

    public string Summary() =>
        $"damage check: {Compared} frames drawn in regions compared with the same frames drawn whole, {Differed} differed" +
        (First is null ? "" : $"; the first {First}");

    private static void Read(GraphicsDevice device, ref Color[] pixels)
    {
        int n = device.PresentationParameters.BackBufferWidth * device.PresentationParameters.BackBufferHeight;
        if (pixels.Length != n) pixels = new Color[n];
        device.GetBackBufferData(pixels);
    }
}
