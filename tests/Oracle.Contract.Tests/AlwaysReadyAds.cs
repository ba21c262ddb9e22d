using Oracle.Engine.Ads;

namespace Oracle.Contract.Tests;

/// <summary>Both ad networks with every ad always ready; a show shows nothing and only notes which network was asked.</summary>
public sealed class AlwaysReadyAds : IPrimaryAdNetwork, ISecondAdNetwork, IRewardedVideoAd, IBannerAd, IInterstitialAd
{
    public const string Primary = "primary";
    public const string Second = "second";

    /// <summary>"primary" or "second" for every rewarded video asked for, in order.</summary>
    public List<string> RewardedShows { get; } = [];

    public AdPlatform Platform(AdHost host) => new(host.Screen, this, this, _ => { });

    void IPrimaryAdNetwork.Initialize(string? applicationId) { }
    public IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position) => this;
    public IInterstitialAd CreateInterstitial(string? unitId) => this;
    public IRewardedVideoAd RewardedVideo => this;

    void ISecondAdNetwork.Initialize(string? gameId, bool testMode) => Version = "always";
    public string? Version { get; private set; }
    public bool IsReady(string? placement) => Version is not null;
    public void Show(string? placement, VideoShowOptions options)
    {
        if (placement == SecondPlacement.RewardedVideo) RewardedShows.Add(Second);
    }

    // The primary network's rewarded video.
    public event EventHandler? OnAdLoaded { add { } remove { } }
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad { add { } remove { } }
    public event EventHandler? OnAdOpening { add { } remove { } }
    public event EventHandler? OnAdStarted { add { } remove { } }
    public event EventHandler<Reward>? OnAdRewarded { add { } remove { } }
    event EventHandler? IRewardedVideoAd.OnAdClosed { add { } remove { } }
    public event EventHandler? OnAdLeavingApplication { add { } remove { } }
    public void LoadAd(AdRequest request, string? unitId) { }
    bool IRewardedVideoAd.IsLoaded() => true;
    void IRewardedVideoAd.Show() => RewardedShows.Add(Primary);

    // Banner and interstitial: loaded and never shown here.
    public void Load(AdRequest request) { }
    public void Hide() { }
    public void Destroy() { }
    event EventHandler? IInterstitialAd.OnAdClosed { add { } remove { } }
    bool IInterstitialAd.IsLoaded() => true;
    void IInterstitialAd.Show() { }
}
