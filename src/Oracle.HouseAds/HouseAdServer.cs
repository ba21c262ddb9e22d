using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Engine.Net;
using Oracle.Engine.Platform;

namespace Oracle.HouseAds;

/// <summary>
/// The content server's house-ad folder: where each unit and placement describes its ad, and where every request,
/// fill, impression, click, completion, skip and failure is posted back.
/// </summary>
public sealed class HouseAdServer
{
    private readonly string _base;

    public HouseAdServer(string baseAddress, string? gameName, HttpRequests http, IAdPictureDecoder decoder, DebugLog log)
    {
        _base = baseAddress;
        GameName = gameName;
        Http = http;
        Decoder = decoder;
        Events = new AdEventQueue(http, Address(HouseAdContract.EventPath), log);
    }

    /// <summary>The events on their way to the server.</summary>
    public AdEventQueue Events { get; }

    public string? GameName { get; }

    /// <summary>False when the player turned reporting off: <see cref="Post"/> sends nothing.</summary>
    public bool SendsEvents { get; init; } = true;

    public HttpRequests Http { get; }
    public IAdPictureDecoder Decoder { get; }

    public string Address(string path) => ServerAddress.Of(_base, path);

    /// <summary>Where the primary network's unit describes its ad. An empty id leaves an empty segment the server never serves.</summary>
    public string UnitDescription(string? unitId) =>
        Address($"{HouseAdContract.PrimaryFolder}/{Segment(unitId)}/{HouseAdContract.DescriptionFile}");

    public string PlacementDescription(string? gameId, bool testMode, string? placement) =>
        Address($"{(testMode ? HouseAdContract.SecondTestFolder : HouseAdContract.SecondFolder)}/{Segment(gameId)}/" +
                $"{(string.IsNullOrEmpty(placement) ? HouseAdContract.DefaultPlacementFolder : Segment(placement))}/{HouseAdContract.DescriptionFile}");

    /// <summary>False for a run without a content server: nothing is asked of it, and every load fails at once.</summary>
    public bool HasServer => _base.Length > 0;

    public const string NoServer = "there is no content server";

    public CreativeLoad Load(string descriptionAddress) => new(this, descriptionAddress);

    /// <summary>Queues one event for the server (see <see cref="AdEventQueue"/>); nothing waits for it.</summary>
    public void Post(string network, string? unit, string placement, string? creative, string ev)
    {
        if (!HasServer || !SendsEvents) return;
        var fields = new List<KeyValuePair<string, string>>(6)
        {
            new(HouseAdField.Network, network),
            new(HouseAdField.Unit, unit ?? ""),
            new(HouseAdField.Placement, placement),
            new(HouseAdField.Creative, creative ?? ""),
            new(HouseAdField.Event, ev),
        };
        if (!string.IsNullOrEmpty(GameName)) fields.Add(new(HouseAdField.Game, GameName));
        Events.Add(fields);
    }

    private static string Segment(string? name) => Uri.EscapeDataString(name ?? "");
}
