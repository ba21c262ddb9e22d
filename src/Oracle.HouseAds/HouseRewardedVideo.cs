/*
 * Plays a rewarded ad once per load and reports each stage to subscribers. LoadAd starts the
 * inherited load, whose outcome arrives in Loaded or Failed; Show takes the creative and hands the
 * screen an AdDisplay with this object as listener, so the later events are raised from the
 * screen's callbacks. Show uses the creative up, so LoadAd has to be called again before another
 * show.
 */
using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Engine.Tracing;

namespace Oracle.HouseAds;

/// <summary>
/// The process-wide rewarded video: opening and started as it comes up, rewarded once it has played to its end,
/// closed as it goes, leaving-application when its picture is clicked. Closed early, it gives no reward.
/// </summary>
public sealed class HouseRewardedVideo : HouseUnit, IRewardedVideoAd, IAdDisplayListener
{
    /// <summary>
    /// Set by Loaded, cleared by LoadAd and by a Show that gets a creative.
    /// </summary>
    private bool _loaded;

    internal HouseRewardedVideo(HousePrimaryNetwork network) : base(network, null, HouseAdPlacement.Rewarded) { }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string? unitId)
    {
        UnitId = unitId;
        // Cleared before the load starts, so IsLoaded is false and Show does nothing until the new
        // load succeeds.
        _loaded = false;
        StartLoad();
    }

    protected override void Loaded()
    {
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    protected override void Failed(string message, string creativeId)
    {
        base.Failed(message, creativeId);
        OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded || TakeCreative() is not { } creative) return;
        _loaded = false;
        Network.Screen.Show(new AdDisplay(AdKind.RewardedVideo, creative, this));
    }

    void IAdDisplayListener.Opened(AdDisplay display)
    {
        Trace("show");
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
    }

    void IAdDisplayListener.Seen(AdDisplay display) => Post(HouseAdEvent.Impression, display.Creative.Id);

    void IAdDisplayListener.Ended(AdDisplay display)
    {
        var c = display.Creative;
        Trace("rewarded", new TraceField("type", c.RewardType), new TraceField("amount", c.RewardAmount));
        Post(HouseAdEvent.Complete, c.Id);
        OnAdRewarded?.Invoke(this, new Reward(c.RewardType, c.RewardAmount));
    }

    void IAdDisplayListener.Clicked(AdDisplay display)
    {
        OpenLink(display.Creative);
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }

    void IAdDisplayListener.Closed(AdDisplay display, AdOutcome outcome)
    {
        if (outcome == AdOutcome.Failed)
        {
            Trace("failed", new TraceField("message", "the creative could not be played"));
            Post(HouseAdEvent.Fail, display.Creative.Id);
        }
        else if (outcome != AdOutcome.Completed)
        {
            // A completed show posts nothing here, because Ended has its own Complete post.
            Post(HouseAdEvent.Skip, display.Creative.Id);
        }
        Trace("closed");
        // Show took the creative out of the unit, so its picture is released here, before
        // OnAdClosed handlers run.
        display.Creative.Picture.Dispose();
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
