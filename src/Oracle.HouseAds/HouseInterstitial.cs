/*
 * Loads one creative through HouseUnit and hands it to the ad screen, which reports back through
 * the listener methods. Load starts the request, and the network's frame poll ends in Loaded. Show
 * uses the creative up, so another Show needs another Load.
 */
using Oracle.Contract;
using Oracle.Engine.Ads;

namespace Oracle.HouseAds;

/// <summary>
/// An interstitial: loaded once, shown once. Destroying it while it is on the screen leaves the display up; its
/// closed event still comes when the player closes it.
/// </summary>
public sealed class HouseInterstitial : HouseUnit, IInterstitialAd, IAdDisplayListener
{
    private bool _loaded;
    private bool _destroyed;

    internal HouseInterstitial(HousePrimaryNetwork network, string? unitId) : base(network, unitId, HouseAdPlacement.Interstitial) { }

    public event EventHandler? OnAdClosed;

    public void Load(AdRequest request)
    {
        if (_destroyed) return;
        // Cleared first because StartLoad releases the previous creative, and a failed load never
        // sets the flag again.
        _loaded = false;
        StartLoad();
    }

    protected override void Loaded() => _loaded = !_destroyed;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        // Taking the creative passes its picture to the display, so a later Load or Destroy cannot
        // dispose it.
        if (!IsLoaded() || TakeCreative() is not { } creative) return;
        _loaded = false;
        Network.Screen.Show(new AdDisplay(AdKind.Interstitial, creative, this));
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _loaded = false;
        CancelLoad();
        ReleaseCreative();
        Trace("destroy");
    }

    void IAdDisplayListener.Opened(AdDisplay display) => Trace("show");

    void IAdDisplayListener.Seen(AdDisplay display) => Post(HouseAdEvent.Impression, display.Creative.Id);

    void IAdDisplayListener.Ended(AdDisplay display) { }

    void IAdDisplayListener.Clicked(AdDisplay display) => OpenLink(display.Creative);

    /// <summary>
    /// A failed display also posts a fail event, then still frees the picture and raises
    /// OnAdClosed.
    /// </summary>
    void IAdDisplayListener.Closed(AdDisplay display, AdOutcome outcome)
    {
        if (outcome == AdOutcome.Failed) Failed("the creative could not be played", display.Creative.Id);
        Trace("closed");
        display.Creative.Picture.Dispose();
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
