using Oracle.Engine.Ads;

namespace Oracle.HouseAds;

/// <summary>Both ad networks as house ads from this product's own content server.</summary>
public static class HouseAdPlatform
{
    public static Func<AdHost, AdPlatform> Factory(HouseAdOptions options) => host => Create(host, options);

    public static AdPlatform Create(AdHost host, HouseAdOptions options)
    {
        var server = new HouseAdServer(options.ContentServer, options.GameName, host.Http, options.Decoder, host.Log, host.Preferences) { SendsEvents = options.SendEvents };
        var primary = new HousePrimaryNetwork(server, host.Screen, host.Trace, host.Links);
        var second = new HouseSecondNetwork(server, host.Screen, host.Trace, host.Links);
        return new AdPlatform(host.Screen, primary, second, realDelta =>
        {
            primary.Poll();
            second.Poll();
            server.Events.Poll(realDelta);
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

    /// <summary>False when the player turned reporting off: no event is posted, the ads still load.</summary>
    public bool SendEvents { get; init; } = true;
}
