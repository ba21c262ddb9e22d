namespace Oracle.Art;

/// <summary>
/// A small fixed generator (SplitMix64) so that every star and every glitter ping lands in the same place on every run
/// and every runtime version; System.Random's sequence is not promised to stay the same.
/// </summary>
internal sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public float RangeF(float min, float max) => (float)Range(min, max);

    /// <summary>Uniform integer from min to max, both included.</summary>
    public int Between(int min, int max) => min + (int)(NextULong() % (ulong)(max - min + 1));
}
