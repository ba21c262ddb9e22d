using Oracle.Engine.Platform;

namespace Oracle.Game.Question;

/// <summary>The question counts at which an ad is announced: how one is drawn, and when the count has reached it.</summary>
internal static class AdCounts
{
    // A margin draw that can never reach the question count gives up after this many tries and keeps the last draw.
    private const int MaxDraws = 1000;

    /// <summary>
    /// The base count, or with randomising on a draw from base - m to base + m - 1 that is not below the question
    /// count. A margin below 1 leaves no value to draw from; the base count stands.
    /// </summary>
    public static int Draw(int baseCount, bool randomise, int margin, int questions, RandomSource random)
    {
        if (!randomise || margin < 1) return baseCount;
        int drawn;
        int tries = 0;
        do
        {
            drawn = baseCount + random.Range(-margin, margin - 1);
        } while (drawn < questions && ++tries < MaxDraws);
        return drawn;
    }

    /// <summary>
    /// The question count has reached an ad's count. A base count the maker set below 1 means that ad never comes (its
    /// draws would otherwise bring it after every rewarded video, each answer replaced by the next announcement); any
    /// other count, a drawn 0 or the 0 left by skip-ads included, is reached as it stands.
    /// </summary>
    public static bool Reached(int adCount, int baseCount, int questions) => baseCount >= 1 && questions == adCount;
}
