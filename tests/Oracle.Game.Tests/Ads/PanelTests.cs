/*
 * Drives the app headless to check how the question screen's pause panels follow two served store
 * links, and when the icon screen asks for a video. AppRun boots its scene inside its constructor,
 * so preferences, catalogue and the first served bodies have to be ready before it is built. The
 * panel tests then pause with Back, which spends two frames, and read the outcome from scene
 * objects, the trace or the preference store. The video test wraps the game's catalogue so that
 * one component is swapped for a fake, whose requests land in a static list shared by its
 * instances.
 */
using Oracle.Engine.Core;
using Oracle.Engine.Net;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game.Ads;
using Oracle.Game.Core;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Ads;

public sealed class PanelTests
{
    private const string Rate = "/zandrovel/calificar_app_play_store.txt";
    private const string More = "/zandrovel/mas_juegos_play_store.txt";

    /// <summary>
    /// Columns are the two served links, then shown and height for the rate panel, the same pair
    /// for the more-games panel, and the continue panel's height. A height is null where the panel
    /// is hidden. Either panel alone sits at 175; together they take 288 and 63, and the continue
    /// panel drops from 55 to -32 to -139.5 as panels are added.
    /// </summary>
    public static TheoryData<string, string, bool, float?, bool, float?, float> Layouts() => new()
    {
        { "", "", false, null, false, null, 55f },
        { "", "https://store.test/more", false, null, true, 175f, -32f },
        { "https://store.test/rate", "", true, 175f, false, null, -32f },
        { "https://store.test/rate", "https://store.test/more", true, 288f, true, 63f, -139.5f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_store_panels_show_for_their_links_and_the_continue_exit_panel_moves_to_fit(
        string rate, string more, bool rateShown, float? rateY, bool moreShown, float? moreY, float continueY)
    {
        var run = new AppRun(SceneNames.Question, http: new FakeContent().Text(Rate, rate).Text(More, more));
        run.Frames(1);
        // The player pauses: the panels are laid out a frame later with the links fetched at the screen's start.
        run.Back();
        Assert.Equal(rateShown, run.Obj("Panel_calificacion").ActiveSelf);
        Assert.Equal(moreShown, run.Obj("Panel_mas_juegos").ActiveSelf);
        // A null height skips the check, so a hidden panel's position is left unasserted.
        if (rateY is float ry) Assert.Equal(new Position3(0, ry, 0), run.Obj("Panel_calificacion").LocalPosition);
        if (moreY is float my) Assert.Equal(new Position3(0, my, 0), run.Obj("Panel_mas_juegos").LocalPosition);
        Assert.Equal(new Position3(0, continueY, 0), run.Obj("Panel_continue_exit").LocalPosition);
        // Local positions are y up: the continue/exit panel and its buttons move down the screen by as much.
        Assert.Equal(380 - continueY, run.Obj("Panel_continue_exit").WorldRect.Y);
        // World Y grows downwards, hence the subtraction: with one link the continue panel is at
        // -32, so the button is expected at 466 + 32 = 498, against 411 with no links.
        Assert.Equal(466 - continueY, run.Obj("boton_salir").WorldRect.Y);
    }

    // Each pause reads the links again: a panel left out at one pause comes back at the next once the server has its link.
    [Theory]
    [InlineData("https://store.test/rate", "", true, false)]
    [InlineData("", "https://store.test/more", false, true)]
    [InlineData("https://store.test/rate", "https://store.test/more", true, true)]
    public void A_panel_left_out_comes_back_at_the_next_pause_once_its_link_is_served(string rate, string more, bool rateShown, bool moreShown)
    {
        // The fake stays in a variable because its bodies are replaced while the app is running.
        var http = new FakeContent().Text(Rate, "").Text(More, "");
        var run = new AppRun(SceneNames.Question, http: http);
        run.Frames(1);
        run.Back();
        // The "or" inside Assert.False demands that both panels are hidden; either one showing
        // fails the test.
        Assert.False(run.Obj("Panel_calificacion").ActiveSelf || run.Obj("Panel_mas_juegos").ActiveSelf);
        run.Tap("boton_continuar");

        // The bodies must change before Back, since the pause itself triggers the reading. Back's
        // two frames are then enough for the new links to arrive and be laid out.
        http.Text(Rate, rate).Text(More, more);
        run.Back();
        Assert.Equal((rateShown, moreShown), (run.Obj("Panel_calificacion").ActiveSelf, run.Obj("Panel_mas_juegos").ActiveSelf));
    }

    [Fact]
    public void A_link_that_is_none_counts_as_present_and_a_late_link_changes_what_opens_but_not_the_layout()
    {
        var http = new FakeContent().Never(Rate).Never(More);
        var run = new AppRun(SceneNames.Question, http: http);
        var panels = run.Component<mi_publicidad>();
        // Null and empty are deliberately different here: null leaves the rate panel visible,
        // while "" hides the more-games panel. That makes one panel, so the continue panel is
        // expected at -32, as in the one-link layouts.
        panels.calificar_app_play_store = null;
        panels.mas_juegos_play_store = "";
        run.Back();
        Assert.True(run.Obj("Panel_calificacion").ActiveSelf);
        Assert.Equal(new Position3(0, -32, 0), run.Obj("Panel_continue_exit").LocalPosition);
        // Assigned after the layout has been done; two further frames must not bring the panel
        // back.
        panels.mas_juegos_play_store = "https://store.test/late";
        run.Frames(2);
        Assert.False(run.Obj("Panel_mas_juegos").ActiveSelf);
        // Called directly because the hidden panel offers no button to tap. The address is taken
        // at the moment of the call, so the late value is the one opened.
        panels.mas_juegos_en_play_store();
        Assert.Equal("https://store.test/late", run.Trace.Of("open").Last()["url"]);
    }

    [Fact]
    public void The_rate_button_opens_the_store_link_and_records_rateme()
    {
        // Held by the test so that the value written by the tap can be read back afterwards.
        var prefs = new MemoryPreferenceStore();
        var run = new AppRun(SceneNames.Question, prefs, new FakeContent().Text(Rate, "https://store.test/rate").Text(More, ""));
        run.Frames(1);
        run.Back();
        run.Tap("boton_calificar");
        // Single also fails if one tap opens the link twice.
        Assert.Equal("https://store.test/rate", run.Trace.Of("open").Single()["url"]);
        Assert.True(prefs.TryGet("rateme", out var v) && v == PreferenceValue.Of(1));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void A_store_link_that_is_not_a_web_link_opens_nothing_and_is_logged(string link)
    {
        // The links are not empty, so the rate panel still shows and its button can be pressed;
        // Tap would fail otherwise. The refusal therefore happens on opening, not in the layout.
        var run = new AppRun(SceneNames.Question, http: new FakeContent().Text(Rate, link).Text(More, link));
        run.Frames(1);
        run.Back();
        run.Tap("boton_calificar");
        run.Component<mi_publicidad>().mas_juegos_en_play_store();
        Assert.Empty(run.Trace.Of("open"));
        // One log entry is expected from each of the two attempts, the tap and the direct call.
        Assert.Equal(2, run.Trace.Of("log").Count(e => ((string?)e["text"])!.Contains("only http and https links are opened")));
    }

    /// <summary>A second network that has its "video" placement ready and counts what it is asked to show.</summary>
    public sealed class videos_falsos : Component, IVideoAds
    {
        /// <summary>
        /// Static because the catalogue creates the component and the test holds no reference to
        /// it. Entries outlive a run, so a test has to clear the list before it boots the app.
        /// </summary>
        public static readonly List<string> Shown = [];
        public bool PlacementReady(string? placement) => placement == "video";
        public void ShowAd(string zone) => Shown.Add(zone);
    }

    /// <summary>The game's scenes with the icon screen's video manager replaced by the fake.</summary>
    private sealed class WithFakeVideos(GameCatalog game) : ISceneCatalog
    {
        /// <summary>
        /// Returns the game's own scene text except for the icon scene, whose "videos_plexa" entry
        /// is rewritten. Comments and trailing commas are accepted in parsing, as strict JSON would
        /// reject them.
        /// </summary>
        public string? SceneData(string sceneName)
        {
            var json = game.SceneData(sceneName);
            if (sceneName != SceneNames.GameIcon || json is null) return json;
            var root = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
            })!;
            var components = root["components"]!.AsArray();
            int at = components.ToList().FindIndex(c => (string?)c!["type"] == "videos_plexa");
            // Replacing in place keeps the order of the other components. If no entry matched, the
            // index would be -1 and this assignment would throw, so the test cannot run on without
            // its fake.
            components[at] = System.Text.Json.Nodes.JsonNode.Parse("""{ "type": "videos_falsos", "object": "publicidad" }""");
            return root.ToJsonString();
        }

        /// <summary>
        /// The fake's name is answered here because the scene text now asks for it; other names go
        /// on to the game.
        /// </summary>
        public Component? CreateComponent(string typeName) =>
            typeName == "videos_falsos" ? new videos_falsos() : game.CreateComponent(typeName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_icon_screen_asks_for_one_video_and_reveals_its_button_a_second_later_unless_ads_are_off(bool skipPubli)
    {
        // Held through the whole run, because the list is cleared, filled during boot and counted
        // again at the end.
        lock (videos_falsos.Shown)
        {
            videos_falsos.Shown.Clear();
            // The no-ads setting as stored by an earlier run; the icon screen reads it itself.
            var prefs = new MemoryPreferenceStore();
            prefs.Set("skip_publi", PreferenceValue.Of(skipPubli ? 1 : 0));
            var game = new GameCatalog(new GameSettings { ContentServer = FakeContent.Base });
            // The catalogue's own record is passed on, so run.Record is the same object that the
            // wrapped game uses.
            var run = new AppRun(SceneNames.GameIcon, prefs, new FakeContent(), catalog: new WithFakeVideos(game), record: game.Record);
            // No frame has been run yet, so the request must already have been made while the
            // scene booted.
            Assert.Equal(skipPubli ? [] : ["video"], videos_falsos.Shown);
            Assert.Equal(skipPubli, run.Obj("boton_saltar").ActiveSelf);
            // 0.9 s is 54 frames and the next 0.2 s adds 12, so the two checks bracket the
            // one-second mark. With ads off the button is visible from the start.
            run.RunFor(0.9);
            Assert.Equal(skipPubli, run.Obj("boton_saltar").ActiveSelf);
            run.RunFor(0.2);
            Assert.True(run.Obj("boton_saltar").ActiveSelf);
            Assert.Equal(skipPubli ? 0 : 1, videos_falsos.Shown.Count);
        }
    }

    [Fact]
    public void No_screen_that_a_skipped_video_reloads_asks_for_a_video_itself()
    {
        var game = new GameCatalog(new GameSettings());
        // Searches the raw scene text, so the name appearing anywhere in it fails the test.
        Assert.DoesNotContain("publicidad_controlada", game.SceneData(SceneNames.Question));
    }
}
