/*
 * Tests how command-line arguments become run options and how a script's text becomes timed
 * events. Mistakes are checked by exception type and message: UsageException for the command line,
 * FormatException for script text given straight to InputScript.Parse. The last test also puts
 * scripts in files and creates a GameSession from them, where an unknown control comes out as a
 * UsageException.
 */
using Oracle.Desktop.Cli;
using Oracle.Desktop.Session;
using Oracle.Engine.Platform;

namespace Oracle.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_into_the_run()
    {
        var o = CommandLine.Parse(new[]
        {
            "--language", "ChineseSimplified", "--seed", "42", "--set", "XQ_control_del_juego.probar_idiomas=true",
            "--headless", "--frame-time", "0.02", "--seconds", "3", "--server", "none", "--prefs", "/tmp/p.json",
        });
        Assert.Equal(DeviceLanguage.ChineseSimplified, o.Language);
        Assert.Equal(42UL, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(0.02f, o.FrameTime);
        Assert.Equal(3.0, o.Seconds);
        Assert.Equal("none", o.Server);
        // No --scene was given, so Scene stays null rather than taking a default name.
        Assert.Null(o.Scene);
        Assert.Equal("_03_juego_nivel_001", CommandLine.Parse(["--scene", "_03_juego_nivel_001"]).Scene);
    }

    /// <summary>
    /// "Spanish,English" and "3" are forms that a plain Enum.Parse accepts, so those rows hold the
    /// option to single names. The --frame-time row also gives --seconds, so that a missing length
    /// is not the mistake it reports.
    /// </summary>
    [Theory]
    [InlineData("--language Spanish,English", "not a language name")]
    [InlineData("--language 3", "not a language name")]
    [InlineData("--server notaurl", "--server notaurl: expected an http:// or https:// address")]
    [InlineData("--server ftp://example.org", "expected an http:// or https:// address")]
    [InlineData("--server http://example.org/?a=1", "expected an http:// or https:// address")]
    [InlineData("--geolocation notaurl", "--geolocation notaurl: expected")]
    [InlineData("--seed -1", "whole number")]
    [InlineData("--set probar_idiomas=true", "COMPONENT.FIELD=VALUE")]
    [InlineData("--headless", "needs --seconds")]
    [InlineData("--screenshot 2", "SECONDS:FILE")]
    [InlineData("--frame-time 0 --headless --seconds 1", "more than 0")]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--seed", "needs a value")]
    [InlineData("--scene _04_nada", "not a scene")]
    public void Mistakes_are_clear_messages(string args, string message)
    {
        // The row is split at each space, so no single argument here can contain one.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("arabic", DeviceLanguage.Arabic)]
    [InlineData("ARABIC", DeviceLanguage.Arabic)]
    [InlineData("chinesesimplified", DeviceLanguage.ChineseSimplified)]
    [InlineData("SerboCroatian", DeviceLanguage.SerboCroatian)]
    public void A_language_is_taken_in_any_letter_case(string name, DeviceLanguage language)
    {
        Assert.Equal(language, CommandLine.Parse(["--language", name]).Language);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("http://127.0.0.1:8080")]
    [InlineData("https://content.example.org/base")]
    public void A_server_is_none_or_an_http_address(string server)
    {
        // Server holds the address as typed, with no slash added at its end.
        Assert.Equal(server, CommandLine.Parse(["--server", server]).Server);
    }

    [Fact]
    public void A_script_reads_times_actions_and_comments_and_refuses_what_it_cannot_do()
    {
        // The key-down at 0.5 s is written after the release at 1.7 s but comes out first, so
        // events are ordered by time. Blank lines and comments, even after an action, give no
        // event.
        var script = InputScript.Parse("# a question\n1.0 press boton_micro_base\n\n1.7 release boton_micro_base # let go\n0.5 key-down Left\n9 quit\n");
        Assert.Equal(new[] { ScriptAction.KeyDown, ScriptAction.Press, ScriptAction.Release, ScriptAction.Quit },
            script.Events.Select(e => e.Action));
        // The press at 1.0 s already counts as due at 0.9999999 s, so the comparison allows a tiny
        // shortfall. With the key-down at 0.5 s that makes two.
        var due = script.TakeDue(0.9999999);
        Assert.Equal(2, due.Count);
        Assert.Equal("boton_micro_base", due[1].Target);
        // TakeDue hands out an event once: the first two are gone by now, and a second call at 1.7
        // s returns nothing.
        Assert.Equal(ScriptAction.Release, Assert.Single(script.TakeDue(1.7)).Action);
        Assert.Equal(0, script.TakeDue(1.7).Count);

        // The second argument is the name that the message puts before the line number.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 press\n", "s.txt"));
        Assert.Contains("s.txt:1", e.Message);
        Assert.Throws<FormatException>(() => InputScript.Parse("x press a"));
        // Left and Escape parse but Right does not, so a key must be one the script knows.
        Assert.Throws<FormatException>(() => InputScript.Parse("1 key-down Right"));
    }

    [Fact]
    public void A_script_speaks_the_shell_s_input_and_names_only_controls_some_scene_has()
    {
        var script = InputScript.Parse("1 key-down Escape\n1.1 key-up Escape\n2 slide volumen_app 0.25\n3 close\n4 press boton_salir\n");
        Assert.Equal(new[] { ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.Slide, ScriptAction.Close, ScriptAction.Press },
            script.Events.Select(e => e.Action));
        Assert.Equal(("Escape", "volumen_app", 0.25f), (script.Events[0].Target, script.Events[2].Target, script.Events[2].Value));
        Assert.Throws<FormatException>(() => InputScript.Parse("2 slide volumen_app loud"));

        string dir = Directory.CreateTempSubdirectory("oracle-script-").FullName;
        try
        {
            // Both lines are well formed, so it is the control they name that gets refused, and
            // the message must contain it.
            foreach (var (line, named) in new[] { ("1 press boton_nada", "boton_nada"), ("1 slide boton_menu 0.5", "boton_menu") })
            {
                string path = Path.Combine(dir, "s.txt");
                File.WriteAllText(path, line + "\n");
                var e = Assert.Throws<UsageException>(() =>
                    GameSession.Create(CommandLine.Parse(["--headless", "--seconds", "1", "--server", "none", "--script", path,
                        "--prefs", Path.Combine(dir, "p.json")])));
                Assert.Contains(named, e.Message);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
