using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Engine.Platform;
using Oracle.Engine.Tracing;

namespace Oracle.HouseAds;

/// <summary>
/// The primary network as house ads from the content server: one description and picture per ad unit id. Loads move
/// on once a frame, and every event is raised from that frame step or from the player's input, on the frame thread.
/// </summary>
public sealed class HousePrimaryNetwork : IPrimaryAdNetwork
{
    internal const string NotInitialised = "the ad network is not initialised";

    private readonly List<HouseUnit> _loading = new();
    private HouseRewardedVideo? _rewarded;

    public HousePrimaryNetwork(HouseAdServer server, AdScreen screen, ITrace trace, Links links)
    {
        Server = server;
        Screen = screen;
        Trace = trace;
        Links = links;
    }

    internal HouseAdServer Server { get; }
    internal AdScreen Screen { get; }
    internal ITrace Trace { get; }
    internal Links Links { get; }

    public bool Initialized { get; private set; }
    public string? ApplicationId { get; private set; }

    public void Initialize(string? applicationId)
    {
        Initialized = true;
        ApplicationId = applicationId;
        if (Trace.Enabled) Trace.Event("ad", new("net", AdTrace.Primary), new("op", "init"), new("app", applicationId));
    }

    public IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position) => new HouseBanner(this, unitId);

    public IInterstitialAd CreateInterstitial(string? unitId) => new HouseInterstitial(this, unitId);

    public IRewardedVideoAd RewardedVideo => _rewarded ??= new HouseRewardedVideo(this);

    internal void Track(HouseUnit unit)
    {
        if (!_loading.Contains(unit)) _loading.Add(unit);
    }

    /// <summary>Once a frame: loads in flight move on, finished ones raise their events.</summary>
    public void Poll()
    {
        for (int i = 0; i < _loading.Count;)
        {
            var unit = _loading[i];
            if (unit.PollLoad()) _loading.RemoveAt(i);
            else i++;
        }
    }
}

/// <summary>What the three formats share: a unit id, a load through the content server, its trace and its posts.</summary>
public abstract class HouseUnit
{
    private CreativeLoad? _load;

    internal HouseUnit(HousePrimaryNetwork network, string? unitId, string format)
    {
        Network = network;
        UnitId = unitId;
        Format = format;
    }

    internal HousePrimaryNetwork Network { get; }
    public string? UnitId { get; protected set; }

    /// <summary>"banner", "interstitial" or "rewarded": the trace's format and the server's placement.</summary>
    public string Format { get; }

    protected AdCreative? Creative { get; set; }

    protected void StartLoad()
    {
        _load?.Cancel();
        ReleaseCreative();
        Trace("load");
        Post(HouseAdEvent.Request, null);
        if (!Network.Initialized)
        {
            _load = null;
            Failed(HousePrimaryNetwork.NotInitialised, "");
            return;
        }
        _load = Network.Server.Load(Network.Server.UnitDescription(UnitId));
        Network.Track(this);
    }

    protected void CancelLoad()
    {
        _load?.Cancel();
        _load = null;
    }

    /// <summary>True when the load is over (or gone).</summary>
    internal bool PollLoad()
    {
        var load = _load;
        if (load is null) return true;
        load.Poll();
        if (!load.IsDone) return false;
        _load = null;
        if (load.Creative is { } creative)
        {
            Creative = creative;
            Trace("loaded");
            Network.Server.Filled(HouseAdNetwork.Primary, UnitId, Format, load);
            Post(HouseAdEvent.Fill, creative.Id);
            Loaded();
        }
        else
        {
            Failed(load.Error ?? "no fill", load.CreativeId);
        }
        return true;
    }

    protected abstract void Loaded();

    protected virtual void Failed(string message, string creativeId)
    {
        Trace("failed", new TraceField("message", message));
        Post(HouseAdEvent.Fail, creativeId);
    }

    /// <summary>Frees the loaded picture. A shown ad's picture belongs to its display, which frees it as it closes.</summary>
    protected void ReleaseCreative()
    {
        Creative?.Picture.Dispose();
        Creative = null;
    }

    /// <summary>Hands the loaded creative over to a display.</summary>
    protected AdCreative? TakeCreative()
    {
        var c = Creative;
        Creative = null;
        return c;
    }

    protected void Trace(string op, params TraceField[] extra) => AdTrace.Format(Network.Trace, op, Format, UnitId, extra);

    protected void Post(string ev, string? creativeId) =>
        Network.Server.Post(HouseAdNetwork.Primary, UnitId, Format, creativeId, ev);

    protected void OpenLink(AdCreative creative)
    {
        Post(HouseAdEvent.Click, creative.Id);
        if (creative.Link is { } link) Network.Links.Open(link);
    }
}
