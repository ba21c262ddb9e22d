/*
 * Boots a headless game session on the question screen and calls the two ad managers directly,
 * Manejo_Admob for the primary network and videos_plexa for the second. Results are read from the
 * ad screen, from an exit flag the test owns, and from the trace file of ad operations. Boot must
 * come first in each test, and Trace last, because reading the file ends the session. Overrides
 * passed to Boot take ads away or switch test units and messages on. Time passes only through
 * Frames, RunFor and Press.
 */
using System.Text.Json;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Session;
using Oracle.Engine.Ads;
using Oracle.Game.Ads;
using Oracle.Game.Core;
using Oracle.Game.Shell;

namespace Oracle.Desktop.Tests.Ads;

/// <summary>The ad managers on the question screen, stepped frame by frame against the sample content and asked directly.</summary>
public sealed class AdManagerTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-admanager-").FullName;
    private readonly SampleCopy _content = new();
    /// <summary>
    /// Null before Boot and again after Trace, which disposes the session itself, so DisposeAsync
    /// does not dispose it twice.
    /// </summary>
    private GameSession? _session;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The session goes first: its trace and preferences lie in the directory deleted last, and
        // it loads from the content server stopped next.
        _session?.Dispose();
        await _content.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Put in place of the managers' own flag, so a test can read whether they asked for the exit.
    /// </summary>
    private sealed class ExitFlag : IExitFlag
    {
        public bool exit { get; set; }
    }

    private readonly ExitFlag _exit = new();
    private string TracePath => Path.Combine(_dir, "trace.jsonl");

    /// <summary>
    /// Each entry of sets is a "Component.field=value" override, applied before the scene starts.
    /// Wire has to follow the session's Boot, since it looks the managers up in the running scene.
    /// The closing frames let the first ads load, so tests begin with a banner up and ads ready.
    /// </summary>
    private async Task Boot(params string[] sets)
    {
        var args = new List<string>
        {
            "--headless", "--seconds", "600", "--seed", "1", "--language", "English", "--scene", "_03_juego_nivel_001", "--server", await _content.ServeAsync(),
            "--trace", TracePath, "--prefs", Path.Combine(_dir, "prefs.json"),
        };
        foreach (var s in sets) args.AddRange(["--set", s]);
        _session = GameSession.Create(CommandLine.Parse(args));
        _session.Boot();
        Wire();
        Frames(6);
    }

    /// <summary>The managers of the scene now running, their exit flag this test's own.</summary>
    private void Wire()
    {
        Manejo._exit_game = _exit;
        Plexa._exit_game = _exit;
    }

    /// <summary>
    /// Looked up anew on each use, because a reload replaces the scene and a kept reference would
    /// point into the old one.
    /// </summary>
    private Manejo_Admob Manejo => _session!.Loop.Current!.FindComponent<Manejo_Admob>()!;
    private videos_plexa Plexa => _session!.Loop.Current!.FindComponent<videos_plexa>()!;
    private Global_var Record => _session!.Catalog.Record;
    private AdScreen Screen => _session!.Runtime.Ads.Screen;

    /// <summary>
    /// Waits for pending downloads before each frame, up to ten seconds, so that what a frame sees
    /// does not depend on network timing.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _session!.Runtime.Http.WaitForPending(TimeSpan.FromSeconds(10));
            _session.Loop.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// Turns game time into frames at 60 a second: 0.6 s is 36 frames and 5.2 s is 312.
    /// </summary>
    private void RunFor(double seconds) => Frames((int)Math.Round(seconds * 60));

    private void Press(string control)
    {
        // A control that cannot be pressed fails the test here, not later as a puzzling result.
        // The two frames after the release let the press take effect.
        Assert.True(_session!.Loop.Press(control), $"{control} could not be pressed");
        _session.Loop.Release();
        Frames(2);
    }

    /// <summary>
    /// Ends the session so that the trace file is complete and closed before it is read. Manejo,
    /// Plexa, Record and Screen cannot be used afterwards, so any check on them has to come before
    /// this call.
    /// </summary>
    private List<JsonElement> Trace()
    {
        _session!.Dispose();
        var lines = File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        _session = null;
        return lines;
    }

    /// <summary>
    /// Gives null for a missing key as well as for a value that is not a string, which lets Ops
    /// fall back from format to placement.
    /// </summary>
    private static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Reduces the trace to lines such as "primary show interstitial" or "second show video", in
    /// the order they happened. The ready and init events are left out, so neighbouring entries can
    /// be compared by index.
    /// </summary>
    private static List<string> Ops(List<JsonElement> trace) =>
        trace.Where(e => Str(e, "ev") == "ad" && Str(e, "op") is not ("ready" or "init"))
            .Select(e => $"{Str(e, "net")} {Str(e, "op")} {Str(e, "format") ?? Str(e, "placement")}").ToList();

    [Fact]
    public async Task A_shown_interstitials_closed_event_destroys_its_replacement_so_the_next_moment_falls_back_to_the_video()
    {
        await Boot();
        Manejo.Mostrar_interstisial();
        RunFor(0.6);
        Press(AdScreen.CloseControl);
        Assert.False(_exit.exit);
        Frames(3);
        Manejo.Mostrar_interstisial();
        // The primary network has no interstitial left at this point, so the second network's
        // video stands in.
        Assert.Equal(AdKind.Video, Screen.FullScreen?.Kind);
        var ops = Ops(Trace());
        // Showing already destroys the used ad and loads a replacement. The closed event then
        // brings another destroy, and that one hits the replacement.
        int shown = ops.IndexOf("primary show interstitial");
        Assert.Equal(["primary show interstitial", "primary destroy interstitial", "primary load interstitial"], ops[shown..(shown + 3)]);
        Assert.Equal("primary destroy interstitial", ops[ops.IndexOf("primary closed interstitial") + 1]);
        Assert.Equal("second show video", ops[^1]);
    }

    [Fact]
    public async Task After_the_exit_sequence_an_ad_closing_or_no_ad_at_all_sets_the_exit_flag()
    {
        await Boot();
        // The value 1 marks the exit sequence as done. With it the closed event sets the exit
        // flag, while in the test above, which leaves it alone, closing sets nothing.
        Record.Boton_publicidad = 1;
        Manejo.Mostrar_interstisial();
        RunFor(0.6);
        Assert.False(_exit.exit);
        Press(AdScreen.CloseControl);
        Assert.True(_exit.exit);
    }

    [Fact]
    public async Task After_the_exit_sequence_no_ad_to_show_sets_the_exit_flag_too()
    {
        // Leaves both networks without an ad, so neither the interstitial nor the fallback video
        // can come up. The first call then does nothing, and the second sets the flag at once
        // because the context is 1.
        await Boot("Setting_app.set_Codigo_interstisial=none", "videos_plexa.gameID=none");
        Manejo.Mostrar_interstisial();
        Assert.False(_exit.exit);
        Record.Boton_publicidad = 1;
        Manejo.Mostrar_interstisial();
        Assert.False(Screen.FullScreenUp);
        Assert.True(_exit.exit);
    }

    /// <summary>
    /// For the zone "video", context 1 leads to the exit whatever the result, and context 0 reloads
    /// only after a skip. For the empty zone no result has an effect.
    /// </summary>
    [Theory]
    [InlineData("video", 0, "Skipped", true, false)]
    [InlineData("video", 1, "Skipped", false, true)]
    [InlineData("video", 1, "Finished", false, true)]
    [InlineData("video", 0, "Finished", false, false)]
    [InlineData("", 0, "Skipped", false, false)]
    [InlineData("", 1, "Finished", false, false)]
    public async Task A_videos_result_reloads_the_screen_or_starts_the_exit_as_the_ad_context_says(
        string zone, int context, string outcome, bool reloads, bool exits)
    {
        await Boot();
        Record.Boton_publicidad = context;
        // Kept to compare by identity: a reload puts another scene object in its place, even
        // though it is the same screen.
        var scene = _session!.Loop.Current;
        Plexa.ShowAd(zone);
        Assert.Equal(zone, Plexa.Tipo_de_video);
        Assert.True(Screen.FullScreenUp);
        // After 5.2 s the video can be skipped. Left alone for another 5.5 s, 10.7 s in all, it
        // must have ended and closed by itself.
        RunFor(5.2);
        if (outcome == "Skipped") Press(AdScreen.SkipControl);
        else { RunFor(5.5); Assert.False(Screen.FullScreenUp); }
        Frames(2);
        Assert.Equal(reloads, !ReferenceEquals(scene, _session.Loop.Current));
        Assert.Equal(exits, _exit.exit);
    }

    [Fact]
    public async Task A_reload_after_a_skipped_video_leaves_one_banner_and_the_farewell_removes_it()
    {
        // Without an interstitial the call below falls back to the video, and skipping that with
        // context 0 reloads the screen.
        await Boot("Setting_app.set_Codigo_interstisial=none");
        Manejo.Mostrar_interstisial();
        RunFor(5.2);
        Press(AdScreen.SkipControl);
        Frames(6);
        // Exactly one: the reloaded screen has brought its banner, and the old screen's has not
        // stayed beside it.
        Assert.Single(Screen.Banners);
        _session!.Loop.Current!.FindComponent<exit_game>()!.salir();
        Frames(2);
        Assert.Empty(Screen.Banners);
    }

    [Fact]
    public async Task With_messages_on_the_panel_says_what_happened_for_five_seconds()
    {
        await Boot("videos_plexa.ActivarMensajes=true", "videos_plexa.gameID=oracle-game");
        var panel = Plexa.mensaje_videos_plexa;
        Assert.False(panel.ActiveSelf);
        Plexa.ShowRewardedAd();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(videos_plexa.Mensaje4, Plexa.mensaje.Text);
        // Closing the rewarded video early replaces the text at once, while the panel stays up.
        Press(AdScreen.CloseControl);
        Assert.Equal(videos_plexa.Mensaje2, Plexa.mensaje.Text);
        // The first message's task clears the panel 5 s after it began, though the second was written since.
        RunFor(5.1);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("", Plexa.mensaje.Text);
    }

    [Fact]
    public async Task Without_the_rewarded_placement_the_panel_says_there_is_no_video()
    {
        // A game the content does not know has no rewarded placement, so the call ends in a
        // message and no ad.
        await Boot("videos_plexa.ActivarMensajes=true", "videos_plexa.gameID=no-such-game");
        Plexa.ShowRewardedAd();
        Assert.Equal(videos_plexa.Mensaje5, Plexa.mensaje.Text);
        Assert.False(Screen.FullScreenUp);
    }

    [Fact]
    public async Task The_test_switch_brings_the_test_units_and_the_frame_counter()
    {
        await Boot("Setting_app.set_ActivarPruebasDePublicidad=true");
        Assert.Equal(("test-banner", "test-interstitial", "test-rewarded"), (Manejo.Codigo_banner, Manejo.Codigo_interstisial, Manejo.Codigo_recompensado));
        Assert.True(Record._BasicCounter);
        Assert.True(_session!.Loop.Current!.Find("contador_fps")!.ActiveSelf);
        Assert.True(Screen.Banners.Single().Creative.IsTest);
        // The second network keeps the component's own scene value: not in test mode.
        var init = Trace().Single(e => Str(e, "ev") == "ad" && Str(e, "net") == "second" && Str(e, "op") == "init");
        Assert.False(init.GetProperty("test").GetBoolean());
    }

    [Fact]
    public async Task Removing_the_banner_every_frame_removes_it_once_and_ads_switched_off_later_stop_every_operation()
    {
        await Boot();
        Assert.Single(Screen.Banners);
        // Repeats the call as a per-frame caller would. Only the first finds a banner, which the
        // single destroy in the trace confirms at the end.
        for (int i = 0; i < 5; i++)
        {
            Manejo.destruccion_banner();
            Frames(1);
        }
        Assert.Empty(Screen.Banners);

        // Set while the ads are already loaded, so the calls below must be stopped by the switch
        // and not by a lack of ads.
        Record.skip_publi_on = true;
        Manejo.Mostrar_interstisial();
        Manejo.Mostrar_video_recompensado();
        Plexa.ShowAd("video");
        Assert.False(Screen.FullScreenUp);
        var trace = Trace();
        Assert.Single(trace, e => Str(e, "ev") == "ad" && Str(e, "op") == "destroy" && Str(e, "format") == "banner");
    }

    [Fact]
    public async Task Switching_ads_off_in_the_settings_removes_the_banner_at_once_and_for_good()
    {
        await Boot();
        Assert.Single(Screen.Banners);
        // Opens the menu, flips the switch and closes the menu again, going through the controls a
        // player would use.
        Press("boton_menu");
        Press("boton_skip_publi");
        Press("boton_menu");
        Assert.True(Record.skip_publi_on);
        Assert.Empty(Screen.Banners);
        RunFor(1);
        var trace = Trace();
        Assert.Single(trace, e => Str(e, "ev") == "ad" && Str(e, "op") == "destroy" && Str(e, "format") == "banner");
    }

    /// <summary>
    /// No preference at all behaves like "plexa"; only "admob" brings the primary network's video.
    /// </summary>
    [Theory]
    [InlineData("admob", "primary show rewarded")]
    [InlineData("plexa", "second show rewardedVideo")]
    [InlineData(null, "second show rewardedVideo")]
    public async Task The_rewarded_video_comes_from_the_preferred_network(string? preferred, string expected)
    {
        await Boot();
        Manejo.video_recompensado = preferred;
        Manejo.Mostrar_video_recompensado();
        Assert.Equal(expected, Ops(Trace()).Last(o => o.Contains(" show ", StringComparison.Ordinal) && !o.EndsWith("banner", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task With_neither_network_ready_nothing_is_shown_and_nothing_else_happens()
    {
        await Boot("Setting_app.set_Codigo_recompensado=none", "videos_plexa.gameID=none");
        Manejo.Mostrar_video_recompensado();
        Assert.False(Screen.FullScreenUp);
        // Unlike Mostrar_interstisial, a rewarded video that is missing does not set the exit
        // flag, even with the context at 1.
        Record.Boton_publicidad = 1;
        Manejo.Mostrar_video_recompensado();
        Assert.False(_exit.exit);
    }
}
