/*
 * Prints measured figures beside their goals and keeps the names of those missed, from which the
 * caller takes its summary and exit code; it also holds the shared number format and median.
 */
using System.Globalization;

namespace Oracle.ServerBench;

/// <summary>Prints each figure beside its goal and remembers whether every goal was met.</summary>
public sealed class Goals
{
    private readonly List<string> _missed = [];

    public bool AllMet => _missed.Count == 0;

    public IReadOnlyList<string> Missed => _missed;

    /// <summary>A figure that must be at least <paramref name="least"/>.</summary>
    public void AtLeast(string what, double value, double least, string unit, string detail = "") =>
        Report(what, value, $">= {Format(least)}{unit}", value >= least, unit, detail);

    /// <summary>A figure that must be at most <paramref name="most"/>.</summary>
    public void AtMost(string what, double value, double most, string unit, string detail = "") =>
        Report(what, value, $"<= {Format(most)}{unit}", value <= most, unit, detail);

    private void Report(string what, double value, string goal, bool met, string unit, string detail)
    {
        Console.WriteLine($"{what,-52} {Format(value) + unit,14}   goal {goal,-14} {(met ? "met" : "MISSED")}{(detail.Length > 0 ? "   " + detail : "")}");
        if (!met) _missed.Add(what);
    }

    /// <summary>
    /// The number of decimals shrinks as the value grows: 0.8 gives "0.80", 12.34 gives "12.3" and
    /// 20000 gives "20,000". Negative values fall to the last arm.
    /// </summary>
    public static string Format(double value) => value switch
    {
        double.NaN => "n/a",
        >= 1000 => value.ToString("N0", CultureInfo.InvariantCulture),
        >= 10 => value.ToString("F1", CultureInfo.InvariantCulture),
        _ => value.ToString("F2", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// 3, 1, 2 gives 2, and 4, 1, 2, 3 gives 2.5. An empty input gives NaN, which fails both
    /// comparisons above and so counts as a missed goal.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return double.NaN;
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
