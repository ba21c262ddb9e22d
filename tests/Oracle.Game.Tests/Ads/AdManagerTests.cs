/*
 * Checks which of two ad networks the question screen's manager uses. Screen serves the preference
 * as a canned HTTP answer, lets the scene load it and returns the manager, which the tests then
 * call directly. FakeAdNetworks is given the names of the ads that are ready and records each
 * show, so the results are read from its list.
 */
using Oracle.Contract;
using Oracle.Game.Ads;
using Oracle.Game.Shell;

namespace Oracle.Game.Tests.Ads;

/// <summary>The question screen's ad manager asked for its ads directly: which network serves, and when none does.</summary>
public sealed class AdManagerTests
{
    private const string Server = QuestionScreen.ContentServer;

    /// <summary>The question screen with the rewarded network's switch serving <paramref name="preference"/>, its ads loaded.</summary>
    private static (QuestionScreen Screen, Manejo_Admob Manager) Screen(FakeAdNetworks ads, string preference = "otra")
    {
        var http = new CannedHttp(new Dictionary<string, string> { [Server + SwitchFiles.VideoRecompensado.Path] = preference });
        var s = new QuestionScreen(http: http, ads: ads.Platform);
        // A few frames must pass before the manager holds the downloaded preference; the assertion
        // below confirms that it arrived.
        s.Frames(3);
        var manager = s.Loop.Current!.FindComponent<Manejo_Admob>()!;
        Assert.Equal(preference, manager.video_recompensado);
        return (s, manager);
    }

    // The preference is exactly "admob" or anything else; each network is asked only when the other is not to serve.
    [Theory]
    [InlineData("admob", true, true, "primary rewarded")]
    [InlineData("admob", true, false, "primary rewarded")]
    [InlineData("admob", false, true, "second rewardedVideo")]
    [InlineData("admob", false, false, null)]
    [InlineData("Admob", true, true, "second rewardedVideo")]
    [InlineData("unity", false, true, "second rewardedVideo")]
    [InlineData("admob\n", true, false, "primary rewarded")]
    [InlineData("", false, false, null)]
    public void The_rewarded_video_comes_from_the_preferred_network_and_falls_back_to_the_other(
        string preference, bool primaryLoaded, bool secondReady, string? shown)
    {
        // The fake names the two networks' videos differently, so the fills decide separately
        // which network is ready. With "admob" and just the second one filled, the show must be
        // "second rewardedVideo"; with neither, the list stays empty.
        var fills = new List<string>();
        if (primaryLoaded) fills.Add("rewarded");
        if (secondReady) fills.Add("rewardedVideo");
        var ads = new FakeAdNetworks([.. fills]);
        var (_, manager) = Screen(ads, preference);
        manager.Mostrar_video_recompensado();
        Assert.Equal(shown is null ? [] : [shown], ads.Shows);
    }

    [Fact]
    public void The_primary_rewarded_video_is_asked_for_again_after_each_show()
    {
        var ads = new FakeAdNetworks("rewarded");
        var (s, manager) = Screen(ads, RewardedNetwork.Primary);
        manager.Mostrar_video_recompensado();
        // Runs past the ad's length by half a second so that it has closed and the screen is free.
        // The second show then proves that another video was loaded.
        s.RunFor(FakeAdNetworks.Seconds + 0.5);
        Assert.Null(s.Runtime.Ads.Screen.FullScreen);
        manager.Mostrar_video_recompensado();
        Assert.Equal(["primary rewarded", "primary rewarded"], ads.Shows);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void No_full_screen_ad_starts_over_the_farewell(string what)
    {
        // Each ad is ready on both networks, so an empty list of shows can't be put down to a lack
        // of ads.
        var ads = new FakeAdNetworks("interstitial", "video", "rewarded", "rewardedVideo");
        var (s, manager) = Screen(ads, RewardedNetwork.Primary);
        // Setting the flag directly puts the game in its exit state without going through the
        // player's steps.
        s.Loop.Current!.FindComponent<exit_game>()!.exit = true;
        if (what == "interstitial") manager.Mostrar_interstisial();
        else manager.Mostrar_video_recompensado();
        Assert.Empty(ads.Shows);
        // The screen is checked as well as the record of shows, so nothing may be left covering
        // the farewell.
        Assert.Null(s.Runtime.Ads.Screen.FullScreen);
    }
}
