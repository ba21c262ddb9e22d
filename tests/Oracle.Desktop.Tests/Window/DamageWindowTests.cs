using System.Text.RegularExpressions;
using Oracle.Desktop.Rendering;
using Oracle.Desktop.Tests.Ads;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// What a player sees is what a whole redraw would show. Over a scripted minute against the sample content (the
/// banner and the slideshow, a question whose answer waits for an interstitial, the ad closed, the settings opened
/// and closed, another answer, the resting screen), every frame the window draws only in regions is read back,
/// drawn again whole and compared pixel by pixel: on the back buffer the window keeps, and on the kept picture it
/// uses where the back buffer cannot be relied on, letterboxed.
/// </summary>
[Collection(HeavyWindowCollection.Name)]
public sealed class DamageWindowTests() : SampleContentWindowTests("oracle-damage-")
{

    [WindowFact]
    public async Task Frames_drawn_in_regions_show_what_the_same_frames_drawn_whole_show()
    {
        string server = await ServeWithAdCountsAsync(interstitial: 1, rewarded: 50);
        // The first question waits for the ad cadence's switch files; its announcement brings the interstitial about
        // 5 s later, closed at 11.5 s (and again at 21.5 s, should a slow machine have shown it late).
        File.WriteAllText(Path.Combine(Dir, "minute.txt"), """
            3.5 press boton_micro_base
            4.2 release boton_micro_base
            11.5 press ad_close
            11.55 release ad_close
            16 press boton_menu
            16.1 release boton_menu
            19 press boton_skip_intro
            19.1 release boton_skip_intro
            21.5 press ad_close
            21.55 release ad_close
            24 press boton_cerrar_menu
            24.1 release boton_cerrar_menu
            30 press boton_micro_base
            30.9 release boton_micro_base
            """);

        var kept = Run(server, "450x800", plain: null, seconds: 60);
        Assert.Contains("the back buffer keeps its pixels", kept.Errors);
        var (compared, regions) = Checked(kept);
        Assert.True(compared > 300 && regions > 300, $"too few frames were drawn in regions: {kept.Errors}");

        var picture = Run(server, "600x800", plain: "kept", seconds: 32);
        Assert.Contains("frames are kept in a picture of their own", picture.Errors);
        (compared, regions) = Checked(picture);
        Assert.True(compared > 150 && regions > 150, $"too few frames were drawn in regions: {picture.Errors}");
    }

    private OracleProcess.Result Run(string server, string size, string? plain, double seconds)
    {
        var env = new Dictionary<string, string>
        {
            [OracleWindow.SizeVariable] = size,
            [DamageCheck.Variable] = "damage",
        };
        if (plain is not null) env[WindowSavingsSetting.Variable] = plain;
        var result = OracleProcess.RunInWindow(Dir,
        [
            "--language", "English", "--seed", "5", "--server", server, "--scene", "_03_juego_nivel_001",
            "--prefs", Path.Combine(Dir, $"prefs-{size}.json"), "--set", "Setting_app.set_ActivarPruebasDePublicidad=true",
            "--script", "minute.txt", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--verbose",
        ], TimeSpan.FromMinutes(4), env);
        Assert.True(result.ExitCode == 0, $"oracle exited with {result.ExitCode}: {result.Errors}");
        return result;
    }

    /// <summary>The frames compared, after checking that none differed; and the frames drawn in regions.</summary>
    private static (int Compared, int Regions) Checked(OracleProcess.Result result)
    {
        var check = Regex.Match(result.Errors, @"damage check: (\d+) frames drawn in regions compared with the same frames drawn whole, (\d+) differed(.*)");
        Assert.True(check.Success, $"no damage check in the log: {result.Errors}");
        Assert.True(check.Groups[2].Value == "0", check.Value);
        var frames = Regex.Match(result.Errors, @"(\d+) in regions");
        return (int.Parse(check.Groups[1].Value), int.Parse(frames.Groups[1].Value));
    }
}
