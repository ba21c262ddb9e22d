using Oracle.Engine.Core;

namespace Oracle.Engine.Ads;

/// <summary>
/// Where ads appear: banners in a strip at the top, above the scene, and at most one full-screen ad at a time (later
/// shows wait their turn). While a full-screen ad is up the game behind it is paused and the player's input is the
/// ad's. Buttons are reached by name, from the input script or the window's pointer: <see cref="CloseControl"/>,
/// <see cref="SkipControl"/>, <see cref="ClickControl"/>.
/// </summary>
public sealed class AdScreen
{
    public const string CloseControl = "ad_close";
    public const string SkipControl = "ad_skip";
    public const string ClickControl = "ad_click";

    private readonly Queue<AdDisplay> _waiting = new();
    private readonly List<BannerSlot> _banners = new();

    public AdDisplay? FullScreen { get; private set; }

    public bool FullScreenUp => FullScreen is not null;

    /// <summary>Banners in the order they appeared; the last draws on top.</summary>
    public IReadOnlyList<BannerSlot> Banners => _banners;

    /// <summary>
    /// Whether a full-screen ad closes by itself once it has played to its end (an interstitial after its display
    /// time). A run without a player watches every ad to its end; a window waits for the player.
    /// </summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>
    /// Where the skip button is: its place in <see cref="AdLayout"/> until the host, which sets its words, has grown
    /// it to hold them.
    /// </summary>
    public Rect SkipArea { get; set; } = AdLayout.Skip;

    public static readonly IReadOnlyList<string> Controls = [CloseControl, SkipControl, ClickControl];

    public static bool IsControl(string name) => name is CloseControl or SkipControl or ClickControl;

    public void Show(AdDisplay display)
    {
        if (FullScreen is null) Open(display);
        else _waiting.Enqueue(display);
    }

    public BannerSlot AddBanner(AdCreative creative)
    {
        var slot = new BannerSlot(creative);
        _banners.Add(slot);
        return slot;
    }

    public void RemoveBanner(BannerSlot slot) => _banners.Remove(slot);

    /// <summary>Whether the named button is there to be pressed now.</summary>
    public bool CanPress(string control) => control switch
    {
        CloseControl => FullScreen?.CloseShown ?? false,
        SkipControl => FullScreen?.SkipShown ?? false,
        ClickControl => FullScreen is not null || TopBanner() is not null,
        _ => false,
    };

    /// <summary>A button was pressed and let go; false when it was not there.</summary>
    public bool Activate(string control)
    {
        if (!CanPress(control)) return false;
        var shown = FullScreen;
        switch (control)
        {
            case CloseControl:
                Close(shown!, shown!.HasEnded ? AdOutcome.Completed : AdOutcome.ClosedEarly);
                break;
            case SkipControl:
                Close(shown!, AdOutcome.Skipped);
                break;
            case ClickControl:
                if (shown is not null) shown.Click();
                else TopBanner()!.Click();
                break;
        }
        return true;
    }

    /// <summary>
    /// The host has put a frame of this screen in front of the player (a run without a window counts each frame as
    /// shown): the full-screen ad, or with none up every visible banner, has now been seen. Banners under a
    /// full-screen ad are not.
    /// </summary>
    public void Drawn()
    {
        if (FullScreen is { } shown)
        {
            shown.MarkSeen();
            return;
        }
        for (int i = 0; i < _banners.Count; i++)
            if (_banners[i].Visible) _banners[i].MarkSeen();
    }

    /// <summary>
    /// The back key, as a phone's back button: it closes a full-screen ad whose close button shows, or skips a video
    /// whose skip button shows; otherwise it does nothing. False when it did nothing.
    /// </summary>
    public bool Back() => Activate(CloseControl) || Activate(SkipControl);

    /// <summary>Once a frame, in real seconds: the full-screen ad plays on.</summary>
    public void Step(double realDelta)
    {
        if (FullScreen is not { } shown) return;
        if (shown.Step(realDelta, AutoClose) is { } outcome) Close(shown, outcome);
    }

    private BannerSlot? TopBanner()
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
            if (_banners[i].Visible) return _banners[i];
        return null;
    }

    private void Open(AdDisplay display)
    {
        FullScreen = display;
        // The first frame shows at once; a still that breaks here is closed in the next step.
        display.Open();
    }

    private void Close(AdDisplay display, AdOutcome outcome)
    {
        FullScreen = null;
        display.Close(outcome);
        while (FullScreen is null && _waiting.TryDequeue(out var next)) Open(next);
    }

    /// <summary>The banner strip: the full logical width, as tall as the picture's shape makes it.</summary>
    public static Rect BannerRect(AdCreative creative)
    {
        var p = creative.Picture;
        float h = p.Width <= 0 ? 0 : Rect.ScreenWidth * p.Height / p.Width;
        return new Rect(0, 0, Rect.ScreenWidth, Math.Min(h, Rect.ScreenHeight / 4));
    }
}

/// <summary>A banner on the screen, shown until hidden or destroyed.</summary>
public sealed class BannerSlot
{
    internal BannerSlot(AdCreative creative) => Creative = creative;

    public AdCreative Creative { get; }
    public bool Visible { get; set; } = true;

    /// <summary>Set by the network that owns the banner.</summary>
    public Action? Clicked { get; set; }

    /// <summary>Set by the network that owns the banner: called once, the first time the banner is drawn on the screen.</summary>
    public Action? Seen { get; set; }

    private bool _seen;

    internal void Click() => Clicked?.Invoke();

    internal void MarkSeen()
    {
        if (_seen) return;
        _seen = true;
        Seen?.Invoke();
    }
}
