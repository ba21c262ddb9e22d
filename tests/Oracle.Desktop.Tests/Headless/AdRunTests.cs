using Oracle.Contract;
using System.Globalization;
using System.Text.Json;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Headless;
using Oracle.Desktop.Session;
using Oracle.Game.Core;
using Oracle.Desktop.Tests.Ads;

namespace Oracle.Desktop.Tests.Headless;

/// <summary>
/// Whole headless runs with ads, against a copy of the sample content served by the real content server: the cadence
/// brings the ads, the script plays the player, the trace shows what happened.
/// </summary>
public sealed class AdRunTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-adrun-").FullName;
    private readonly SampleCopy _content = new();

    public Task InitializeAsync()
    {
        // The first question brings the interstitial, the third the rewarded video.
        _content.Write("zandrovel/01_numero_preguntas_para_intersicial.txt", "1");
        _content.Write("zandrovel/02_numero_preguntas_para_recompensado.txt", "3");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await _content.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    private void Write(string path, string body) => _content.Write(path, body);

    /// <summary>Questions held 0.7 s, starting at the given times.</summary>
    private static string Questions(params double[] at) =>
        string.Concat(at.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t} press boton_micro_base\n{t + 0.7} release boton_micro_base\n")));

    private static string Tap(double at, string control) =>
        string.Create(CultureInfo.InvariantCulture, $"{at} press {control}\n{at + 0.05} release {control}\n");

    private async Task<List<JsonElement>> Run(string script, double seconds, Action<GameSession>? before = null, params string[] extra)
    {
        string server = await _content.ServeAsync();
        string scriptPath = Path.Combine(_dir, $"script{Guid.NewGuid():N}.txt");
        string tracePath = Path.Combine(_dir, $"trace{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(scriptPath, script);
        var args = new List<string>
        {
            "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--language", "English", "--scene", "_03_juego_nivel_001",
            "--script", scriptPath, "--trace", tracePath, "--server", server,
            "--prefs", Path.Combine(_dir, $"prefs{Guid.NewGuid():N}.json"),
        };
        args.AddRange(extra);
        using (var session = GameSession.Create(CommandLine.Parse(args)))
        {
            before?.Invoke(session);
            HeadlessRunner.Run(session);
        }
        return File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static string Ev(JsonElement e) => e.GetProperty("ev").GetString()!;
    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();
    private static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static IEnumerable<JsonElement> Ads(List<JsonElement> trace, string net, string op) =>
        trace.Where(e => Ev(e) == "ad" && Str(e, "net") == net && Str(e, "op") == op);

    private static List<string> Logs(List<JsonElement> trace) =>
        trace.Where(e => Ev(e) == "log" && Str(e, "text")!.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal))
            .Select(e => Str(e, "text")!).ToList();

    private static List<JsonElement> Answers(List<JsonElement> trace) =>
        trace.Where(e => Ev(e) == "text" && Str(e, "obj") == "respuesta_variable" && Str(e, "text") != "").ToList();

    [Fact]
    public async Task The_counted_questions_bring_an_interstitial_then_a_rewarded_video_and_each_answer_comes_a_second_after_the_ad()
    {
        var trace = await Run(Questions(1, 14, 16), 32);

        var banner = Ads(trace, "primary", "show").First(e => Str(e, "format") == "banner");
        Assert.True(T(banner) < 0.1);

        var shownI = Ads(trace, "primary", "show").Single(e => Str(e, "format") == "interstitial");
        var closedI = Ads(trace, "primary", "closed").Single(e => Str(e, "format") == "interstitial");
        Assert.Equal("oracle-interstitial", Str(shownI, "unit"));
        // Watched to the end of its display time, with the game paused behind it.
        Assert.Equal(5, T(closedI) - T(shownI), 1);
        Assert.DoesNotContain(trace, e => Ev(e) == "text" && T(e) > T(shownI) && T(e) < T(closedI));
        var answers = Answers(trace);
        Assert.Contains(answers, a => Math.Abs(T(a) - T(closedI) - 1) < 0.02 && Str(a, "text") != "I WILL REPLY YOU AFTER ADVERTISING");

        var shownR = Ads(trace, "primary", "show").Single(e => Str(e, "format") == "rewarded");
        var closedR = Ads(trace, "primary", "closed").Single(e => Str(e, "format") == "rewarded");
        var rewarded = Ads(trace, "primary", "rewarded").Single();
        Assert.Equal(("stardust", 10.0), (Str(rewarded, "type"), rewarded.GetProperty("amount").GetDouble()));
        Assert.Equal(8, T(closedR) - T(shownR), 1);
        Assert.Contains(answers, a => Math.Abs(T(a) - T(closedR) - 1) < 0.02);

        Assert.Equal(
        [
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoRewarded event received for 10 stardust",
            "HandleRewardBasedVideoClosed event received",
        ], Logs(trace));
    }

    [Fact]
    public async Task The_servers_stats_show_the_impressions_and_completions_of_a_scripted_run()
    {
        await Run(Questions(1, 14, 16), 32);
        var rows = Oracle.Server.Store.ReportStats.Format(_content.Database).Split('\n')
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(r => r.Length == 11).ToList();
        string[] Row(string unit, string creative) => rows.Single(r => r[1] == unit && r[3] == creative);
        // Counts from requests on: requests fills impressions clicks completions skips failures. A request names no
        // creative yet; each ad was loaded, shown once, and loaded again right after its show.
        Assert.Equal(["0", "2", "1", "0", "0", "0", "0"], Row("oracle-interstitial", "star-tarot-interstitial")[4..]);
        Assert.Equal(["0", "2", "1", "0", "1", "0", "0"], Row("oracle-rewarded", "moon-garden-video")[4..]);
        Assert.Equal(["0", "1", "1", "0", "0", "0", "0"], Row("oracle-banner", "moon-garden-banner")[4..]);
        Assert.Equal("2", Row("oracle-rewarded", "(none)")[4]);
    }

    [Fact]
    public async Task A_rewarded_video_clicked_and_closed_early_leaves_the_application_and_rewards_nothing()
    {
        var trace = await Run(Questions(1, 14, 16) + Tap(24, "ad_click") + Tap(25, "ad_close"), 27);
        Assert.Empty(Ads(trace, "primary", "rewarded"));
        Assert.Contains(trace, e => Ev(e) == "open" && Str(e, "url") == "https://example.com/games/moon-garden");
        var logs = Logs(trace);
        Assert.Contains("HandleRewardBasedVideoLeftApplication event received", logs);
        Assert.DoesNotContain(logs, l => l.Contains("Rewarded", StringComparison.Ordinal));
        Assert.Equal("HandleRewardBasedVideoClosed event received", logs[^1]);
    }

    [Fact]
    public async Task Without_a_primary_interstitial_the_second_networks_video_plays_and_skipping_it_reloads_the_question_screen()
    {
        // The announcement comes at 1.8 s, the ad 5 s later; it can be skipped 5 s after that.
        var trace = await Run(Questions(1) + Tap(12.0, "ad_close") + Tap(12.1, "ad_skip"), 14, null,
            "--set", "Setting_app.set_Codigo_interstisial=nothing-here");
        var failed = Ads(trace, "primary", "failed").First(e => Str(e, "format") == "interstitial");
        Assert.Equal("404 Not Found", Str(failed, "message"));
        var shown = Ads(trace, "second", "show").Single();
        Assert.Equal("video", Str(shown, "placement"));
        var result = Ads(trace, "second", "result").Single();
        Assert.Equal("Skipped", Str(result, "result"));
        var scenes = trace.Where(e => Ev(e) == "scene").ToList();
        Assert.Equal(2, scenes.Count);
        Assert.Equal(SceneNames.Question, Str(scenes[1], "name"));
        Assert.True(T(scenes[1]) >= T(result));
        Assert.InRange(T(result) - T(shown), 5.3, 5.4);
    }

    /// <summary>
    /// Exit on the pause panel while the announcement waits for its ad: the ad the cadence then asks for must not come
    /// up over the farewell, and no ad result may take the player back to the question screen.
    /// </summary>
    [Fact]
    public async Task Once_the_farewell_has_begun_no_ad_starts_over_it_and_the_game_quits()
    {
        string exit = "2 key-down Escape\n2.1 key-up Escape\n" + Tap(3, "boton_salir");
        var trace = await Run(Questions(1) + exit + Tap(12.0, "ad_skip"), 20, null,
            "--set", "Setting_app.set_Codigo_interstisial=nothing-here");
        Assert.Empty(Ads(trace, "second", "show"));
        Assert.DoesNotContain(Ads(trace, "primary", "show"), e => Str(e, "format") != "banner");
        Assert.Single(trace, e => Ev(e) == "scene");
        var quit = Assert.Single(trace, e => Ev(e) == "quit");
        Assert.InRange(T(quit), 3.05 + 6.6, 3.05 + 7.0);
    }

    /// <summary>
    /// The back key is a phone's back button to a full-screen ad: it closes the ad once its close button shows, does
    /// nothing before, and never also pauses the game behind it. The interstitial shows at 6.8 s, closable from 7.3 s.
    /// </summary>
    [Theory]
    [InlineData(7.5, 4.0, 7.5)]     // held on after the ad has gone: still no pause
    [InlineData(6.9, 0.2, 11.8)]
    public async Task Escape_closes_a_full_screen_ad_once_it_can_be_closed_and_does_not_pause_the_game(double escapeAt, double held, double closedAt)
    {
        string back = string.Create(CultureInfo.InvariantCulture, $"{escapeAt} key-down Escape\n{escapeAt + held} key-up Escape\n");
        var trace = await Run(Questions(1) + back, 14);
        var shown = Ads(trace, "primary", "show").Single(e => Str(e, "format") == "interstitial");
        var closed = Ads(trace, "primary", "closed").Single(e => Str(e, "format") == "interstitial");
        Assert.InRange(T(shown), 6.7, 6.9);
        Assert.InRange(T(closed), closedAt - 0.05, closedAt + 0.05);
        Assert.DoesNotContain(trace, e => Ev(e) == "show" && Str(e, "obj") == "panel_pausa");
    }

    [Fact]
    public async Task A_stored_no_ads_holds_when_the_run_starts_on_the_question_screen()
    {
        var trace = await Run(Questions(1, 4), 8, s => s.Runtime.Preferences.SetInt("skip_publi", 1));
        Assert.DoesNotContain(trace, e => Ev(e) == "ad");
        Assert.Equal(2, Answers(trace).Count);
    }

    /// <summary>A press the showing screen cannot take is dropped as a player's tap would be, and the log says which line and why.</summary>
    [Fact]
    public async Task A_press_that_cannot_be_taken_is_dropped_with_a_log_line_naming_it()
    {
        // The interstitial is up from 6.8 s to 11.8 s; the pause panel's Continue is hidden until the game is paused.
        var trace = await Run(Questions(1) + Tap(3, "boton_continuar") + Tap(5, "ad_close") + Tap(8, "boton_micro_base") + Tap(9, "ad_skip"), 13);
        var dropped = trace.Where(e => Ev(e) == "log" && Str(e, "text")!.EndsWith("; dropped", StringComparison.Ordinal))
            .Select(e => System.Text.RegularExpressions.Regex.Replace(Str(e, "text")!, @"^\S+:\d+: ", "")).ToList();
        Assert.Equal(
        [
            "at 3 s boton_continuar takes no press (it is hidden); dropped",
            "at 5 s ad_close takes no press (no full-screen ad is up); dropped",
            "at 8 s boton_micro_base takes no press (a full-screen ad is up); dropped",
            "at 9 s ad_skip takes no press (the ad shows no skip button); dropped",
        ], dropped);
        Assert.Single(Ads(trace, "primary", "closed"), e => Str(e, "format") == "interstitial");
    }

    [Theory]
    [InlineData("admob", "primary")]
    [InlineData("admob\n", "second")]
    [InlineData("Admob", "second")]
    public async Task Only_exactly_admob_in_the_switch_file_prefers_the_primary_network_for_the_rewarded_video(string body, string net)
    {
        Write("zandrovel/video_recompensado_admob_o_plexa.txt", body);
        Write("zandrovel/01_numero_preguntas_para_intersicial.txt", "9");
        Write("zandrovel/02_numero_preguntas_para_recompensado.txt", "1");
        var trace = await Run(Questions(1), 9);
        var primary = Ads(trace, "primary", "show").Where(e => Str(e, "format") == "rewarded").ToList();
        var second = Ads(trace, "second", "show").Where(e => Str(e, "placement") == "rewardedVideo").ToList();
        Assert.Equal(net == "primary" ? (1, 0) : (0, 1), (primary.Count, second.Count));
    }

    [Fact]
    public async Task With_ads_switched_off_nothing_is_requested_or_shown()
    {
        // As a player leaves it: the no-ads setting stored (the screen's toggle reads it again at start) and in the record,
        // where the intro's reader puts it before this screen's ad managers are created.
        var trace = await Run(Questions(1, 4, 7), 12, s =>
        {
            s.Runtime.Preferences.SetInt("skip_publi", 1);
            s.Catalog.Record.skip_publi_on = true;
        });
        Assert.DoesNotContain(trace, e => Ev(e) == "ad");
        Assert.DoesNotContain(trace, e => Ev(e) == "http" && Str(e, "url")!.Contains("/house-ads/", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, e => Ev(e) == "http" && Str(e, "url")!.EndsWith(SwitchFiles.VideoRecompensado.Path, StringComparison.Ordinal));
        Assert.Equal(3, Answers(trace).Count);
        Assert.DoesNotContain(Answers(trace), a => Str(a, "text") == "I WILL REPLY YOU AFTER ADVERTISING");
    }

    [Fact]
    public async Task A_rewarded_unit_with_nothing_behind_it_logs_the_servers_reason()
    {
        var trace = await Run("", 1, null, "--set", "Setting_app.set_Codigo_recompensado=nothing-here");
        Assert.Equal(["HandleRewardBasedVideoFailedToLoad event received with message: 404 Not Found"], Logs(trace));
    }

    [Fact]
    public async Task Broken_creatives_show_nothing_and_the_answer_still_follows_six_seconds_after_the_announcement()
    {
        _content.Write("house-ads/pictures/interstitial.jpg", "not a picture"u8.ToArray());
        var video = _content.Read("house-ads/pictures/video.webp");
        _content.Write("house-ads/pictures/video.webp", video[..(video.Length / 2)]);
        var trace = await Run(Questions(1), 10);
        Assert.Contains(Ads(trace, "primary", "failed"), e => Str(e, "format") == "interstitial");
        Assert.Contains(Ads(trace, "second", "failed"), e => Str(e, "placement") == "video");
        Assert.DoesNotContain(trace, e => Ev(e) == "ad" && Str(e, "op") == "show" && Str(e, "format") != "banner");
        var answers = Answers(trace);
        Assert.Equal("I WILL REPLY YOU AFTER ADVERTISING", Str(answers[0], "text"));
        Assert.Equal(6, T(answers[1]) - T(answers[0]), 2);
    }
}
