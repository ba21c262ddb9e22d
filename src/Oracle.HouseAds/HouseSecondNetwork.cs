/*
 * Keeps one slot per placement name and moves its loads along from Poll, which has to be called
 * regularly. Initialize empties the slots and starts the three standard loads; IsReady and Show
 * reach a slot through Ensure, which creates unknown ones on demand. Show takes the slot's
 * creative, starts the next load and passes the screen an AdDisplay with this object as listener.
 * The ShowCall stored under that display leads the screen's callbacks back to the placement and
 * the caller's callback. Results are delivered from Closed, or from Poll when nothing was ready.
 */
using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Engine.Platform;
using Oracle.Engine.Tracing;

namespace Oracle.HouseAds;

/// <summary>
/// The second network as house ads: once initialised it loads its "video", "rewardedVideo" and default placements
/// (and any other placement asked about) from the content server, and loads a placement again after each show.
/// "rewardedVideo" plays as a rewarded video; every other placement is a video the player may skip after a few seconds.
/// </summary>
public sealed class HouseSecondNetwork : ISecondAdNetwork, IAdDisplayListener
{
    public const string VersionText = "1.0 (house ads)";
    public const string VideoPlacement = SecondPlacement.Video;
    public const string RewardedPlacement = SecondPlacement.RewardedVideo;

    private readonly HouseAdServer _server;
    private readonly AdScreen _screen;
    private readonly ITrace _trace;
    private readonly Links _links;
    /// <summary>
    /// Keys are compared exactly, so "video" and "Video" are two slots; the default placement is
    /// kept under the empty string.
    /// </summary>
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    /// <summary>
    /// Looked up by object identity. An entry lives from Show until Closed, and the listener
    /// methods index it directly, so a callback for a display outside that span throws.
    /// </summary>
    private readonly Dictionary<AdDisplay, ShowCall> _shows = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Results of shows that found no creative, held for the next Poll.
    /// </summary>
    private readonly List<Action> _due = new();
    private string? _gameId;
    private bool _testMode;

    public HouseSecondNetwork(HouseAdServer server, AdScreen screen, ITrace trace, Links links)
    {
        _server = server;
        _screen = screen;
        _trace = trace;
        _links = links;
    }

    /// <summary>
    /// Null until Initialize runs, so it also serves as the "initialised" flag that IsReady, Show
    /// and Ensure test.
    /// </summary>
    public string? Version { get; private set; }

    public void Initialize(string? gameId, bool testMode)
    {
        _gameId = gameId;
        _testMode = testMode;
        Version = VersionText;
        if (_trace.Enabled)
            _trace.Event("ad", new("net", AdTrace.Second), new("op", "init"), new("game", gameId), new("test", testMode));
        // Releasing before clearing cancels loads under way and disposes pictures not yet shown.
        // Shows already on screen are in _shows, not here, and still finish normally. The game id,
        // test mode and Version are set by now because the loads started by Ensure depend on them.
        foreach (var p in _placements.Values) p.Release();
        _placements.Clear();
        Ensure(VideoPlacement);
        Ensure(RewardedPlacement);
        Ensure(null);
    }

    public bool IsReady(string? placement)
    {
        // Version is tested first, so a question before Initialize creates no slot. Asking about a
        // new name creates its slot and starts its load, so the first answer is false and a later
        // one may be true.
        bool ready = Version is not null && Ensure(placement).Creative is not null;
        AdTrace.Placement(_trace, "ready", placement, new TraceField("ready", ready));
        return ready;
    }

    public void Show(string? placement, VideoShowOptions options)
    {
        var callback = options.resultCallback;
        var p = Version is null ? null : Ensure(placement);
        if (p?.Creative is not { } creative)
        {
            // Not ready: the result still comes once, from the next frame step like every other.
            AdTrace.Placement(_trace, "failed", placement, new TraceField("message", "the placement is not ready"));
            Post(placement, "", HouseAdEvent.Fail);
            _due.Add(() => Deliver(placement, callback, ShowResult.Failed));
            return;
        }
        // Has to come before StartLoad, which disposes whatever creative the slot still holds;
        // left in place, the picture about to be shown would be disposed.
        p.Creative = null;
        var kind = placement == RewardedPlacement ? AdKind.RewardedVideo : AdKind.Video;
        var display = new AdDisplay(kind, creative, this);
        // Stored before the screen gets the display, so Opened finds its entry even if it is
        // called from inside _screen.Show.
        _shows[display] = new ShowCall(placement, callback);
        // The next ad for this placement loads while this one plays.
        p.StartLoad();
        _screen.Show(display);
    }

    /// <summary>Once a frame: loads move on and results that are due are delivered.</summary>
    public void Poll()
    {
        // Callers' callbacks run only after this loop: one that asks about a new placement adds to
        // _placements, which must not happen during the enumeration.
        foreach (var p in _placements.Values) p.Poll();
        if (_due.Count == 0) return;
        // Copied and cleared first, so a callback that calls Show again can add to _due without
        // disturbing the loop; that new result waits for the next Poll.
        var due = _due.ToArray();
        _due.Clear();
        foreach (var a in due) a();
    }

    private Placement Ensure(string? placement)
    {
        // Null and the empty string share one slot, whose name is passed on as null.
        string key = placement ?? "";
        if (!_placements.TryGetValue(key, out var p))
        {
            p = new Placement(this, string.IsNullOrEmpty(placement) ? null : placement);
            _placements[key] = p;
            if (Version is not null) p.StartLoad();
        }
        return p;
    }

    private void Post(string? placement, string? creative, string ev) =>
        _server.Post(HouseAdNetwork.Second, _gameId, placement ?? "", creative, ev);

    private void Deliver(string? placement, Action<ShowResult>? callback, ShowResult result)
    {
        AdTrace.Placement(_trace, "result", placement, new TraceField("result", result.ToString()));
        callback?.Invoke(result);
    }

    void IAdDisplayListener.Opened(AdDisplay display)
    {
        var show = _shows[display];
        AdTrace.Placement(_trace, "show", show.Placement);
    }

    void IAdDisplayListener.Seen(AdDisplay display) =>
        Post(_shows[display].Placement, display.Creative.Id, HouseAdEvent.Impression);

    void IAdDisplayListener.Ended(AdDisplay display) =>
        Post(_shows[display].Placement, display.Creative.Id, HouseAdEvent.Complete);

    void IAdDisplayListener.Clicked(AdDisplay display)
    {
        Post(_shows[display].Placement, display.Creative.Id, HouseAdEvent.Click);
        if (display.Creative.Link is { } link) _links.Open(link);
    }

    void IAdDisplayListener.Closed(AdDisplay display, AdOutcome outcome)
    {
        var show = _shows[display];
        _shows.Remove(display);
        // Any outcome but Completed or Failed counts as Skipped. Finished posts nothing below,
        // since Ended posts Complete.
        var result = outcome switch
        {
            AdOutcome.Completed => ShowResult.Finished,
            AdOutcome.Failed => ShowResult.Failed,
            _ => ShowResult.Skipped,
        };
        if (result == ShowResult.Failed)
        {
            AdTrace.Placement(_trace, "failed", show.Placement, new TraceField("message", "the creative could not be played"));
            Post(show.Placement, display.Creative.Id, HouseAdEvent.Fail);
        }
        else if (result == ShowResult.Skipped)
        {
            Post(show.Placement, display.Creative.Id, HouseAdEvent.Skip);
        }
        AdTrace.Placement(_trace, "closed", show.Placement);
        // Once shown, the creative is out of its slot and Release can't reach it, so its picture
        // is disposed here. The caller's callback comes last, with the entry removed and the
        // picture gone, and may start another show.
        display.Creative.Picture.Dispose();
        Deliver(show.Placement, show.Callback, result);
    }

    private sealed record ShowCall(string? Placement, Action<ShowResult>? Callback);

    /// <summary>One placement: the creative ready to show, or the load that will bring it.</summary>
    private sealed class Placement(HouseSecondNetwork network, string? name)
    {
        private CreativeLoad? _load;

        /// <summary>
        /// Null while a load runs, after it failed, and once Show has taken the creative.
        /// </summary>
        public AdCreative? Creative { get; set; }

        public void StartLoad()
        {
            _load?.Cancel();
            Release();
            AdTrace.Placement(network._trace, "load", name);
            network.Post(name, "", HouseAdEvent.Request);
            _load = network._server.Load(network._server.PlacementDescription(network._gameId, network._testMode, name));
        }

        public void Poll()
        {
            if (_load is null) return;
            _load.Poll();
            if (!_load.IsDone) return;
            var load = _load;
            // Forgotten as soon as it is done, so each load's outcome is reported once and later
            // polls return at the null test.
            _load = null;
            if (load.Creative is { } c)
            {
                Creative = c;
                AdTrace.Placement(network._trace, "loaded", name);
                network._server.Filled(HouseAdNetwork.Second, network._gameId, name ?? "", load);
                network.Post(name, c.Id, HouseAdEvent.Fill);
            }
            else
            {
                AdTrace.Placement(network._trace, "failed", name, new TraceField("message", load.Error));
                network.Post(name, load.CreativeId, HouseAdEvent.Fail);
            }
        }

        /// <summary>
        /// Clears both fields, so calling it again does nothing.
        /// </summary>
        public void Release()
        {
            _load?.Cancel();
            _load = null;
            Creative?.Picture.Dispose();
            Creative = null;
        }
    }
}
