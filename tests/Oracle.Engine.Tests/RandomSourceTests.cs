using Oracle.Engine.Platform;

namespace Oracle.Engine.Tests;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 17)]
    [InlineData(-2, 1)]
    [InlineData(100, 998)]
    public void Draws_cover_both_bounds_and_nothing_outside(int a, int b)
    {
        var r = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = r.Range(a, b);
            Assert.InRange(v, a, b);
            seen.Add(v);
        }
        // Since each draw was in range, this many distinct values means none was left out: 100 to
        // 998 needs 899.
        Assert.Equal(b - a + 1, seen.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var x = new RandomSource(9);
        var y = new RandomSource(9);
        for (int i = 0; i < 100; i++) Assert.Equal(x.Range(0, 1000), y.Range(0, 1000));
    }
    // Worked out apart from this code, from the published xoshiro128** (its own check: state 1, 2, 3, 4 gives 11520, 0,
    // 5927040, ...) seeded by SplitMix64. The full range shows the generator's raw words, the small ones the rejection.
    [Theory]
    [InlineData(42UL, int.MinValue, int.MaxValue, new[] { -1943091794, -317637244, 1874303294, 998143802, 533047277, -618127290 })]
    [InlineData(7UL, 0, 9, new[] { 2, 7, 6, 9, 0, 3, 5, 3, 1, 3, 7, 2 })]
    [InlineData(0UL, 100, 998, new[] { 893, 463, 166, 554, 966 })]
    // A span of three quarters of the words: the third word of seed 42 lies above it and is drawn again.
    [InlineData(42UL, int.MinValue, 1073741823, new[] { -1943091794, -317637244, 998143802, 533047277, -618127290, -494540154 })]
    public void A_seed_gives_its_known_sequence(ulong seed, int a, int b, int[] expected)
    {
        var r = new RandomSource(seed);
        Assert.Equal(expected, expected.Select(_ => r.Range(a, b)).ToArray());
    }
}
