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

    public HouseAdServer(string baseAddress, string? gameName, HttpRequests http, IAdPictureDecoder decoder, DebugLog log, Preferences? preferences = null)
    {
        _base = baseAddress;
        GameName = gameName;
        Http = http;
        Decoder = decoder;
        Events = new AdEventQueue(http, Address(HouseAdContract.EventPath), log);
        Caps = new AdCaps(preferences);
    }

    /// <summary>What this player has seen of each capped creative today.</summary>
    public AdCaps Caps { get; }

    /// <summary>
    /// What a description request says of the player, so the server can choose among a unit's creatives: the language,
    /// the country once known, and the creatives of this unit seen up to their cap today.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> DescriptionHeaders(string descriptionAddress)
    {
        var headers = new List<KeyValuePair<string, string>>(Http.Player.LanguageHeaders());
        if (Http.Player.Country is { Length: > 0 } country) headers.Add(new(HouseAdContract.CountryHeader, Uri.EscapeDataString(country)));
        var capped = Caps.Capped(descriptionAddress);
        if (capped.Count > 0) headers.Add(new(HouseAdContract.CappedHeader, string.Join(",", capped.Select(Uri.EscapeDataString))));
        return headers;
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

    /// <summary>A creative that came with a cap: its impressions are counted against it.</summary>
    public void Filled(string network, string? unit, string placement, CreativeLoad load)
    {
        if (load.Cap is { } cap) Caps.Served(network, unit ?? "", placement, load.CreativeId, load.Address, cap);
    }

    /// <summary>Queues one event for the server (see <see cref="AdEventQueue"/>); nothing waits for it.</summary>
    public void Post(string network, string? unit, string placement, string? creative, string ev)
    {
        if (ev == HouseAdEvent.Impression) Caps.Seen(network, unit ?? "", placement, creative ?? "");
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
