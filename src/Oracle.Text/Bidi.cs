using Oracle.Text.Icu;

namespace Oracle.Text;

/// <summary>
/// The Unicode bidirectional algorithm, ICU's: an embedding level for every character of a paragraph, and the visual
/// order of a line's runs. Without ICU on the machine every character keeps the paragraph's level.
/// </summary>
internal static unsafe class Bidi
{
    /// <summary>An embedding level for every UTF-16 unit of a paragraph; odd levels run right to left.</summary>
    public static byte[] Levels(string paragraph, bool rightToLeft)
    {
        var n = paragraph.Length;
        var levels = new byte[n];
        byte paragraphLevel = rightToLeft ? (byte)1 : (byte)0;
        if (IcuLibrary.Instance is not { } icu || n == 0)
        {
            Array.Fill(levels, paragraphLevel);
            return levels;
        }
        var status = 0;
        var bidi = icu.BidiOpen();
        if (bidi == IntPtr.Zero) throw new OutOfMemoryException("ICU could not open a bidi object");
        try
        {
            fixed (char* text = paragraph)
            {
                icu.BidiSetPara(bidi, text, n, paragraphLevel, null, &status);
                IcuLibrary.Check(status, "ubidi_setPara");
                var resolved = icu.BidiGetLevels(bidi, &status);
                IcuLibrary.Check(status, "ubidi_getLevels");
                new ReadOnlySpan<byte>(resolved, n).CopyTo(levels);
            }
        }
        finally
        {
            icu.BidiClose(bidi);
        }
        return levels;
    }

    /// <summary>The visual order of a line's runs, left to right, given each run's level (rule L2).</summary>
    public static int[] VisualOrder(IReadOnlyList<byte> runLevels)
    {
        var count = runLevels.Count;
        var order = new int[count];
        if (count == 0) return order;
        if (IcuLibrary.Instance is not { } icu)
        {
            for (var i = 0; i < count; i++) order[i] = i;
            return order;
        }
        var levels = runLevels.ToArray();
        fixed (byte* l = levels)
        fixed (int* map = order)
            icu.BidiReorderVisual(l, count, map);
        return order;
    }
}
