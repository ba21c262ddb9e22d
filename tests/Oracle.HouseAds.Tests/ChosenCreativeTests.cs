/*
 * Runs a real content server over a temporary folder with two ad units, one capped and one whose
 * creatives are tied to a language or a country, and asks it for ads through a client rig.
 * InitializeAsync writes the units and their picture, then starts the server over them. ShowOnce
 * takes one ad through load, show, close and destroy and returns the creative's id, or null when
 * the load failed. The tests judge the choice by those ids, since the creatives all share one
 * picture.
 */
using Oracle.Engine.Ads;
using Oracle.Engine.Platform;
using Oracle.Server.Hosting;

namespace Oracle.HouseAds.Tests;

/// <summary>
/// A unit of several creatives on the real server, asked for by the real client: the language and country the game
/// says pick the campaign, and the impressions it counts on the player's machine stop a creative at its cap.
/// </summary>
public sealed class ChosenCreativeTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-ads-chosen-").FullName;
    private ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        string content = Path.Combine(_dir, "content");
        string pictures = Path.Combine(content, "house-ads", "pictures");
        Directory.CreateDirectory(pictures);
        File.Copy(Path.Combine(DefaultLocations.SampleContent()!, "house-ads", "pictures", "interstitial.jpg"), Path.Combine(pictures, "i.jpg"));
        Write("capped", """
            { "cap": 2, "seconds": 1, "creatives": [ { "id": "a", "picture": "/house-ads/pictures/i.jpg" }, { "id": "b", "picture": "/house-ads/pictures/i.jpg" } ] }
            """);
        Write("campaign", """
            { "creatives": [ { "id": "spanish", "picture": "/house-ads/pictures/i.jpg", "languages": ["es"] },
                             { "id": "chile", "picture": "/house-ads/pictures/i.jpg", "countries": ["Chile"] } ] }
            """);
        _server = await ContentServer.StartAsync(new ContentServerOptions(content, Path.Combine(_dir, "r.db")) { AdChoiceSeed = 3 });
    }

    /// <summary>
    /// The folder name is the unit name the tests later pass to CreateInterstitial, so "capped" is
    /// described by house-ads/primary/capped/ad.json.
    /// </summary>
    private void Write(string unit, string description)
    {
        string folder = Path.Combine(_dir, "content", "house-ads", "primary", unit);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "ad.json"), description);
    }

    public async Task DisposeAsync()
    {
        // The server goes first because its database file lies in the directory deleted next.
        await _server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Loads the unit's interstitial; shows it until it was seen and closes it. Null: no fill.</summary>
    private static string? ShowOnce(AdRig rig, string unit)
    {
        var ad = rig.Ads.Primary.CreateInterstitial(unit);
        // Failures of earlier calls stay in the rig's events, so a new one shows only as a higher
        // count. On the last ask of the second run the count is already 1, and waiting for "any
        // failure" would end at once.
        int failures = rig.AdEvents("failed").Count;
        bool Failed() => rig.AdEvents("failed").Count > failures;
        ad.Load(AdRequest.Empty());
        rig.Until(() => ad.IsLoaded() || Failed());
        if (!ad.IsLoaded())
        {
            ad.Destroy();
            return null;
        }
        ad.Show();
        var shown = Assert.IsType<AdDisplay>(rig.Screen.FullScreen);
        rig.RunFor(0.6);
        rig.Press(AdScreen.CloseControl);
        ad.Destroy();
        return shown.Creative.Id;
    }

    [Fact]
    public void A_capped_creative_stops_for_the_player_after_its_cap_even_in_the_next_run()
    {
        // Both rigs share this store, which carries the counted impressions from the first run
        // into the next.
        var preferences = new MemoryPreferenceStore();
        var seen = new List<string?>();
        using (var rig = new AdRig(_server.BaseAddress, preferences: preferences))
        {
            rig.Ads.Primary.Initialize("app");
            for (int i = 0; i < 3; i++) seen.Add(ShowOnce(rig, "capped"));
        }
        using (var next = new AdRig(_server.BaseAddress, preferences: preferences))
        {
            next.Ads.Primary.Initialize("app");
            for (int i = 0; i < 3; i++) seen.Add(ShowOnce(next, "capped"));
        }
        // Two of each, then nothing is left for this player today.
        Assert.Equal(2, seen.Count(s => s == "a"));
        // Six asks against a cap of 2 for two creatives give four fills, then two nulls. Counting
        // by id keeps the test independent of which creative comes first.
        Assert.Equal(2, seen.Count(s => s == "b"));
        Assert.Equal([null, null], seen.Skip(4));

        // Another player is not capped.
        using var other = new AdRig(_server.BaseAddress);
        other.Ads.Primary.Initialize("app");
        Assert.NotNull(ShowOnce(other, "capped"));
    }

    /// <summary>
    /// Neither creative is open to all players, so English with Spain, or with no country, matches
    /// nothing and the load fails.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Spanish, null, "spanish")]
    [InlineData(DeviceLanguage.English, "Chile", "chile")]
    [InlineData(DeviceLanguage.English, "Spain", null)]
    [InlineData(DeviceLanguage.English, null, null)]
    public void The_language_and_country_the_game_says_choose_the_campaign(DeviceLanguage language, string? country, string? expected)
    {
        using var rig = new AdRig(_server.BaseAddress, language: language);
        rig.Runtime.Http.Player.Country = country;
        rig.Ads.Primary.Initialize("app");
        // Asked three times, so a match that came up merely by chance would be caught.
        for (int i = 0; i < 3; i++) Assert.Equal(expected, ShowOnce(rig, "campaign"));
    }
}
