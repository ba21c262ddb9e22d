using System.Diagnostics;
using System.Text.Json;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Window;

/// <summary>The window's real close button, pressed as a window manager presses it, on the display the tests run on.</summary>
public sealed class CloseButtonTests : IDisposable
{
    // The farewell plays for 6.65 s of game time before it quits by itself; a quit at once comes well before.
    private const double AtOnce = 4.0;

    // Wall-time bounds only, for a machine loaded many times over: the window shows after the game's start (fonts,
    // first frames), and a starved process may not run for seconds.
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(90);

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-close-").FullName;
    private string TracePath => Path.Combine(_dir, "trace.jsonl");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_first_close_starts_the_farewell_and_the_second_quits_at_once()
    {
        if (!X11Close.HasDisplay) return; // ./test.sh runs the tests on a virtual screen; without one there is no window to close.
        var lines = await CloseAndQuit(process =>
        {
            Assert.True(WaitFor(() => X11Close.Close(OracleWindow.Title), Start), "the window never appeared");
            // Game time, not the wall clock: the farewell must have begun, whatever the machine's load.
            Assert.True(WaitFor(() => Traced().Any(Farewell) || process.HasExited, Start), "the first close did not start the farewell");
            Assert.False(process.HasExited, "the first close ended the game");
            Assert.True(X11Close.Close(OracleWindow.Title));
        });
        Assert.Contains(lines, Farewell);
    }

    /// <summary>A game busy for a moment takes both closes in one frame; the second still quits.</summary>
    [Fact]
    public async Task Two_closes_taken_in_the_same_frame_quit_at_once()
    {
        if (!X11Close.HasDisplay) return;
        await CloseAndQuit(_ =>
        {
            Assert.True(WaitFor(() => Traced().Any(l => l.Contains("\"ev\":\"scene\"")) && X11Close.Close(OracleWindow.Title, times: 2),
                Start), "the window never appeared");
        });
    }

    /// <summary>Runs the question screen, closes its window as <paramref name="close"/> says; the game must quit at once.</summary>
    private async Task<string[]> CloseAndQuit(Action<Process> close)
    {
        string exe = OracleProcess.Executable();
        var psi = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe)
        {
            WorkingDirectory = _dir,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(exe);
        foreach (var a in new[] { "--scene", "_03_juego_nivel_001", "--server", "none", "--seconds", "60", "--trace", TracePath,
                     "--prefs", Path.Combine(_dir, "prefs.json") })
            psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "data");
        using var process = Process.Start(psi)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            close(process);
            // Ending the process itself (sound device, files) takes wall time on a loaded machine; the quit's own
            // moment is checked in game time below.
            Assert.True(process.WaitForExit(Start), "the game did not end after the closes");
            Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}: {await errors}");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        var lines = Traced();
        Assert.Contains("\"ev\":\"quit\"", lines[^1]);
        // Two closes in one frame may quit before the farewell is ever shown; once shown, it must not play out.
        if (lines.FirstOrDefault(Farewell) is string shown)
        {
            double after = Time(lines[^1]) - Time(shown);
            Assert.True(after < AtOnce, $"the game quit {after:0.00} s of game time after the farewell began: the farewell played out");
        }
        return lines;
    }

    private static bool Farewell(string line) => line.Contains("\"ev\":\"show\"") && line.Contains("\"panel_despedida\"");

    private static double Time(string line) => JsonDocument.Parse(line).RootElement.GetProperty("t").GetDouble();

    private string[] Traced()
    {
        try
        {
            // Only whole lines: the game may be writing the next one.
            string text = File.Exists(TracePath) ? File.ReadAllText(TracePath) : "";
            return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException) { return []; }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(200);
        }
        return false;
    }
}
