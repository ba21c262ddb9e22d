/*
 * Plays both ad networks for the game's tests. Loads put their answers in a shared queue, which
 * Poll runs when the platform calls it; shows put an AdDisplay on the screen, and Closing turns
 * its outcome into the callbacks of the network concerned. Platform must be called before an ad is
 * shown or a banner fills, because it supplies the screen they use.
 */
using Oracle.Engine.Ads;

namespace Oracle.Game.Tests.Ads;

/// <summary>
/// Both ad networks in memory, no HTTP: each format or placement named in <c>fills</c> ("banner", "interstitial",
/// "rewarded", or a second-network placement such as "video") fills from the next frame step with a one-pixel
/// creative of <see cref="Seconds"/> seconds; the rest never fill. Every show is written to <see cref="Shows"/>.
/// </summary>
public sealed class FakeAdNetworks : IPrimaryAdNetwork, ISecondAdNetwork
{
    public const double Seconds = 6;

    /// <summary>
    /// Compared ordinally, so names must match in case as well.
    /// </summary>
    private readonly HashSet<string> _fills;
    /// <summary>
    /// Answers waiting for the next poll, so that no load reports back inside its own call.
    /// </summary>
    private readonly List<Action> _due = new();
    private AdScreen _screen = null!;
    private Rewarded? _rewarded;

    public FakeAdNetworks(params string[] fills) => _fills = new HashSet<string>(fills, StringComparer.Ordinal);

    /// <summary>"primary interstitial", "second video", ... in the order they came up.</summary>
    public List<string> Shows { get; } = new();

    public AdPlatform Platform(AdHost host)
    {
        _screen = host.Screen;
        // The same object serves as both networks, which puts their shows in one list in order.
        return new AdPlatform(host.Screen, this, this, _ => Poll());
    }

    private void Poll()
    {
        // Copied and cleared before running: an action may queue another, which then waits for the
        // next poll and does not disturb this loop.
        var due = _due.ToArray();
        _due.Clear();
        foreach (var a in due) a();
    }

    private static AdCreative Creative(string id) => new(id, new Still(), null, Seconds, "coins", 1, isTest: true);

    /// <summary>
    /// The label goes into Shows and also becomes the id of the creative.
    /// </summary>
    private AdDisplay Show(string what, AdKind kind, IAdDisplayListener listener)
    {
        Shows.Add(what);
        var display = new AdDisplay(kind, Creative(what), listener);
        _screen.Show(display);
        return display;
    }

    void IPrimaryAdNetwork.Initialize(string? applicationId) { }

    /// <summary>
    /// The unit, size and position are ignored; whether it fills depends only on the names given to
    /// the constructor.
    /// </summary>
    public IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position) => new Banner(this);

    public IInterstitialAd CreateInterstitial(string? unitId) => new Interstitial(this);

    /// <summary>
    /// Made on first use and then kept, so handlers and the loaded state stay on one object.
    /// </summary>
    public IRewardedVideoAd RewardedVideo => _rewarded ??= new Rewarded(this);

    void ISecondAdNetwork.Initialize(string? gameId, bool testMode) => Version = "fake";

    public string? Version { get; private set; }

    /// <summary>
    /// False until Initialize has set Version. A show does not use a placement up, unlike the
    /// primary network's ads, which must be loaded again.
    /// </summary>
    public bool IsReady(string? placement) => Version is not null && _fills.Contains(placement ?? "");

    public void Show(string? placement, VideoShowOptions options)
    {
        // Outcomes other than completed and failed are reported as skipped.
        var listener = new Closing(outcome => options.resultCallback?.Invoke(outcome switch
        {
            AdOutcome.Completed => ShowResult.Finished,
            AdOutcome.Failed => ShowResult.Failed,
            _ => ShowResult.Skipped,
        }));
        // Without a fill nothing goes on screen or into Shows; the failure is reported at the next
        // poll, not inside this call.
        if (!IsReady(placement)) _due.Add(() => options.resultCallback?.Invoke(ShowResult.Failed));
        else Show("second " + placement, placement == "rewardedVideo" ? AdKind.RewardedVideo : AdKind.Video, listener);
    }

    private sealed class Banner(FakeAdNetworks ads) : IBannerAd
    {
        private BannerSlot? _slot;

        public void Load(AdRequest request)
        {
            // An existing slot is kept, so loading twice does not add a second banner. Without a
            // fill there is no answer at all.
            if (ads._fills.Contains("banner")) ads._due.Add(() => _slot ??= ads._screen.AddBanner(Creative("banner")));
        }

        public void Hide()
        {
            if (_slot is not null) _slot.Visible = false;
        }

        public void Destroy()
        {
            if (_slot is not null) ads._screen.RemoveBanner(_slot);
            // Forgetting the slot makes a second Destroy harmless and lets a later Load fill
            // again.
            _slot = null;
        }
    }

    private sealed class Interstitial(FakeAdNetworks ads) : IInterstitialAd
    {
        private bool _loaded;

        public event EventHandler? OnAdClosed;

        public void Load(AdRequest request)
        {
            // Without a fill IsLoaded simply stays false; no failure is reported, unlike the
            // rewarded ad.
            if (ads._fills.Contains("interstitial")) ads._due.Add(() => _loaded = true);
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded) return;
            // One load is good for one show.
            _loaded = false;
            ads.Show("primary interstitial", AdKind.Interstitial, new Closing(_ => OnAdClosed?.Invoke(this, EventArgs.Empty)));
        }

        public void Destroy() => _loaded = false;
    }

    private sealed class Rewarded(FakeAdNetworks ads) : IRewardedVideoAd
    {
        private bool _loaded;

        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdStarted;
        public event EventHandler<Reward>? OnAdRewarded;
        public event EventHandler? OnAdClosed;
        /// <summary>
        /// The empty accessors satisfy the interface and drop the handlers, because this event is
        /// never raised here.
        /// </summary>
        public event EventHandler? OnAdLeavingApplication { add { } remove { } }

        /// <summary>
        /// Reports either way at the next poll, and a load without a fill also clears the loaded
        /// state.
        /// </summary>
        public void LoadAd(AdRequest request, string? unitId) => ads._due.Add(() =>
        {
            _loaded = ads._fills.Contains("rewarded");
            if (_loaded) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no fill"));
        });

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded) return;
            _loaded = false;
            // Opening and started are raised before the display reaches the screen. On closing,
            // the reward comes before the closed event, and only if the video was completed.
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdStarted?.Invoke(this, EventArgs.Empty);
            ads.Show("primary rewarded", AdKind.RewardedVideo, new Closing(outcome =>
            {
                if (outcome == AdOutcome.Completed) OnAdRewarded?.Invoke(this, new Reward("coins", 1));
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            }));
        }
    }

    /// <summary>
    /// Passes on only the closing, the one step after which the networks here report back.
    /// </summary>
    private sealed class Closing(Action<AdOutcome> closed) : IAdDisplayListener
    {
        public void Opened(AdDisplay display) { }
        public void Ended(AdDisplay display) { }
        public void Clicked(AdDisplay display) { }
        public void Closed(AdDisplay display, AdOutcome outcome) => closed(outcome);
    }

    /// <summary>One transparent pixel that stays <see cref="Seconds"/>.</summary>
    private sealed class Still : IAdPicture
    {
        public int Width => 1;
        public int Height => 1;
        public int FrameCount => 1;
        /// <summary>
        /// The single frame lasts as long as the whole creative.
        /// </summary>
        public double FrameSeconds(int index) => Seconds;
        public int CurrentFrame => 0;
        public bool ShowFrame(int index) => true;
        /// <summary>
        /// Four bytes, one pixel's worth, to agree with the width and height of 1.
        /// </summary>
        public byte[] Pixels { get; } = new byte[4];
        public int Version => 1;
        public void Dispose() { }
    }
}
