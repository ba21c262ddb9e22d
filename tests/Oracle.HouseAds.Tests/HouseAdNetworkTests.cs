/*
 * Drives the primary and second ad networks through a rig connected to a real content server, and
 * checks what the game sees: ready states, callbacks, the screen and the trace of events. xUnit
 * makes a new instance for each test case, so each starts with its own server, database and rig,
 * and with networks not yet initialized. A typical test initializes a network, loads or waits for
 * an ad, shows it, advances the rig's time and presses controls. Nothing moves until the rig is
 * run, which is why state can be checked between steps.
 */
using System.Text;
using Oracle.Engine.Ads;
using Oracle.Server.Hosting;

namespace Oracle.HouseAds.Tests;

/// <summary>Both house-ad networks against the sample content served by the real content server.</summary>
public sealed class HouseAdNetworkTests : IAsyncLifetime
{
    private readonly string _dbDir = Directory.CreateTempSubdirectory("oracle-ads-").FullName;
    private ContentServer _server = null!;
    private AdRig _rig = null!;

    public async Task InitializeAsync()
    {
        // Stops with a clear error when the sample content is not found, since none of these tests
        // can run without it.
        string sample = DefaultLocations.SampleContent() ?? throw new DirectoryNotFoundException("content/sample");
        _server = await ContentServer.StartAsync(new ContentServerOptions(sample, Path.Combine(_dbDir, "r.db")));
        _rig = new AdRig(_server.BaseAddress);
    }

    public async Task DisposeAsync()
    {
        // Taken down in reverse order of creation: the client before the server it talks to, and
        // the server before the folder that holds its database.
        _rig.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_dbDir, recursive: true);
    }

    private IPrimaryAdNetwork Primary => _rig.Ads.Primary;
    private ISecondAdNetwork Second => _rig.Ads.Second;

    [Theory]
    [InlineData("test-interstitial", true)]
    [InlineData("oracle-interstitial", false)]
    public void An_interstitial_is_loaded_only_once_its_picture_has_arrived_and_decoded(string unit, bool test)
    {
        Primary.Initialize("oracle-house-app");
        var ad = Primary.CreateInterstitial(unit);
        ad.Load(AdRequest.Empty());
        // Load only starts the work; the ad becomes ready while the rig runs.
        Assert.False(ad.IsLoaded());
        _rig.Until(ad.IsLoaded);
        int closed = 0;
        ad.OnAdClosed += (_, _) => closed++;
        ad.Show();
        // Showing uses up the loaded ad, so another show needs another load.
        Assert.False(ad.IsLoaded());
        var shown = Assert.IsType<AdDisplay>(_rig.Screen.FullScreen);
        Assert.Equal(test, shown.Creative.IsTest);
        Assert.Equal((1080, 1920), (shown.Creative.Picture.Width, shown.Creative.Picture.Height));
        Assert.False(shown.CloseShown);
        // The close control is hidden at first and must be up after 0.55 seconds.
        _rig.RunFor(0.55);
        Assert.True(shown.CloseShown);
        _rig.Press(AdScreen.ClickControl);
        // Opening the link leaves the ad on screen, so it must still be closed by hand.
        Assert.Equal(["https://example.com/" + (test ? "test-ad" : "games/star-tarot")], _rig.Opened);
        _rig.Press(AdScreen.CloseControl);
        Assert.Equal(1, closed);
        Assert.False(_rig.Screen.FullScreenUp);
        ad.Destroy();
        Assert.False(ad.IsLoaded());
        // The exact order of the primary network's steps, with init filtered out. The click adds
        // no entry to this list.
        Assert.Equal(["load", "loaded", "show", "closed", "destroy"],
            _rig.Trace.Where(e => e.GetProperty("ev").GetString() == "ad" && e.GetProperty("net").GetString() == "primary"
                                   && e.GetProperty("op").GetString() != "init")
                .Select(e => e.GetProperty("op").GetString()!));
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_rewards_then_closes_and_one_closed_early_does_not_reward()
    {
        Primary.Initialize("oracle-house-app");
        var video = Primary.RewardedVideo;
        // The rewarded video is one shared object, so handlers attached once serve later loads as
        // well.
        Assert.Same(video, Primary.RewardedVideo);
        var events = new List<string>();
        video.OnAdLoaded += (_, _) => events.Add("loaded");
        video.OnAdOpening += (_, _) => events.Add("opening");
        video.OnAdStarted += (_, _) => events.Add("started");
        video.OnAdRewarded += (_, r) => events.Add($"rewarded {r.Amount} {r.Type}");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.OnAdLeavingApplication += (_, _) => events.Add("left");

        video.LoadAd(AdRequest.Empty(), "test-rewarded");
        _rig.Until(video.IsLoaded);
        video.Show();
        var shown = _rig.Screen.FullScreen!;
        Assert.Equal(AdKind.RewardedVideo, shown.Kind);
        Assert.Equal(6, shown.Length, 3);
        Assert.Equal(6, shown.Countdown);
        _rig.RunFor(2);
        // The countdown gives the seconds left: 6 - 2 = 4.
        Assert.Equal(4, shown.Countdown);
        // The frame has moved on with time, so the picture is animated and playing.
        Assert.True(shown.Creative.Picture.CurrentFrame > 10);
        // Nothing is pressed here: the video closes by itself at its end, after the reward.
        _rig.Until(() => !_rig.Screen.FullScreenUp, 300);
        Assert.Equal(["loaded", "opening", "started", "rewarded 10 coins", "closed"], events);

        // The handlers are still attached, so clearing the list is enough to record the second
        // viewing by itself.
        events.Clear();
        video.LoadAd(AdRequest.Empty(), "test-rewarded");
        _rig.Until(video.IsLoaded);
        video.Show();
        // One of the six seconds is watched, so closing now must give no reward; the click adds
        // "left" before "closed".
        _rig.RunFor(1);
        _rig.Press(AdScreen.ClickControl);
        _rig.Press(AdScreen.CloseControl);
        Assert.Equal(["loaded", "opening", "started", "left", "closed"], events);
    }

    /// <summary>
    /// Empty and null units and one with parent-folder steps are answered just like an unknown
    /// name, with the server's 404 as the message.
    /// </summary>
    [Theory]
    [InlineData("no-such-unit")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("../../zandrovel")]
    public void An_unknown_or_empty_unit_fails_with_the_servers_reason(string? unit)
    {
        Primary.Initialize("oracle-house-app");
        string? message = null;
        Primary.RewardedVideo.OnAdFailedToLoad += (_, e) => message = e.Message;
        Primary.RewardedVideo.LoadAd(AdRequest.Empty(), unit);
        _rig.Until(() => message is not null);
        Assert.Equal("404 Not Found", message);
        Assert.False(Primary.RewardedVideo.IsLoaded());
        var failed = Assert.Single(_rig.AdEvents("failed"));
        Assert.Equal("rewarded", failed.GetProperty("format").GetString());
        Assert.Equal("404 Not Found", failed.GetProperty("message").GetString());
    }

    [Fact]
    public void A_banner_appears_at_the_top_once_loaded_and_goes_when_destroyed()
    {
        Primary.Initialize("oracle-house-app");
        var banner = Primary.CreateBanner("test-banner", AdSize.Banner, AdPosition.Top);
        banner.Load(AdRequest.Empty());
        Assert.Empty(_rig.Screen.Banners);
        // A banner needs no show call: it takes its place on the screen once loaded.
        _rig.Until(() => _rig.Screen.Banners.Count == 1);
        var slot = _rig.Screen.Banners[0];
        Assert.True(slot.Visible);
        var strip = AdScreen.BannerRect(slot.Creative);
        Assert.Equal((0f, 0f, 540f, 84.5f), (strip.X, strip.Y, strip.Width, strip.Height));
        // The strip is 84.5 high, so a point at y = 40 hits the ad and one at y = 400 falls
        // through to the game.
        Assert.Equal(AdScreen.ClickControl, AdLayout.ControlAt(_rig.Screen, 270, 40));
        Assert.Null(AdLayout.ControlAt(_rig.Screen, 270, 400));
        banner.Hide();
        banner.Destroy();
        // A second destroy must do nothing; the trace below holds a single destroy event.
        banner.Destroy();
        Assert.Empty(_rig.Screen.Banners);
        Assert.Single(_rig.AdEvents("destroy"));
    }

    [Fact]
    public void The_second_network_has_no_version_before_init_and_readies_its_three_placements()
    {
        Assert.Null(Second.Version);
        Assert.False(Second.IsReady("video"));
        Second.Initialize("oracle-game", testMode: false);
        Assert.NotNull(Second.Version);
        // Placements become ready some frames after Initialize, not within the call.
        _rig.Frames(4);
        Assert.True(Second.IsReady("video"));
        Assert.True(Second.IsReady("rewardedVideo"));
        // Null and the empty string both stand for the default placement.
        Assert.True(Second.IsReady(null));
        Assert.True(Second.IsReady(""));
        Assert.False(Second.IsReady("elsewhere"));
        var ready = _rig.AdEvents("ready");
        // The default placement is traced as a JSON null, so the value's kind is compared; its
        // event is expected next to last.
        Assert.Equal(JsonValueKindNull, ready[^2].GetProperty("placement").ValueKind);
    }

    private const System.Text.Json.JsonValueKind JsonValueKindNull = System.Text.Json.JsonValueKind.Null;

    [Fact]
    public void A_video_can_be_skipped_only_after_five_seconds_and_its_result_comes_once()
    {
        Second.Initialize("oracle-game", testMode: true);
        _rig.Frames(4);
        var results = new List<ShowResult>();
        Second.Show("video", new VideoShowOptions { resultCallback = results.Add });
        var shown = _rig.Screen.FullScreen!;
        Assert.True(shown.Creative.IsTest);
        Assert.Equal(AdKind.Video, shown.Kind);
        // The two runs straddle the five-second mark: at 4.9 neither skip nor close can be
        // pressed, at 5.1 skip can.
        _rig.RunFor(4.9);
        Assert.False(_rig.Screen.CanPress(AdScreen.SkipControl));
        Assert.False(_rig.Screen.CanPress(AdScreen.CloseControl));
        _rig.RunFor(0.2);
        _rig.Press(AdScreen.SkipControl);
        // The extra frames let the result arrive and would also expose a second callback, since
        // the whole list is compared.
        _rig.Frames(3);
        Assert.Equal([ShowResult.Skipped], results);

        // Shown again once the placement has reloaded, and this time watched to its end.
        _rig.Frames(4);
        Second.Show("video", new VideoShowOptions { resultCallback = results.Add });
        // Left alone, the video runs out and closes itself, which gives Finished instead of
        // Skipped.
        _rig.Until(() => !_rig.Screen.FullScreenUp, 700);
        _rig.Frames(3);
        Assert.Equal([ShowResult.Skipped, ShowResult.Finished], results);

        // An unknown placement puts nothing on screen but still answers the callback, with Failed.
        Second.Show("elsewhere", new VideoShowOptions { resultCallback = results.Add });
        Assert.False(_rig.Screen.FullScreenUp);
        _rig.Frames(2);
        Assert.Equal([ShowResult.Skipped, ShowResult.Finished, ShowResult.Failed], results);
        Assert.Equal(["Skipped", "Finished", "Failed"], _rig.AdEvents("result").Select(e => e.GetProperty("result").GetString()!));
    }

    [Fact]
    public void A_second_show_while_one_is_up_waits_its_turn()
    {
        Primary.Initialize("app");
        Second.Initialize("oracle-game", testMode: false);
        var ad = Primary.CreateInterstitial("oracle-interstitial");
        ad.Load(AdRequest.Empty());
        _rig.Until(ad.IsLoaded);
        ad.Show();
        ShowResult? result = null;
        // The interstitial holds the screen, so this show is queued, neither refused nor laid on
        // top.
        Second.Show("rewardedVideo", new VideoShowOptions { resultCallback = r => result = r });
        Assert.Equal(AdKind.Interstitial, _rig.Screen.FullScreen!.Kind);
        _rig.RunFor(1);
        _rig.Press(AdScreen.CloseControl);
        // Closing the first ad brings up the waiting one with no further call from the game.
        Assert.Equal(AdKind.RewardedVideo, _rig.Screen.FullScreen!.Kind);
        _rig.Press(AdScreen.CloseControl);
        // A rewarded video closed before its end counts as skipped.
        Assert.Equal(ShowResult.Skipped, result);
    }

    [Fact]
    public void Every_step_is_posted_to_the_event_endpoint()
    {
        // The built-in server may not store them yet; what matters is what the game sends.
        Primary.Initialize("app");
        var ad = Primary.CreateInterstitial("test-interstitial");
        ad.Load(AdRequest.Empty());
        _rig.Until(ad.IsLoaded);
        ad.Show();
        _rig.RunFor(1);
        _rig.Press(AdScreen.ClickControl);
        _rig.Press(AdScreen.CloseControl);
        _rig.Frames(2);
        var posts = _rig.Trace.Where(e => e.GetProperty("ev").GetString() == "http" && e.GetProperty("method").GetString() == "POST").ToList();
        // The count is exact, so a step posted twice fails the test just as a missing one does.
        Assert.Equal(4, posts.Count);
        Assert.All(posts, p => Assert.Equal(_server.BaseAddress + "/house-ads/event", p.GetProperty("url").GetString()));
    }
}
