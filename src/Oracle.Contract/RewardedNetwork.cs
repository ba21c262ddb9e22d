namespace Oracle.Contract;

/// <summary>The words of <see cref="SwitchFiles.VideoRecompensado"/>: which network serves the rewarded video first.</summary>
public static class RewardedNetwork
{
    /// <summary>The primary network first. The game compares the whole body with this word, exactly and case-sensitively.</summary>
    public const string Primary = "admob";

    /// <summary>The second network first; the game takes any body other than <see cref="Primary"/> the same way.</summary>
    public const string Second = "plexa";

    /// <summary>The words the board offers and accepts.</summary>
    public static readonly IReadOnlyList<string> Words = [Primary, Second];
}
