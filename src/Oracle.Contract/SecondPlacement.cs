namespace Oracle.Contract;

/// <summary>
/// The second ad network's placements the game asks for: a video in place of an interstitial and a rewarded video.
/// The house-ad client shows the rewarded one as a rewarded video and serves a folder for each.
/// </summary>
public static class SecondPlacement
{
    public const string Video = "video";
    public const string RewardedVideo = "rewardedVideo";
}
