using Oracle.Engine.Ads.House;
using Oracle.Engine.Platform;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Ads;

/// <summary>The two ad networks of a run and the screen they show their ads on, moved on once a frame.</summary>
public sealed class AdPlatform
{
    private readonly Action _poll;

    public AdPlatform(AdScreen screen, IPrimaryAdNetwork primary, ISecondAdNetwork second, Action poll)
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
        _poll();
        Screen.Step(realDelta);
    }

    /// <summary>Both networks as house ads from the content server at <paramref name="baseAddress"/>.</summary>
    public static AdPlatform House(string baseAddress, string? gameName, IAdPictureDecoder decoder, HttpRequests http, ITrace trace, Links links,
        bool sendEvents = true)
    {
        var screen = new AdScreen();
        var server = new HouseAdServer(baseAddress, gameName, http, decoder) { SendsEvents = sendEvents };
        var primary = new HousePrimaryNetwork(server, screen, trace, links);
        var second = new HouseSecondNetwork(server, screen, trace, links);
        return new AdPlatform(screen, primary, second, () =>
        {
            primary.Poll();
            second.Poll();
        });
    }
}

/// <summary>How a host wants its house ads served.</summary>
public sealed class HouseAdOptions
{
    /// <summary>Scheme and host of the content server; empty when there is none (every load then fails).</summary>
    public string ContentServer { get; init; } = "";

    /// <summary>Sent with every event the networks post, so the server can tell games apart.</summary>
    public string? GameName { get; init; }

    public IAdPictureDecoder Decoder { get; init; } = new NoPictureDecoder();

    /// <summary>Full-screen ads close by themselves at their end (runs without a player).</summary>
    public bool AutoClose { get; init; } = true;

    /// <summary>False when the player turned reporting off: no event is posted, the ads still load.</summary>
    public bool SendEvents { get; init; } = true;
}
