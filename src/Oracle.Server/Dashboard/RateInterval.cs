namespace Oracle.Server.Dashboard;

/// <summary>How sure a rate is: the 95% Wilson score interval, which stays inside 0 to 100% and is honest for few events.</summary>
public static class RateInterval
{
    private const double Z = 1.959964;

    /// <summary>Low and high ends in percent; both null with nothing counted.</summary>
    public static (double? Low, double? High) Wilson(long part, long whole)
    {
        if (whole <= 0) return (null, null);
        double n = whole, p = Math.Clamp(part / n, 0, 1);
        double centre = p + Z * Z / (2 * n);
        double spread = Z * Math.Sqrt(p * (1 - p) / n + Z * Z / (4 * n * n));
        double scale = 1 + Z * Z / n;
        return (Math.Round(100 * Math.Max(0, (centre - spread) / scale), 2), Math.Round(100 * Math.Min(1, (centre + spread) / scale), 2));
    }
}
