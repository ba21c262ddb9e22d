namespace Oracle.Engine.Platform;

/// <summary>
/// The run's one random source: uniform integers from a to b, both included. A small generator of our own
/// (xoshiro128**) so a seed gives the same run on every machine and runtime.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(ulong seed)
    {
        ulong x = seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A uniform integer from <paramref name="a"/> to <paramref name="b"/>, both included.</summary>
    public int Range(int a, int b)
    {
        if (b < a) (a, b) = (b, a);
        ulong span = (ulong)((long)b - a) + 1;
        // Rejection keeps the draw uniform for any span.
        ulong limit = (1UL << 32) - ((1UL << 32) % span);
        ulong r;
        do r = Next(); while (r >= limit);
        return (int)((long)a + (long)(r % span));
    }

    private uint Next()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
