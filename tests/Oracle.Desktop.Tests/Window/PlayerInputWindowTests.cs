using System.Text.Json;
using Oracle.Desktop.Tests.Ads;
using Oracle.Desktop.Window;
using Oracle.Engine.Ads;
using Oracle.Engine.Core;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The real window played through a real X client (xdotool): presses and releases quicker than a frame, a drag of the
/// volume slider, Tab on an open panel, and a desk key while the screen announces an ad.
/// </summary>
[Collection(HeavyWindowCollection.Name)]
public sealed class PlayerInputWindowTests() : SampleContentWindowTests("oracle-xdo-")
{
    private static readonly Rect Gear = new(458, 870, 64, 64);

    [XdoFact]
    public void Quick_clicks_a_drag_and_Tab_on_the_settings_panel()
    {
        string prefs = Path.Combine(Dir, "prefs.json");
        using (var run = new XdoRun(Dir, ["--language", "English", "--seed", "3", "--server", "none", "--scene", "_03_juego_nivel_001",
                   "--prefs", prefs, "--seconds", "14"]))
        {
            Assert.Contains($"minimum size: {WindowMinimumSize.Width} by {WindowMinimumSize.Height}", run.SizeHints());

            run.QuickClick(Gear);
            run.WaitFor("\"ev\":\"show\",\"obj\":\"panel_menu\"", "the settings panel after a 2 ms click on the gear");

            // The first Tab goes to the panel's first control, not to the gear beside it; Space presses it.
            run.Key("Tab");
            run.Key("space");
            run.WaitFor("\"key\":\"skip_intro\"", "the skip-intro toggle pressed from the keyboard");
            // Five controls on the panel: five more Tabs come round to the same one, never leaving the panel.
            for (int i = 0; i < 5; i++) { run.Key("Tab"); Thread.Sleep(60); }
            run.Key("space");
            string second = run.WaitFor("\"key\":\"skip_intro\"", "the same toggle after a round of Tabs");
            Assert.Contains("\"value\":0", second);

            // The handle sits at 0.9 of the track (120..420); dragged to a quarter of it.
            run.Drag(390, 618, 195, 630);
            Thread.Sleep(1500);
            run.Drain();
            Assert.DoesNotContain(run.Trace, l => l.Contains("\"ev\":\"hide\",\"obj\":\"panel_menu\""));
            run.WaitForExit(TimeSpan.FromSeconds(60));
        }
        using var stored = JsonDocument.Parse(File.ReadAllText(prefs));
        float volume = stored.RootElement.GetProperty("volumen_general").GetProperty("float").GetSingle();
        Assert.InRange(volume, 0.2f, 0.3f);
    }

    [XdoFact]
    public async Task A_desk_key_during_the_announcement_gives_no_answer_before_the_ad_and_a_quick_click_closes_it()
    {
        using var run = await AskedUntilTheAnnouncementAsync();
        int from = run.Trace.Count;
        // Pressed and let go at once, and held, while the button is away: neither asks a question.
        run.Key("space");
        Thread.Sleep(300);
        run.Key("Return", holdMs: 800);
        run.WaitFor("\"op\":\"show\",\"format\":\"interstitial\"", "the interstitial");
        Assert.DoesNotContain(run.Trace.Skip(from), l => l.Contains("\"obj\":\"respuesta_variable\""));

        Thread.Sleep((int)(AdDisplay.InterstitialCloseAfter * 1000) + 1500);
        run.QuickClick(AdLayout.Close);
        run.WaitFor("\"op\":\"closed\",\"format\":\"interstitial\"", "the interstitial closed by a 2 ms click");
        string answer = run.WaitFor("\"obj\":\"respuesta_variable\"", "the answer after the ad");
        Assert.DoesNotContain("\"text\":\"\"", answer);
    }

    /// <summary>
    /// The settings panel open, its first toggle focused, when the interstitial comes: Tab reaches the ad's close button
    /// and Enter closes the ad, with no hidden toggle touched; afterwards the focus is on that first toggle again.
    /// </summary>
    [XdoFact]
    public async Task Behind_a_full_screen_ad_the_keyboard_walks_only_the_ads_buttons_and_finds_its_place_after()
    {
        using var run = await AskedUntilTheAnnouncementAsync();
        run.QuickClick(Gear);
        run.WaitFor("\"ev\":\"show\",\"obj\":\"panel_menu\"", "the settings panel");
        run.Key("Tab");
        run.WaitFor("\"op\":\"show\",\"format\":\"interstitial\"", "the interstitial");
        Thread.Sleep((int)(AdDisplay.InterstitialCloseAfter * 1000) + 500);
        int from = run.Trace.Count;
        run.Key("Tab");
        Thread.Sleep(100);
        run.Key("Return");
        run.WaitFor("\"op\":\"closed\",\"format\":\"interstitial\"", "the interstitial closed from the keyboard");
        Assert.DoesNotContain(run.Trace.Skip(from), l => l.Contains("\"ev\":\"pref\""));
        // The focus is back on the first toggle, so Space presses it.
        Thread.Sleep(300);
        run.Key("space");
        run.WaitFor("\"key\":\"skip_intro\"", "the skip-intro toggle pressed after the ad");
    }

    /// <summary>
    /// The question screen with test ads and the interstitial at the first counted question, asked with the desk key
    /// until the screen announces the ad: the first question brings it once the server's count has arrived, and a busy
    /// machine may answer one before that.
    /// </summary>
    private async Task<XdoRun> AskedUntilTheAnnouncementAsync()
    {
        string server = await ServeWithAdCountsAsync(interstitial: 1);
        var run = new XdoRun(Dir, ["--language", "English", "--seed", "4", "--server", server, "--scene", "_03_juego_nivel_001",
            "--prefs", Path.Combine(Dir, "prefs.json"), "--set", "Setting_app.set_ActivarPruebasDePublicidad=true", "--seconds", "40"]);
        try
        {
            for (int ask = 0; ask < 4 && !run.Trace.Any(l => l.Contains("AFTER ADVERTISING")); ask++)
            {
                Thread.Sleep(1500);
                run.Key("Left", holdMs: 800);
                Thread.Sleep(1500);
                run.Drain();
            }
            Assert.True(run.Trace.Any(l => l.Contains("AFTER ADVERTISING")), $"no announcement after four questions; log: {run.Errors}");
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }
}
