/*
 * Answers both networks' calls with failure, but never inside the call itself. Show and LoadAd
 * queue an action in one list shared with the rewarded object, and Poll, run through AdPlatform
 * once a frame, delivers them. A Show made in a component's Update is therefore answered later in
 * that same frame.
 */
namespace Oracle.Engine.Ads;

/// <summary>
/// Both networks with never an ad to fill: loads fail, nothing is ever ready, and a show's result (failed) still
/// comes once, from the next frame step, as the networks' contract asks.
/// </summary>
internal sealed class NoAdNetworks : IPrimaryAdNetwork, ISecondAdNetwork
{
    public const string NoFill = "no ad network";

    private readonly List<Action> _due = new();
    /// <summary>
    /// Made on first use and then kept, so handlers subscribed through one read of the property
    /// hear loads started through another.
    /// </summary>
    private Rewarded? _rewarded;

    public void Initialize(string? applicationId) { }

    public IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position) => new Banner();

    public IInterstitialAd CreateInterstitial(string? unitId) => new Interstitial();

    public IRewardedVideoAd RewardedVideo => _rewarded ??= new Rewarded(_due);

    public void Initialize(string? gameId, bool testMode) => Version = NoFill;

    public string? Version { get; private set; }

    public bool IsReady(string? placement) => false;

    public void Show(string? placement, VideoShowOptions options) =>
        _due.Add(() => options.resultCallback?.Invoke(ShowResult.Failed));

    public void Poll()
    {
        if (_due.Count == 0) return;
        // The batch is copied and the list cleared first because a callback may call Show or
        // LoadAd again. Adding to the list during its own foreach would throw; this way the new
        // action waits for the next Poll.
        var due = _due.ToArray();
        _due.Clear();
        foreach (var a in due) a();
    }

    private sealed class Banner : IBannerAd
    {
        public void Load(AdRequest request) { }
        public void Hide() { }
        public void Destroy() { }
    }

    private sealed class Interstitial : IInterstitialAd
    {
        /// <summary>
        /// Empty accessors drop the handler, as this event is never raised.
        /// </summary>
        public event EventHandler? OnAdClosed { add { } remove { } }
        public void Load(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class Rewarded(List<Action> due) : IRewardedVideoAd
    {
        public event EventHandler? OnAdLoaded { add { } remove { } }
        /// <summary>
        /// The one event here that keeps its handlers, since a failed load is all this object
        /// reports.
        /// </summary>
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening { add { } remove { } }
        public event EventHandler? OnAdStarted { add { } remove { } }
        public event EventHandler<Reward>? OnAdRewarded { add { } remove { } }
        public event EventHandler? OnAdClosed { add { } remove { } }
        public event EventHandler? OnAdLeavingApplication { add { } remove { } }

        /// <summary>
        /// Handlers are looked up when the action runs, so one subscribed after this call but
        /// before Poll is still told.
        /// </summary>
        public void LoadAd(AdRequest request, string? unitId) =>
            due.Add(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(NoFill)));

        public bool IsLoaded() => false;
        public void Show() { }
    }
}
