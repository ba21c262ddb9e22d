namespace Oracle.Contract;

/// <summary>
/// Where the house ads live on the content server. Each ad unit (primary network) or placement (second network) has a
/// small description, <see cref="DescriptionFile"/>, under <see cref="Folder"/>; the networks post what happens to
/// each ad to <see cref="EventPath"/> as a form of <see cref="HouseAdField"/> fields.
/// </summary>
public static class HouseAdContract
{
    public const string Folder = "/house-ads";
    public const string EventPath = Folder + "/event";
    public const string DescriptionFile = "ad.json";

    /// <summary>The primary network's ad units, a folder each.</summary>
    public const string PrimaryFolder = Folder + "/primary";

    /// <summary>The second network's games, a folder each with a folder per placement; test mode reads the test folder.</summary>
    public const string SecondFolder = Folder + "/second";
    public const string SecondTestFolder = Folder + "/second-test";

    /// <summary>The folder name of the second network's default placement (no name, or the empty name).</summary>
    public const string DefaultPlacementFolder = "default";

    /// <summary>
    /// The country the game knows (the geolocation's name, percent-encoded), sent with each description request beside
    /// <c>Accept-Language</c>; absent while it is not known.
    /// </summary>
    public const string CountryHeader = "Oracle-Country";

    /// <summary>The creatives of the unit this player has seen as often today as the unit's cap allows: ids percent-encoded, comma-separated.</summary>
    public const string CappedHeader = "Oracle-Capped";

    /// <summary>What a description chosen for the player varies by.</summary>
    public const string ChosenVary = "Accept-Language, " + CountryHeader + ", " + CappedHeader;
}

/// <summary>The optional fields of an ad description the game reads beside its picture, link and times.</summary>
public static class HouseAdDescription
{
    /// <summary>The call-to-action the game writes on the creative's pill, named by its English text.</summary>
    public const string Action = "action";

    /// <summary>
    /// The creative's title and tagline, which the game writes over the picture in the player's language: a text, or
    /// an object of texts by the game's language names (<c>"English"</c>, <c>"Arabic"</c>, <c>"ChineseTraditional"</c>:
    /// the names of the game's words table) that must give the <see cref="FallbackLanguage"/> text.
    /// </summary>
    public const string Title = "title";

    public const string Tagline = "tagline";

    /// <summary>The language a player whose own the description lacks reads.</summary>
    public const string FallbackLanguage = "English";

    /// <summary>The longest title and tagline, in UTF-16 code units: a headline, not a page.</summary>
    public const int MaxTitleLength = 80;

    public const int MaxTaglineLength = 160;

    /// <summary>The most languages one title or tagline may give (the game has 39; room for a few it does not know).</summary>
    public const int MaxLanguages = 64;

    /// <summary>The creative's name in the event reports.</summary>
    public const string Id = "id";

    /// <summary>
    /// In a description the server chose from several creatives: how many times a day one player may see each creative
    /// of the unit. The game counts what it shows and names the creatives that reached it (<see cref="HouseAdContract.CappedHeader"/>).
    /// </summary>
    public const string Cap = "cap";

    /// <summary>A unit's several creatives, of which the server serves one per request (a description without it is the one creative).</summary>
    public const string Creatives = "creatives";
}

/// <summary>The fields of an event form.</summary>
public static class HouseAdField
{
    public const string Network = "network";
    public const string Unit = "unit";
    public const string Placement = "placement";
    public const string Creative = "creative";
    public const string Event = "event";
    public const string Game = "game";
}

/// <summary>The two networks an event can come from.</summary>
public static class HouseAdNetwork
{
    public const string Primary = "primary";
    public const string Second = "second";
}

/// <summary>The primary network's placements: its three ad formats. The second network's are free names (the game's: <see cref="SecondPlacement"/>).</summary>
public static class HouseAdPlacement
{
    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    public static readonly IReadOnlyList<string> Primary = [Banner, Interstitial, Rewarded];
}

/// <summary>The events a house ad reports.</summary>
public static class HouseAdEvent
{
    public const string Request = "request";
    public const string Fill = "fill";
    public const string Impression = "impression";
    public const string Click = "click";
    public const string Complete = "complete";
    public const string Skip = "skip";
    public const string Fail = "fail";

    /// <summary>Every event, in the order the server's totals count them.</summary>
    public static readonly IReadOnlyList<string> All = [Request, Fill, Impression, Click, Complete, Skip, Fail];
}
