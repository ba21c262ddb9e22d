namespace Oracle.Engine.Ads;

public enum AdKind
{
    /// <summary>A full-screen picture with a close button that appears shortly after it.</summary>
    Interstitial,

    /// <summary>An animation that can be closed at any time, forfeiting the reward unless it was watched to its end.</summary>
    RewardedVideo,

    /// <summary>An animation that can be skipped once it has played a few seconds, or watched to its end.</summary>
    Video,
}

/// <summary>How a full-screen ad left the screen.</summary>
public enum AdOutcome { Completed, ClosedEarly, Skipped, Failed }

/// <summary>The network that put a full-screen ad up hears what happens to it.</summary>
public interface IAdDisplayListener
{
    void Opened(AdDisplay display);

    /// <summary>The ad has been drawn on the screen for the first time (raised once; never for an ad closed before).</summary>
    void Seen(AdDisplay display) { }

    /// <summary>A video has played to its end (raised once, before it is closed).</summary>
    void Ended(AdDisplay display);

    void Clicked(AdDisplay display);

    void Closed(AdDisplay display, AdOutcome outcome);
}

/// <summary>
/// One full-screen ad on the screen: how long it has been up in real seconds, which frame of its picture shows, and
/// which of its buttons are there. The network that showed it decides what each outcome means.
/// </summary>
public sealed class AdDisplay
{
    /// <summary>The interstitial's close button appears this soon.</summary>
    public const double InterstitialCloseAfter = 0.5;

    /// <summary>A skippable video can be skipped after this long.</summary>
    public const double VideoSkipAfter = 5.0;

    // Frame times are summed in doubles from float frame steps.
    private const double Tolerance = 1e-6;

    private readonly IAdDisplayListener _listener;
    private bool _endRaised;
    private bool _seen;

    public AdDisplay(AdKind kind, AdCreative creative, IAdDisplayListener listener)
    {
        Kind = kind;
        Creative = creative;
        _listener = listener;
        Length = kind == AdKind.Interstitial ? creative.Seconds : creative.AnimationSeconds;
    }

    public AdKind Kind { get; }
    public AdCreative Creative { get; }

    /// <summary>Seconds this ad has been on screen.</summary>
    public double Elapsed { get; private set; }

    /// <summary>A video's length, or an interstitial's display time.</summary>
    public double Length { get; }

    public bool IsVideo => Kind != AdKind.Interstitial;

    public bool HasEnded => Elapsed + Tolerance >= Length;

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int Countdown => (int)Math.Ceiling(Math.Max(0, Length - Elapsed) - Tolerance);

    public bool CloseShown => Kind switch
    {
        AdKind.Interstitial => Elapsed + Tolerance >= InterstitialCloseAfter,
        AdKind.RewardedVideo => true,
        _ => HasEnded,
    };

    public bool SkipShown => Kind == AdKind.Video && !HasEnded && Elapsed + Tolerance >= VideoSkipAfter;

    internal void Open() => _listener.Opened(this);

    internal void MarkSeen()
    {
        if (_seen) return;
        _seen = true;
        _listener.Seen(this);
    }

    /// <summary>Moves the ad on by a frame; the outcome when this step ends it (a broken frame, or the end with auto-close).</summary>
    internal AdOutcome? Step(double realDelta, bool autoClose)
    {
        Elapsed += realDelta;
        if (!Creative.Picture.ShowFrame(FrameAt(Elapsed))) return AdOutcome.Failed;
        if (HasEnded && IsVideo && !_endRaised)
        {
            _endRaised = true;
            _listener.Ended(this);
        }
        return autoClose && HasEnded ? AdOutcome.Completed : null;
    }

    internal void Click() => _listener.Clicked(this);

    internal void Close(AdOutcome outcome)
    {
        if (outcome == AdOutcome.Completed && IsVideo && !_endRaised)
        {
            _endRaised = true;
            _listener.Ended(this);
        }
        _listener.Closed(this, outcome);
    }

    /// <summary>A video stops on its last frame; an interstitial's animation, if it has one, loops.</summary>
    private int FrameAt(double seconds)
    {
        var picture = Creative.Picture;
        int count = picture.FrameCount;
        if (count <= 1) return 0;
        double total = Creative.AnimationSeconds;
        if (!IsVideo && total > 0) seconds %= total;
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            sum += Creative.FrameSeconds(i);
            if (seconds + Tolerance < sum) return i;
        }
        return count - 1;
    }
}
