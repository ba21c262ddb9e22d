using System.Globalization;
using System.Net;
using System.Text;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>Bar charts drawn on the server as inline SVG: no script, every text escaped.</summary>
public static class SvgChart
{
    /// <summary>
    /// Bars picks a series' colour by index modulo the length, so an eighth series repeats the
    /// first colour.
    /// </summary>
    public static readonly string[] Palette = ["#2f6db5", "#e08a1e", "#3a9e4f", "#c23b3b", "#7b52ab", "#16a2b8", "#8a8a8a"];

    private const int Width = 760;

    /// <summary>One column per label (days, left to right), with the largest value and a few labels on the axis.</summary>
    public static string Columns(string id, string title, IReadOnlyList<(string Label, long Value)> items)
    {
        const int height = 220, left = 48, bottom = 28, top = 12;
        // Max throws on an empty list, hence the count check; the floor of 1 keeps the division
        // below from being by zero when all values are 0.
        long max = Math.Max(1, items.Count == 0 ? 0 : items.Max(i => i.Value));
        double slot = items.Count == 0 ? 0 : (Width - left - 8) / (double)items.Count;
        var svg = Open(id, title, Width, height);
        Line(svg, left, top, left, height - bottom);
        Line(svg, left, height - bottom, Width - 8, height - bottom);
        Label(svg, left - 6, top + 10, N(max), "end");
        Label(svg, left - 6, height - bottom, "0", "end");
        // Labels at most eight columns so that the texts don't collide: 30 items give ceil(3.75) =
        // 4, so columns 0, 4, up to 28 are labelled.
        int every = Math.Max(1, (int)Math.Ceiling(items.Count / 8.0));
        for (int i = 0; i < items.Count; i++)
        {
            var (label, value) = items[i];
            // The plot is 220 - 28 - 12 = 180 high, so a value half the maximum gives h = 90.
            // SVG's y grows downwards, so the bar starts at the baseline (192) minus h.
            double h = (height - bottom - top) * value / (double)max;
            // The bar fills the middle 70 % of its slot, with 15 % left free on each side.
            double x = left + i * slot + slot * 0.15;
            Rect(svg, x, height - bottom - h, slot * 0.7, h, Palette[0], $"{label}: {N(value)}");
            if (i % every == 0) Label(svg, x + slot * 0.35, height - 10, label, "middle");
        }
        return Close(svg);
    }

    /// <summary>One horizontal bar per label; several values per label are drawn as a group with a legend.</summary>
    public static string Bars(string id, string title, IReadOnlyList<string> series, IReadOnlyList<(string Label, long[] Values)> items)
    {
        const int labelWidth = 260, barHeight = 12, gap = 8, legend = 24;
        // Two series give groups 2 * 12 + 8 = 32 high; three such items make the chart 24 + 96 + 8
        // = 128 high.
        int groupHeight = series.Count * barHeight + gap;
        int height = legend + Math.Max(1, items.Count) * groupHeight + 8;
        // Each Values array needs at least one entry for Max and one per series for the drawing
        // loop, or an exception is thrown. Entries beyond the series aren't drawn but still count
        // towards the scale.
        long max = Math.Max(1, items.Count == 0 ? 0 : items.Max(i => i.Values.Max()));
        // Leaves 70 pixels to the right of the longest bar for the figure written after it.
        double scale = (Width - labelWidth - 70) / (double)max;
        var svg = Open(id, title, Width, height);
        // The legend is drawn only for two or more series, though its height is reserved either
        // way.
        for (int s = 0; s < series.Count && series.Count > 1; s++)
        {
            int x = 8 + s * 105;
            Rect(svg, x, 4, 10, 10, Palette[s % Palette.Length], series[s]);
            Label(svg, x + 14, 13, series[s], "start");
        }
        for (int i = 0; i < items.Count; i++)
        {
            var (label, values) = items[i];
            int y = legend + i * groupHeight;
            Label(svg, labelWidth - 8, y + groupHeight / 2 + 2, Shorten(label), "end");
            for (int s = 0; s < series.Count; s++)
            {
                double w = values[s] * scale;
                int by = y + s * barHeight;
                // The tooltip carries the full label, since the one beside the bar may have been
                // cut by Shorten.
                Rect(svg, labelWidth, by, w, barHeight - 2, Palette[s % Palette.Length], $"{label} {series[s]}: {N(values[s])}");
                Label(svg, labelWidth + w + 4, by + barHeight - 3, N(values[s]), "start");
            }
        }
        if (items.Count == 0) Label(svg, Width / 2, legend + 8, "nothing yet", "middle");
        return Close(svg);
    }

    /// <summary>
    /// A grid of cells, one row per label, shaded from white (0 %) to the palette's blue (100 %), each with its
    /// figure written in and as its tooltip; an empty cell (a day not yet come) is left grey.
    /// </summary>
    public static string HeatMap(string id, string title, IReadOnlyList<string> columns, IReadOnlyList<(string Label, double?[] Percents)> rows)
    {
        const int labelWidth = 90, cell = 52, rowHeight = 22, head = 22;
        int width = labelWidth + columns.Count * cell + 4;
        int height = head + Math.Max(1, rows.Count) * rowHeight + 4;
        var svg = Open(id, title, width, height);
        for (int c = 0; c < columns.Count; c++) Label(svg, labelWidth + c * cell + cell / 2.0, 15, columns[c], "middle");
        for (int r = 0; r < rows.Count; r++)
        {
            var (label, percents) = rows[r];
            int y = head + r * rowHeight;
            Label(svg, labelWidth - 6, y + 15, label, "end");
            for (int c = 0; c < columns.Count; c++)
            {
                // A row shorter than the column list is treated as if its missing cells were null.
                double? p = c < percents.Length ? percents[c] : null;
                string tip = $"{label} {columns[c]}: {(p is null ? "not yet" : F(p.Value) + "%")}";
                svg.Append(CultureInfo.InvariantCulture,
                    $"<rect class=\"cell\" x=\"{labelWidth + c * cell}\" y=\"{y}\" width=\"{cell - 2}\" height=\"{rowHeight - 2}\" fill=\"{Shade(p)}\"><title>{E(tip)}</title></rect>");
                // Above 55 % the cell is dark enough to need white text; the figure itself is not
                // clamped, unlike the shade.
                if (p is not null) Label(svg, labelWidth + c * cell + (cell - 2) / 2.0, y + 15, F(p.Value) + "%", "middle", p > 55 ? "#fff" : "#222");
            }
        }
        if (rows.Count == 0) Label(svg, width / 2.0, head + 14, "no installs in this range", "middle");
        return Close(svg);
    }

    // White to #2f6db5 in proportion to the share.
    private static string Shade(double? percent)
    {
        if (percent is null) return "#e4e4e4";
        double t = Math.Clamp(percent.Value / 100, 0, 1);
        // Moves one colour channel from 255 towards its target: at 50 % the three become 151, 182
        // and 218, giving #97b6da. The targets repeat the first palette entry, so change both
        // together.
        int R(int to) => (int)Math.Round(255 + (to - 255) * t);
        return $"#{R(0x2f):x2}{R(0x6d):x2}{R(0xb5):x2}";
    }

    /// <summary>
    /// Leaves the svg element open, so each chart must end with Close.
    /// </summary>
    private static StringBuilder Open(string id, string title, int width, int height) =>
        new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"<svg id=\"{E(id)}\" class=\"chart\" xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" role=\"img\" aria-label=\"{E(title)}\">")
            .Append("<title>").Append(E(title)).Append("</title>");

    private static string Close(StringBuilder svg) => svg.Append("</svg>").ToString();

    /// <summary>
    /// Negative sizes are invalid in SVG, so they are drawn as 0. The fill is written unescaped:
    /// pass only colours set in this class.
    /// </summary>
    private static void Rect(StringBuilder svg, double x, double y, double w, double h, string fill, string tip) =>
        svg.Append(CultureInfo.InvariantCulture, $"<rect class=\"bar\" x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(Math.Max(0, w))}\" height=\"{F(Math.Max(0, h))}\" fill=\"{fill}\"><title>{E(tip)}</title></rect>");

    private static void Line(StringBuilder svg, double x1, double y1, double x2, double y2) =>
        svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{F(x1)}\" y1=\"{F(y1)}\" x2=\"{F(x2)}\" y2=\"{F(y2)}\" stroke=\"#666\"/>");

    private static void Label(StringBuilder svg, double x, double y, string text, string anchor, string colour = "#222") =>
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{F(x)}\" y=\"{F(y)}\" font-size=\"11\" font-family=\"sans-serif\" fill=\"{colour}\" text-anchor=\"{anchor}\">{E(text)}</text>");

    /// <summary>
    /// Keeps the result within 40 characters: 39 from the label plus the ellipsis.
    /// </summary>
    private static string Shorten(string label) => label.Length <= 40 ? label : label[..39] + "…";

    /// <summary>
    /// Encodes quotes as well as angle brackets and ampersands, so the result fits both attribute
    /// values and element text.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// At most one decimal, so 23.47 becomes 23.5 and 12 stays 12; the invariant culture keeps the
    /// point that SVG numbers require.
    /// </summary>
    private static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}
