namespace Oracle.Text;

/// <summary>The size a label is set at and the layout it has there.</summary>
internal sealed record FittedText(TextLayout Layout, float SizePx, bool Fits);

/// <summary>
/// Finds the largest size at which the text fits its box. With wrap on, whole words are tried first across the
/// style's size range, then words split between characters; only when neither fits at the minimum does the size go
/// below it (and the result says it does not fit). Text is never allowed to overflow.
/// </summary>
internal static class TextFitter
{
    // Antialiased edges spill a fraction of a pixel past the ink box.
    public const float EdgePx = 1f;
    private const float SmallestPx = 0.5f;
    private const float PrecisionPx = 0.05f;

    public static FittedText Fit(PreparedText text, int boxWidth, int boxHeight)
    {
        var style = text.Style;
        var roomWidth = boxWidth - 2 * EdgePx;
        var roomHeight = boxHeight - 2 * EdgePx;
        var min = Math.Max(style.MinSizePx, SmallestPx);
        var max = Math.Max(style.MaxSizePx, min);

        TextLayout At(float size, bool split) =>
            text.Layout(style.WordWrap ? roomWidth / size : float.PositiveInfinity, split);

        FittedText? Largest(float lo, float hi, bool split)
        {
            var high = At(hi, split);
            if (high.FitsAt(hi, roomWidth, roomHeight)) return new FittedText(high, hi, true);
            var low = At(lo, split);
            if (!low.FitsAt(lo, roomWidth, roomHeight)) return null;
            while (hi - lo > PrecisionPx)
            {
                var mid = (lo + hi) / 2;
                var layout = At(mid, split);
                if (layout.FitsAt(mid, roomWidth, roomHeight)) (lo, low) = (mid, layout);
                else hi = mid;
            }
            return new FittedText(low, lo, true);
        }

        var found = Largest(min, max, split: false) is { } whole ? Balance(whole, false)
            : style.WordWrap && Largest(min, max, split: true) is { } split ? Balance(split, true)
            : null;
        if (found is not null) return found;

        var below = Largest(SmallestPx, min, split: style.WordWrap);
        return below is not null
            ? Balance(below, style.WordWrap) with { Fits = false }
            : new FittedText(At(SmallestPx, style.WordWrap), SmallestPx, false);

        // Greedy filling can leave a lone word on the last line; the narrowest width that keeps the same number of
        // lines spreads the words evenly at the same size.
        FittedText Balance(FittedText fitted, bool split)
        {
            var count = fitted.Layout.Lines.Count;
            if (!style.WordWrap || count < 2) return fitted;
            var size = fitted.SizePx;
            var best = fitted.Layout;
            var lo = 0f;
            var hi = roomWidth / size;
            while (hi - lo > PrecisionPx / size)
            {
                var mid = (lo + hi) / 2;
                var layout = text.Layout(mid, split);
                if (layout.Lines.Count <= count && layout.FitsAt(size, roomWidth, roomHeight)) (hi, best) = (mid, layout);
                else lo = mid;
            }
            return fitted with { Layout = best };
        }
    }
}
