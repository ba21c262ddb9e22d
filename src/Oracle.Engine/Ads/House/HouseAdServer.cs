using Oracle.Engine.Net;
using Oracle.Engine.Platform;

namespace Oracle.Engine.Ads.House;

/// <summary>
/// The content server's house-ad folder. Each ad unit (primary network) or placement (second network) has a small
/// description, ad.json, naming its picture under /house-ads/ and its link; every request, fill, impression,
/// click, completion, skip and failure is posted back to /house-ads/event.
/// </summary>
public sealed class HouseAdServer
{
    public const string Folder = "/house-ads";
    public const string EventPath = "/house-ads/event";
    public const string DescriptionFile = "ad.json";

    /// <summary>The folder name of the second network's default placement (no name, or the empty name).</summary>
    public const string DefaultPlacementFolder = "default";

    // Posts are fire and forget: a server that stops answering must not collect a pile of them.
    private const int MaxPostsInFlight = 8;

    private readonly string _base;
    private readonly List<Download> _posts = new();

    public HouseAdServer(string baseAddress, string? gameName, HttpRequests http, IAdPictureDecoder decoder)
    {
        _base = baseAddress;
        GameName = gameName;
        Http = http;
        Decoder = decoder;
    }

    public string? GameName { get; }

    /// <summary>False when the player turned reporting off: <see cref="Post"/> sends nothing.</summary>
    public bool SendsEvents { get; init; } = true;
    public HttpRequests Http { get; }
    public IAdPictureDecoder Decoder { get; }

    public string Address(string path) => ServerAddress.Of(_base, path);

    /// <summary>Where the primary network's unit describes its ad. An empty id leaves an empty segment the server never serves.</summary>
    public string UnitDescription(string? unitId) =>
        Address($"{Folder}/primary/{Segment(unitId)}/{DescriptionFile}");

    public string PlacementDescription(string? gameId, bool testMode, string? placement) =>
        Address($"{Folder}/{(testMode ? "second-test" : "second")}/{Segment(gameId)}/" +
                $"{(string.IsNullOrEmpty(placement) ? DefaultPlacementFolder : Segment(placement))}/{DescriptionFile}");

    /// <summary>False for a run without a content server: nothing is asked of it, and every load fails at once.</summary>
    public bool HasServer => _base.Length > 0;

    public const string NoServer = "there is no content server";

    public CreativeLoad Load(string descriptionAddress) => new(this, descriptionAddress);

    /// <summary>Posts one event; the reply is not awaited and a failed post is simply dropped.</summary>
    public void Post(string network, string? unit, string placement, string? creative, string ev)
    {
        if (!HasServer || !SendsEvents) return;
        _posts.RemoveAll(d => d.IsDone);
        if (_posts.Count >= MaxPostsInFlight) return;
        var fields = new List<KeyValuePair<string, string>>(6)
        {
            new("network", network),
            new("unit", unit ?? ""),
            new("placement", placement),
            new("creative", creative ?? ""),
            new("event", ev),
        };
        if (!string.IsNullOrEmpty(GameName)) fields.Add(new("game", GameName));
        _posts.Add(Http.PostForm(Address(EventPath), fields));
    }

    private static string Segment(string? name) => Uri.EscapeDataString(name ?? "");
}

/// <summary>The events a house ad reports, as the server stores them.</summary>
public static class HouseAdEvent
{
    public const string Request = "request";
    public const string Fill = "fill";
    public const string Impression = "impression";
    public const string Click = "click";
    public const string Complete = "complete";
    public const string Skip = "skip";
    public const string Fail = "fail";
}
