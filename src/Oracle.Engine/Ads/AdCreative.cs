namespace Oracle.Engine.Ads;

/// <summary>One loaded ad: what the server's description says of it and its decoded picture.</summary>
public sealed class AdCreative
{
    public AdCreative(string id, IAdPicture picture, string? link, double seconds, string rewardType, double rewardAmount, bool isTest)
    {
        Id = id;
        Picture = picture;
        Link = link;
        Seconds = seconds;
        RewardType = rewardType;
        RewardAmount = rewardAmount;
        IsTest = isTest;
    }

    public string Id { get; }
    public IAdPicture Picture { get; }

    /// <summary>The click-through link; null when the creative has none a browser should open.</summary>
    public string? Link { get; }

    /// <summary>Display time of a still (an interstitial closes by itself after it when nobody closes it).</summary>
    public double Seconds { get; }

    public string RewardType { get; }
    public double RewardAmount { get; }
    public bool IsTest { get; }

    /// <summary>
    /// The call-to-action the game draws on the creative's pill in the player's language: an English text of the game's
    /// words table. Null when the picture carries its own words and nothing is drawn over it.
    /// </summary>
    public string? Action { get; init; }

    /// <summary>
    /// The creative's title and tagline, which the game writes over the top of its picture in the player's language.
    /// Null when the picture carries its own words.
    /// </summary>
    public AdText? Title { get; init; }

    public AdText? Tagline { get; init; }

    /// <summary>No frame stays longer than this, whatever the picture says.</summary>
    public const double MaxFrameSeconds = 10;

    /// <summary>No animation plays longer than this: the same bound as an interstitial's display time.</summary>
    public const double MaxAnimationSeconds = 60;

    /// <summary>How long frame <paramref name="index"/> stays: the picture's own time, capped at <see cref="MaxFrameSeconds"/>.</summary>
    public double FrameSeconds(int index) => Picture.FrameSeconds(index) is > 0 and var s ? Math.Min(s, MaxFrameSeconds) : 0;

    /// <summary>The animation's whole length: the sum of its frame times, capped at <see cref="MaxAnimationSeconds"/>.</summary>
    public double AnimationSeconds
    {
        get
        {
            double s = 0;
            for (int i = 0; i < Picture.FrameCount; i++) s += FrameSeconds(i);
            return Math.Min(s, MaxAnimationSeconds);
        }
    }
}
