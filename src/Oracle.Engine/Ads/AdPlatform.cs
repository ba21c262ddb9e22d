using Oracle.Engine.Platform;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Ads;

/// <summary>The two ad networks of a run and the screen they show their ads on, moved on once a frame.</summary>
public sealed class AdPlatform
{
    private readonly Action<double> _poll;

    /// <param name="poll">Once a frame, with the real seconds since the last: the networks' own work.</param>
    public AdPlatform(AdScreen screen, IPrimaryAdNetwork primary, ISecondAdNetwork second, Action<double> poll)
    {
        Screen = screen;
        Primary = primary;
        Second = second;
        _poll = poll;
    }

    public AdScreen Screen { get; }
    public IPrimaryAdNetwork Primary { get; }
    public ISecondAdNetwork Second { get; }

    /// <summary>On the frame thread, every frame, paused or not: networks deliver their events, the shown ad plays on.</summary>
    public void Poll(double realDelta)
    {
        _poll(realDelta);
        Screen.Step(realDelta);
    }

    /// <summary>Networks that never have an ad to show: the platform of a run whose host wires none.</summary>
    public static AdPlatform None(AdHost host)
    {
        var networks = new NoAdNetworks();
        return new AdPlatform(host.Screen, networks, networks, _ => networks.Poll());
    }
}

/// <summary>What the runtime lends the ad networks a host wires in: its network, trace, debug log and link opener, and the screen ads show on.</summary>
/// <param name="Preferences">Where a network keeps what it counts on the player's machine (how often each ad was seen today).</param>
public sealed record AdHost(HttpRequests Http, ITrace Trace, DebugLog Log, Links Links, AdScreen Screen, Preferences? Preferences = null);
