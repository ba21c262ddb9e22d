/*
 * Checks that RandomSource.Range can return both of its bounds and that a seed fixes the sequence
 * of draws.
 */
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
}
