/*
 * Serves faulty ad descriptions and pictures from a local server and checks that the ad networks
 * turn each into a failed load or a Failed show result while frames keep running. Most tests
 * follow one path: set up the server's replies, start an AdRig on its address, ask for an
 * interstitial, step frames until it loads or fails, then look at the trace and at the paths
 * requested. An ad takes two fetches, first its ad.json and then the picture named there, so the
 * list of paths shows how far a load got. The last tests cover valid details: links, the call to
 * action and the posted events.
 */
using Oracle.Engine.Ads;
using Oracle.Desktop.Tests.Net;
using Oracle.Server.Hosting;

namespace Oracle.HouseAds.Tests;

/// <summary>Creatives that are broken, missing, endless or huge: each ends as a failed load or a Failed result, never a stuck frame.</summary>
public sealed class BadCreativeTests
{
    /// <summary>
    /// Reads a picture from the sample content. Where no sample content is found, Path.Combine
    /// throws on the null and the test fails there.
    /// </summary>
    private static byte[] Sample(string picture) =>
        File.ReadAllBytes(Path.Combine(DefaultLocations.SampleContent()!, "house-ads", "pictures", picture));

    /// <summary>The paths the server was asked for, as they came in.</summary>
    private static List<string> Gets(FileServer server) =>
        server.Requests.Where(r => r.StartsWith("GET ", StringComparison.Ordinal)).Select(r => r.Split(' ')[1]).ToList();

    /// <summary>The primary network started and its interstitial of the unit "u" asked to load.</summary>
    private static IInterstitialAd LoadInterstitial(AdRig rig)
    {
        rig.Ads.Primary.Initialize("app");
        var ad = rig.Ads.Primary.CreateInterstitial("u");
        ad.Load(AdRequest.Empty());
        return ad;
    }

    /// <summary>
    /// Each name picks an arm of Body. The last has no arm of its own and falls to the default, so
    /// a misspelt name would quietly test the 50 MB body instead.
    /// </summary>
    public static TheoryData<string> Bodies => new() { "not a picture", "truncated animation", "truncated animation, header only", "a 404", "50 MB" };

    /// <summary>
    /// Null means that the server has no such picture. The first truncated case keeps three fifths
    /// of the file, so 1000 bytes would become 600; the second keeps only 200 bytes. The default is
    /// 52,428,800 zero bytes.
    /// </summary>
    private static byte[]? Body(string what) => what switch
    {
        "not a picture" => "<html>this is not a picture</html>"u8.ToArray(),
        "truncated animation" => Sample("video.webp")[..(Sample("video.webp").Length * 3 / 5)],
        "truncated animation, header only" => Sample("video.webp")[..200],
        "a 404" => null,
        _ => new byte[50 * 1024 * 1024],
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_bad_video_fails_its_load_or_its_show(string what)
    {
        byte[]? body = Body(what);
        await using var server = new FileServer().Unit("second/g/video", "/house-ads/p/v.webp", body);
        using var rig = new AdRig(server.BaseAddress);
        rig.Ads.Second.Initialize("g", testMode: false);
        // Four frames are enough for the description and the picture, because each frame waits for
        // the downloads in flight.
        rig.Frames(4);
        var results = new List<ShowResult>();
        // A damaged video may still look ready if its beginning can be read. It must then fail
        // while showing, with exactly one callback. Otherwise the load itself must have failed,
        // with a message.
        if (rig.Ads.Second.IsReady("video"))
        {
            rig.Ads.Second.Show("video", new VideoShowOptions { resultCallback = results.Add });
            rig.Until(() => results.Count > 0, 1200);
            Assert.Equal([ShowResult.Failed], results);
        }
        else
        {
            var failed = rig.AdEvents("failed").Single(e => e.GetProperty("placement").GetString() == "video");
            Assert.False(string.IsNullOrEmpty(failed.GetProperty("message").GetString()), what);
        }
        // Whichever way it failed, no full-screen ad may be left covering the game.
        Assert.False(rig.Screen.FullScreenUp);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_bad_interstitial_is_never_loaded(string what)
    {
        byte[]? body = Body(what);
        await using var server = new FileServer().Unit("primary/u", "/house-ads/p/i.jpg", body);
        using var rig = new AdRig(server.BaseAddress);
        var ad = LoadInterstitial(rig);
        // Stopping on a load as well makes a wrongly accepted picture fail at the next check and
        // not after the full limit of frames.
        rig.Until(() => rig.AdEvents("failed").Count > 0 || ad.IsLoaded());
        Assert.Contains(rig.AdEvents("failed"), e => e.GetProperty("format").GetString() == "interstitial");
    }

    [Fact]
    public async Task A_server_that_never_answers_fails_the_load_after_the_time_out_while_frames_go_on()
    {
        await using var server = new FileServer().Unit("primary/u", "/house-ads/p/i.jpg", CannedHttpServer.Silence);
        using var rig = new AdRig(server.BaseAddress, timeout: TimeSpan.FromSeconds(1));
        rig.Ads.Primary.Initialize("app");
        string? message = null;
        // The handler is attached before LoadAd so that the failure cannot be missed.
        rig.Ads.Primary.RewardedVideo.OnAdFailedToLoad += (_, e) => message = e.Message;
        rig.Ads.Primary.RewardedVideo.LoadAd(AdRequest.Empty(), "u");
        // Frames do not wait for the silent server: each gives it no more than a moment.
        for (int i = 0; i < 10; i++) rig.Frame(TimeSpan.FromMilliseconds(1));
        Assert.Null(message);
        Assert.False(rig.Ads.Primary.RewardedVideo.IsLoaded());
        // Until goes back to the rig's usual wait of up to ten seconds a frame, which is long
        // enough for the time-out to strike.
        rig.Until(() => message is not null);
        Assert.Contains("timed out", message);
    }

    [Theory]
    [InlineData("""{ "picture": "http://elsewhere.example/x.png" }""")]
    [InlineData("""{ "picture": "/zandrovel/conexion.txt" }""")]
    [InlineData("""{ "picture": "/house-ads/../zandrovel/conexion.txt" }""")]
    [InlineData("""not json""")]
    [InlineData("""[1, 2]""")]
    public async Task A_description_that_points_outside_the_house_ads_or_is_not_one_fails(string description)
    {
        await using var server = new FileServer().With("/house-ads/primary/u/ad.json", System.Text.Encoding.UTF8.GetBytes(description));
        using var rig = new AdRig(server.BaseAddress);
        var ad = LoadInterstitial(rig);
        rig.Until(() => rig.AdEvents("failed").Count > 0);
        Assert.False(ad.IsLoaded());
        // Failing is not enough: no request may have gone to a path outside the house ads, which
        // shows that the description was turned down before its picture was asked for.
        Assert.DoesNotContain(server.Requests, r => !r.Contains("/house-ads/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs each fault with each of six text fields, so one fault gives six cases. The picture
    /// field is left out because the test supplies a valid one.
    /// </summary>
    public static TheoryData<string, string> HostileDescriptions()
    {
        var data = new TheoryData<string, string>();
        foreach (string fault in HostileJson.Names)
            foreach (string field in new[] { "id", "action", "title", "tagline", "link", "reward_type" })
                data.Add(fault, field);
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileDescriptions))]
    public async Task A_malformed_description_fails_the_load_with_its_reason_and_the_game_goes_on(string fault, string field)
    {
        byte[] description = HostileJson.Object(fault, field, "x", ("picture", "/house-ads/p/i.jpg"));
        // The picture exists and is sound, so only the description can be the cause of the
        // failure.
        await using var server = new FileServer()
            .With("/house-ads/primary/u/ad.json", description)
            .With("/house-ads/p/i.jpg", Sample("interstitial.jpg"));
        using var rig = new AdRig(server.BaseAddress);
        var ad = LoadInterstitial(rig);
        rig.Until(() => rig.AdEvents("failed").Count > 0 || ad.IsLoaded());
        Assert.False(ad.IsLoaded());
        var failed = Assert.Single(rig.AdEvents("failed"));
        Assert.Contains("the ad description cannot be read", failed.GetProperty("message").GetString());
        // One path in the list means that the load stopped at the description and the picture was
        // not fetched.
        Assert.Equal(["/house-ads/primary/u/ad.json"], Gets(server));
    }

    /// <summary>
    /// The escapes hide dots, slashes, backslashes or a question mark: %2e is a dot, and %252e
    /// becomes one only after decoding twice. The first case decodes to
    /// /house-ads/../zandrovel/i.jpg, which resolves to /zandrovel/i.jpg.
    /// </summary>
    [Theory]
    [InlineData("/house-ads/%2e%2e/zandrovel/i.jpg")]
    [InlineData("/house-ads/%2E%2E%2Fzandrovel%2Fi.jpg")]
    [InlineData("/house-ads/.%2e/zandrovel/i.jpg")]
    [InlineData("/house-ads/%252e%252e/zandrovel/i.jpg")]
    [InlineData("/house-ads/..%5Czandrovel%5Ci.jpg")]
    [InlineData("/house-ads/p/../../zandrovel/i.jpg")]
    [InlineData("/house-ads/p/i.jpg%3F.png")]
    public async Task A_picture_path_that_leaves_the_house_ads_once_decoded_is_never_fetched(string picture)
    {
        // A good picture is served at the outside path, so a loader that followed it would succeed
        // and the test would notice.
        await using var server = new FileServer().Unit("primary/u", picture, null).With("/zandrovel/i.jpg", Sample("interstitial.jpg"));
        using var rig = new AdRig(server.BaseAddress);
        var ad = LoadInterstitial(rig);
        rig.Until(() => rig.AdEvents("failed").Count > 0 || ad.IsLoaded());
        Assert.False(ad.IsLoaded());
        Assert.Equal(["/house-ads/primary/u/ad.json"], Gets(server));
    }

    [Fact]
    public async Task A_picture_path_with_dot_segments_and_escapes_that_stays_in_the_house_ads_is_fetched_resolved()
    {
        // The dot segment drops out, x/.. cancels itself and %2E is a dot, which leaves
        // /house-ads/p/i.jpg. The picture is served only under that resolved path, so the load
        // succeeds only if the request is made in that form.
        await using var server = new FileServer().Unit("primary/u", "/house-ads/p/./x/../i%2Ejpg", null)
            .With("/house-ads/p/i.jpg", Sample("interstitial.jpg"));
        using var rig = new AdRig(server.BaseAddress);
        var ad = LoadInterstitial(rig);
        rig.Until(ad.IsLoaded);
        Assert.Equal(["/house-ads/primary/u/ad.json", "/house-ads/p/i.jpg"], Gets(server));
    }

    [Fact]
    public async Task A_link_that_is_not_a_web_link_is_never_opened()
    {
        await using var server = new FileServer()
            .Unit("primary/u", "/house-ads/p/i.jpg", Sample("interstitial.jpg"))
            .With("/house-ads/primary/u/ad.json", """{ "id": "x", "picture": "/house-ads/p/i.jpg", "link": "file:///etc/passwd" }"""u8.ToArray());
        using var rig = new AdRig(server.BaseAddress);
        var ad = LoadInterstitial(rig);
        rig.Until(ad.IsLoaded);
        ad.Show();
        // Press fails the test if the control is missing, so the empty list below means that a
        // click took place and opened nothing.
        rig.Press(AdScreen.ClickControl);
        Assert.Empty(rig.Opened);
    }

    /// <summary>
    /// A missing action and an empty one both end as null and still load. A number or a list is an
    /// error that fails the whole load, even though the picture is good.
    /// </summary>
    [Theory]
    [InlineData("""{ "picture": "/house-ads/p/i.jpg", "action": "PLAY" }""", true, "PLAY")]
    [InlineData("""{ "picture": "/house-ads/p/i.jpg" }""", true, null)]
    [InlineData("""{ "picture": "/house-ads/p/i.jpg", "action": "" }""", true, null)]
    [InlineData("""{ "picture": "/house-ads/p/i.jpg", "action": 7 }""", false, null)]
    [InlineData("""{ "picture": "/house-ads/p/i.jpg", "action": ["PLAY"] }""", false, null)]
    public async Task The_call_to_action_is_read_from_the_description_and_one_that_is_not_a_text_fails_the_load(
        string description, bool loads, string? action)
    {
        // The description is set after Unit for the same ad.json path, and the test depends on
        // this later one being served.
        await using var server = new FileServer()
            .Unit("primary/u", "/house-ads/p/i.jpg", Sample("interstitial.jpg"))
            .With("/house-ads/primary/u/ad.json", System.Text.Encoding.UTF8.GetBytes(description));
        using var rig = new AdRig(server.BaseAddress);
        var ad = LoadInterstitial(rig);
        rig.Until(() => rig.AdEvents("failed").Count > 0 || ad.IsLoaded());
        Assert.Equal(loads, ad.IsLoaded());
        if (!loads)
        {
            // The message has to name the field, so that whoever wrote the description can find
            // the mistake.
            Assert.Contains(rig.AdEvents("failed"), e => e.GetProperty("message").GetString()!.Contains("action", StringComparison.Ordinal));
            return;
        }
        ad.Show();
        Assert.Equal(action, rig.Screen.FullScreen!.Creative.Action);
    }

    [Fact]
    public async Task Events_are_posted_as_the_form_the_server_stores()
    {
        await using var server = new FileServer().Unit("second/g/video", "/house-ads/p/v.webp", Sample("video-test.webp"));
        using var rig = new AdRig(server.BaseAddress);
        rig.Ads.Second.Initialize("g", testMode: false);
        rig.Frames(4);
        rig.Ads.Second.Show("video", new VideoShowOptions());
        // The video plays for 306 frames before the skip, and Press fails the test if the skip
        // control is not up by then. The frames after it let the skip event be posted.
        rig.RunFor(5.1);
        rig.Press(AdScreen.SkipControl);
        rig.Frames(3);
        // The bodies are compared as raw text, so the order of the fields and the empty ones count
        // too.
        var posts = server.Requests.Where(r => r.StartsWith("POST /house-ads/event ", StringComparison.Ordinal))
            .Select(r => r[(r.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]).ToList();
        // The creative is empty in a request event because no ad has been received yet. From the
        // fill on, it carries the id from the description.
        Assert.Contains("network=second&unit=g&placement=video&creative=&event=request&game=Oracle", posts);
        Assert.Contains("network=second&unit=g&placement=video&creative=c-second-g-video&event=fill&game=Oracle", posts);
        Assert.Contains("network=second&unit=g&placement=video&creative=c-second-g-video&event=impression&game=Oracle", posts);
        Assert.Contains("network=second&unit=g&placement=video&creative=c-second-g-video&event=skip&game=Oracle", posts);
        // The second network also posts a request for the game id as a whole, with no placement.
        Assert.Contains("network=second&unit=g&placement=&creative=&event=request&game=Oracle", posts);
        Assert.All(server.Requests.Where(r => r.StartsWith("POST", StringComparison.Ordinal)),
            r => Assert.Contains("Content-Type: application/x-www-form-urlencoded", r, StringComparison.OrdinalIgnoreCase));
    }
}
