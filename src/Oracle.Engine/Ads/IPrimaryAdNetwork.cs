namespace Oracle.Engine.Ads;

/// <summary>
/// The primary ad network as the game reaches it: a banner, interstitials and the one process-wide rewarded video.
/// Every call returns at once; loads finish later and their events reach the subscribers on the frame thread.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Initialises the network with the application id it issued; nothing comes back.</summary>
    void Initialize(string? applicationId);

    IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string? unitId);

    /// <summary>The single rewarded-video object of the process; every call returns the same one.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

public interface IBannerAd
{
    void Load(AdRequest request);
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler? OnAdClosed;
    void Load(AdRequest request);

    /// <summary>False until a load has arrived and decoded, and false again once destroyed or shown.</summary>
    bool IsLoaded();

    void Show();
    void Destroy();
}

public interface IRewardedVideoAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdStarted;
    event EventHandler<Reward>? OnAdRewarded;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string? unitId);
    bool IsLoaded();
    void Show();
}

/// <summary>An ad request; the game always sends an empty one (no targeting, keywords or test devices).</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

/// <summary>The network's standard banner size, in the network's own units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition { Top, Bottom }

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
