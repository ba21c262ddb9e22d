namespace Oracle.Art;

/// <summary>Tiny, very high, very short pings scattered in time and across the stereo field: the "glitter" over a chime.</summary>
internal static class Glitter
{
    private static readonly Partial[] Ping = [new(1.0, 1.0, 1.0), new(1.5, 0.3, 0.6)];

    /// <param name="density">Shape of the scatter: above 1 crowds pings towards the start, below 1 towards the end.</param>
    public static void Scatter(StereoBuffer buffer, SeededRandom rng, int count, double from, double to, double amplitude,
        double density = 1.6)
    {
        for (int k = 0; k < count; k++)
        {
            double u = Math.Pow(rng.NextDouble(), density);
            double time = from + (to - from) * u;
            double hz = rng.Range(3800, 9000);
            double amp = amplitude * rng.Range(0.35, 1.0);
            double decay = rng.Range(0.012, 0.05);
            Bell.Strike(buffer, time, hz, amp, decay, Pan.At(rng.Range(-0.9, 0.9)), Ping, rng.Range(0, 6.28));
        }
    }
}
