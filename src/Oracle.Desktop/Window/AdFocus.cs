using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Core;

namespace Oracle.Desktop.Window;

/// <summary>
/// The keyboard's focus while a full-screen ad is up: it walks only the ad's own buttons that show (close, skip, the
/// call-to-action), never the scene hidden behind the ad, and Enter or Space presses the one it is on. The scene's focus
/// is left as it was, so once the ad has gone the focus is back where the player left it.
/// </summary>
internal sealed class AdFocus
{
    private static readonly string[] Order = [AdScreen.CloseControl, AdScreen.SkipControl, AdScreen.ClickControl];

    /// <summary>The ad's button the focus is on; null when none is, or no full-screen ad is up.</summary>
    public string? Current { get; private set; }

    /// <summary>Moves the focus one button on (or back), among the buttons the ad shows now.</summary>
    public void Move(AdScreen ads, int step)
    {
        int at = Current is null ? -1 : Array.IndexOf(Order, Current);
        for (int n = 0; n < Order.Length; n++)
        {
            at = at < 0 && step < 0 ? Order.Length - 1 : (at + step + Order.Length) % Order.Length;
            if (ads.CanPress(Order[at]))
            {
                Current = Order[at];
                return;
            }
        }
        Current = null;
    }

    /// <summary>Presses the focused button; its release (the key coming up) activates it, as the pointer's does.</summary>
    public bool Press(GameLoop loop) => Current is { } control && loop.PressAd(control);

    /// <summary>Drops the focus when the ad has gone or its button no longer shows.</summary>
    public void Check(AdScreen ads)
    {
        if (Current is not null && (!ads.FullScreenUp || !ads.CanPress(Current))) Current = null;
    }

    /// <summary>Where the focused button is drawn, for its ring; null when there is none.</summary>
    public static Rect? Area(AdScreen ads, string? control) => (control, ads.FullScreen) switch
    {
        (null, _) or (_, null) => null,
        (AdScreen.CloseControl, _) => AdLayout.Close,
        (AdScreen.SkipControl, _) => ads.SkipArea,
        (_, var shown) => AdLayout.Picture(shown.Creative),
    };
}
