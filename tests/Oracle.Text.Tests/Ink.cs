namespace Oracle.Text.Tests;

/// <summary>Reads where a rendered buffer has ink.</summary>
internal static class Ink
{
    public static byte Alpha(RenderedText t, int x, int y) => t.Rgba[(y * t.Width + x) * 4 + 3];

    public static bool ColumnInked(RenderedText t, int x) =>
        Enumerable.Range(0, t.Height).Any(y => Alpha(t, x, y) > 0);

    public static bool RowInked(RenderedText t, int y) =>
        Enumerable.Range(0, t.Width).Any(x => Alpha(t, x, y) > 0);

    /// <summary>Leftmost and rightmost inked columns, or null for a blank buffer.</summary>
    public static (int Left, int Right)? Columns(RenderedText t)
    {
        var inked = Enumerable.Range(0, t.Width).Where(x => ColumnInked(t, x)).ToList();
        return inked.Count == 0 ? null : (inked[0], inked[^1]);
    }

    /// <summary>True when the outermost rows and columns are blank: nothing was cut at the box's edge.</summary>
    public static bool BorderIsBlank(RenderedText t) =>
        !ColumnInked(t, 0) && !ColumnInked(t, t.Width - 1) && !RowInked(t, 0) && !RowInked(t, t.Height - 1);
}
