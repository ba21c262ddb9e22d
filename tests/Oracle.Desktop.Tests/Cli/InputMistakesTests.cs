/*
 * Starts the program as a child process with bad input and checks that it exits with code 2, says
 * why on standard error and leaves no trace file. Run launches it with the test's temp directory,
 * where the relative script and trace names are looked up. The last test stays in process and asks
 * InputScript.PressProblem about one press against two scenes.
 */
using System.Diagnostics;
using Oracle.Desktop.Session;
using Oracle.Desktop.Tests.Window;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;

namespace Oracle.Desktop.Tests.Cli;

/// <summary>Input that would do nothing is refused with a message naming it, before the run starts or at the line that fails.</summary>
public sealed class InputMistakesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each data row, so rows do not see each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-mistakes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Component and field names must match in letter case; a name that differs only in case is
    /// refused with the right one suggested. A field that is runtime state is refused even when its
    /// value is well formed, as with intersicial=true.
    /// </summary>
    [Theory]
    [InlineData("--set xq_control_del_juego.probar_idiomas=true", "--set xq_control_del_juego.probar_idiomas=true: no scene has a component \"xq_control_del_juego\"; did you mean XQ_control_del_juego?")]
    [InlineData("--set Nadie.campo=1", "no scene has a component \"Nadie\"")]
    [InlineData("--set XQ_control_del_juego.Probar_idiomas=true", "has no scene value \"Probar_idiomas\"; did you mean probar_idiomas?")]
    [InlineData("--set XQ_control_del_juego.contador_preguntas=4", "--set XQ_control_del_juego.contador_preguntas=4: XQ_control_del_juego.contador_preguntas is runtime state")]
    [InlineData("--set XQ_control_del_juego.intersicial=true", "XQ_control_del_juego.intersicial is runtime state")]
    [InlineData("--set XQ_control_del_juego.probar_idiomas=yes", "--set XQ_control_del_juego.probar_idiomas=yes: expected true or false")]
    [InlineData("--script missing.txt", "--script missing.txt: cannot be read (no such file)")]
    [InlineData("--script folder", "--script folder: is a folder")]
    [InlineData("--script typo.txt", "typo.txt:2: no scene has a control \"boton_micro\"")]
    [InlineData("--script nonsense.txt", "--script nonsense.txt:1: \"soon\" is not a time in seconds")]
    [InlineData("--script pad.txt", "--script pad.txt:1: a game controller plays only in a window")]
    [InlineData("--script unplugged.txt", "--script unplugged.txt:3: no controller is plugged in then (a \"pad-connect\" line comes first)")]
    [InlineData("--script padbutton.txt", "--script padbutton.txt:1: \"Z\" is not a controller button")]
    [InlineData("--server notaurl", "--server notaurl: expected")]
    [InlineData("--trace folder", "--trace folder: is a folder")]
    public void The_run_does_not_start_and_says_what_is_wrong(string args, string message)
    {
        // The same files are made for each row, which then names the one it needs. missing.txt is
        // left out on purpose.
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "typo.txt"), "# a question\n1 press boton_micro\n1.7 release boton_micro\n");
        File.WriteAllText(Path.Combine(_dir, "nonsense.txt"), "soon press boton_micro_base\n");
        File.WriteAllText(Path.Combine(_dir, "pad.txt"), "1 pad-connect\n2 pad-down A\n");
        // Ordered by time, not by line: the press at 1 s comes before the controller is plugged in at 2 s.
        File.WriteAllText(Path.Combine(_dir, "unplugged.txt"), "2 pad-connect\n3 pad-up A\n1 pad-down A\n");
        File.WriteAllText(Path.Combine(_dir, "padbutton.txt"), "1 pad-down Z\n");
        // The row's arguments come last, so "--server notaurl" follows the "--server none" given
        // here, and its message shows that the later value is still checked.
        var (code, errors) = Run(["--headless", "--seconds", "3", "--server", "none", "--trace", "trace.jsonl", .. args.Split(' ')]);
        Assert.True(code == 2, $"exit {code}: {errors}");
        Assert.Contains(message, errors);
        // The trace was asked for above, so its absence shows that the refusal came before the
        // run.
        Assert.False(File.Exists(Path.Combine(_dir, "trace.jsonl")), "a run that was refused started");
    }

    [Fact]
    public void A_press_the_current_scene_cannot_take_is_an_error_naming_its_line_and_the_scene()
    {
        var catalog = new GameCatalog(new GameSettings());
        // The question scene gets its real components. The other scene's factory returns null and
        // its only object is "fondo", so it has nothing to press.
        var question = new SceneLoader(new Runtime(new RuntimeOptions()), catalog.CreateComponent, SceneOverrides.None)
            .Load(catalog.SceneData(SceneNames.Question)!);
        var other = new SceneLoader(new Runtime(new RuntimeOptions()), _ => null, SceneOverrides.None)
            .Load("""{ "name": "_02_pantalla_icono_juego", "objects": [ { "name": "fondo" } ] }""");
        var press = InputScript.Parse("\n2.5 press boton_micro_base\n", "ask.txt").Events[0];

        // Null means that the scene can take the press.
        Assert.Null(InputScript.PressProblem(press, question, 2.5));
        Assert.Equal("ask.txt:2: at 2.5 s the scene _02_pantalla_icono_juego has no control \"boton_micro_base\"",
                     InputScript.PressProblem(press, other, 2.5));
    }

    private (int Code, string Errors) Run(IEnumerable<string> args)
    {
        // A preferences file in the temp directory keeps the child process off the user's own.
        var psi = OracleProcess.StartInfo(_dir, ["--prefs", Path.Combine(_dir, "prefs.json"), .. args], window: false);
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is drained. Reading them
        // one after the other could block both processes once the unread pipe filled up.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) p.Kill(entireProcessTree: true);
        return (p.ExitCode, errors.GetAwaiter().GetResult());
    }
}
