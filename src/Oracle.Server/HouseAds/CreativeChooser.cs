namespace Oracle.Server.HouseAds;

/// <summary>
/// Picks the creative one request gets, among those its campaign allows. By weight: each in proportion to its weight.
/// Automatic: Thompson sampling on click-through (each creative's rate drawn from its Beta posterior over its
/// impressions and clicks of the last 30 days, the highest draw wins), except that one request in
/// <see cref="Exploration"/> goes to any of them alike, so a creative that started badly keeps being tried.
/// </summary>
public sealed class CreativeChooser(TimeProvider clock, int? seed)
{
    /// <summary>The share of automatic choices made at random: every creative keeps at least this share over their number.</summary>
    public const double Exploration = 0.1;

    private readonly Random _random = seed is { } s ? new Random(s) : new Random();
    private readonly object _lock = new();

    public DateTimeOffset Now => clock.GetUtcNow();

    /// <summary>Null when no creative may be served to this audience now.</summary>
    public Creative? Choose(CreativeSet set, AdAudience audience, IReadOnlyDictionary<string, CreativeTally>? tallies)
    {
        var now = clock.GetUtcNow();
        var open = set.Creatives.Where(c => c.IsFor(audience, now)).ToList();
        if (open.Count == 0) return null;
        lock (_lock)
        {
            if (!set.Automatic) return ByWeight(open);
            if (_random.NextDouble() < Exploration) return open[_random.Next(open.Count)];
            Creative best = open[0];
            double bestDraw = -1;
            foreach (var c in open)
            {
                var t = tallies is not null && tallies.TryGetValue(c.Id, out var tally) ? tally : default;
                double draw = Beta(1 + t.Clicks, 1 + Math.Max(0, t.Impressions - t.Clicks));
                if (draw > bestDraw) (best, bestDraw) = (c, draw);
            }
            return best;
        }
    }

    private Creative ByWeight(List<Creative> open)
    {
        double total = open.Sum(c => c.Weight);
        double at = _random.NextDouble() * total;
        foreach (var c in open)
        {
            at -= c.Weight;
            if (at < 0) return c;
        }
        return open[^1];
    }

    private double Beta(double a, double b)
    {
        double x = Gamma(a), y = Gamma(b);
        return x / (x + y);
    }

    /// <summary>Marsaglia and Tsang's method; the shapes here are always at least 1.</summary>
    private double Gamma(double shape)
    {
        double d = shape - 1.0 / 3, c = 1 / Math.Sqrt(9 * d);
        while (true)
        {
            double x, v;
            do
            {
                x = Normal();
                v = 1 + c * x;
            } while (v <= 0);
            v = v * v * v;
            double u = 1 - _random.NextDouble();
            if (Math.Log(u) < 0.5 * x * x + d - d * v + d * Math.Log(v)) return d * v;
        }
    }

    private double Normal()
    {
        double u1 = 1 - _random.NextDouble(), u2 = _random.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }
}

/// <summary>A creative's impressions and clicks in one unit (and placement, for the second network).</summary>
public readonly record struct CreativeTally(long Impressions, long Clicks);
