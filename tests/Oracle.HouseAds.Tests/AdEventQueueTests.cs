/*
 * Follows house-ad events from the ad networks through the event queue to a local HTTP server, and
 * checks which arrive, in what order and how often. The tests make events by loading ads, step an
 * AdRig frame by frame so that downloads and posts move on, and then read the requests the server
 * recorded. Between them they cover a server that answers, one that stays silent, one that
 * refuses, and the moment at which an ad counts as seen.
 */
using System.Web;
using Oracle.Desktop.Tests.Net;
using Oracle.Engine.Ads;
using Oracle.HouseAds;
using Oracle.Server.Hosting;

namespace Oracle.HouseAds.Tests;

/// <summary>House-ad events on their way to the server: queued, in order, one post at a time, none lost below the bound.</summary>
public sealed class AdEventQueueTests
{
    /// <summary>"event unit" of each event the server was sent, in the order the posts came in.</summary>
    private static List<string> Posted(IEnumerable<string> requests) =>
        requests.Where(r => r.StartsWith("POST /house-ads/event ", StringComparison.Ordinal))
            .Select(r => HttpUtility.ParseQueryString(r[(r.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]))
            .Select(f => $"{f["event"]} {f["unit"]}").ToList();

    /// <summary>
    /// The expected list for one kind of event: Each("fail", 2) gives "fail u0" and "fail u1".
    /// </summary>
    private static IEnumerable<string> Each(string ev, int count) => Enumerable.Range(0, count).Select(i => $"{ev} u{i}");

    /// <summary>
    /// The servers in these tests have no such units, so each load makes two events: a request at
    /// once and a fail when the answer comes. No frame runs inside the loop, so the requests are
    /// all queued ahead of the fails.
    /// </summary>
    private static void LoadMissingInterstitials(AdRig rig, int count)
    {
        rig.Ads.Primary.Initialize("app");
        for (int i = 0; i < count; i++) rig.Ads.Primary.CreateInterstitial($"u{i}").Load(AdRequest.Empty());
    }

    [Fact]
    public async Task A_burst_of_events_reaches_the_server_whole_and_in_the_order_it_happened()
    {
        await using var server = new FileServer();
        using var rig = new AdRig(server.BaseAddress);
        LoadMissingInterstitials(rig, 40);
        // 40 loads with two events each make 80 posts. The extra frames afterwards would bring out
        // a post sent twice.
        rig.Until(() => Posted(server.Requests).Count == 80);
        rig.Frames(5);
        Assert.Equal(Each("request", 40).Concat(Each("fail", 40)), Posted(server.Requests));
    }

    [Fact]
    public async Task While_the_server_is_silent_events_wait_one_post_at_a_time_the_newest_beyond_the_bound_are_dropped_and_counted()
    {
        // The server's handler reads this switch while the test changes it, hence the Volatile
        // calls.
        bool silent = true;
        await using var server = new CannedHttpServer(path => path == "/house-ads/event"
            ? Volatile.Read(ref silent) ? CannedHttpServer.Silence : CannedHttpServer.Reply("204 No Content", [])
            : CannedHttpServer.Reply("404 Not Found", "missing"u8.ToArray(), "text/plain"));
        using var rig = new AdRig(server.BaseAddress, timeout: TimeSpan.FromSeconds(1));
        // The requests alone overfill the queue by 44, so no room is left for a single fail event.
        int loads = AdEventQueue.Capacity + 44;
        LoadMissingInterstitials(rig, loads);
        rig.Until(() => rig.AdEvents("failed").Count == loads);
        // With a one-second time-out, 2.5 seconds of frames leave room for the first post to be
        // given up and tried again.
        rig.RunFor(2.5);
        // The silent server has been asked for the first event only, however often it was tried again.
        Assert.Equal(["request u0"], Posted(server.Requests).Distinct());
        Assert.Contains(rig.Logs, l => l.Contains("the event queue is full", StringComparison.Ordinal));

        Volatile.Write(ref silent, false);
        // A post that timed out is sent again, so the server may have seen the first event several
        // times. Distinct removes the repeats and keeps the order of first arrival.
        rig.Until(() => Posted(server.Requests).Distinct().Count() == AdEventQueue.Capacity, 3000);
        rig.Frames(5);
        Assert.Equal(Each("request", AdEventQueue.Capacity), Posted(server.Requests).Distinct());
        // Every fail came while the queue was full, as did the last 44 requests.
        Assert.Contains($"house ads: {44 + loads} events were dropped while the event queue was full", rig.Logs);
    }

    [Fact]
    public async Task Events_the_server_refuses_are_dropped_not_sent_again_and_the_refusal_is_logged_once()
    {
        await using var server = new CannedHttpServer(path => path == "/house-ads/event"
            ? CannedHttpServer.Reply("400 Bad Request", "no"u8.ToArray(), "text/plain")
            : CannedHttpServer.Reply("404 Not Found", "missing"u8.ToArray(), "text/plain"));
        using var rig = new AdRig(server.BaseAddress);
        LoadMissingInterstitials(rig, 5);
        rig.Until(() => Posted(server.Requests).Count == 10);
        // Three more seconds give a wrongly repeated post time to show up, and the comparison
        // below is made without Distinct so that it would fail.
        rig.RunFor(3);
        Assert.Equal(Each("request", 5).Concat(Each("fail", 5)), Posted(server.Requests));
        Assert.Single(rig.Logs, l => l.Contains("the server refused an event (400 Bad Request)", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_impression_counts_once_the_ad_has_been_drawn_and_a_banner_under_a_full_screen_ad_is_not_seen()
    {
        string pictures = Path.Combine(DefaultLocations.SampleContent()!, "house-ads", "pictures");
        await using var server = new FileServer()
            .Unit("primary/b", "/house-ads/p/b.png", File.ReadAllBytes(Path.Combine(pictures, "banner.png")))
            .Unit("primary/i", "/house-ads/p/i.jpg", File.ReadAllBytes(Path.Combine(pictures, "interstitial.jpg")));
        // With draws off, a frame does not count as drawn, and the test decides with Screen.Drawn
        // when the player has seen something.
        using var rig = new AdRig(server.BaseAddress, draws: false);
        var primary = rig.Ads.Primary;
        primary.Initialize("app");
        var interstitial = primary.CreateInterstitial("i");
        interstitial.Load(AdRequest.Empty());
        rig.Until(interstitial.IsLoaded);
        interstitial.Show();
        primary.CreateBanner("b", AdSize.Banner, AdPosition.Top).Load(AdRequest.Empty());
        rig.Until(() => rig.Screen.Banners.Count == 1);
        rig.Frames(5);
        // Up on the screen, but not yet drawn: nobody has seen either.
        Assert.DoesNotContain(Posted(server.Requests), p => p.StartsWith("impression", StringComparison.Ordinal));

        // Both ads are up, but the interstitial covers the banner, so this drawing counts for the
        // interstitial alone.
        rig.Screen.Drawn();
        rig.Frames(5);
        Assert.Equal(["impression i"], Posted(server.Requests).Where(p => p.StartsWith("impression", StringComparison.Ordinal)));

        rig.RunFor(1);
        rig.Press(AdScreen.CloseControl);
        // Drawn twice with the banner uncovered, which must still give one banner impression.
        rig.Screen.Drawn();
        rig.Screen.Drawn();
        rig.Frames(5);
        Assert.Equal(["impression i", "impression b"], Posted(server.Requests).Where(p => p.StartsWith("impression", StringComparison.Ordinal)));
    }
}
