/*
 * Starts the real executable with no usable display and checks that it gives up properly. Each
 * case sets at most one display variable, to an address where nothing should answer, and expects
 * exit code 1, the matching message and a hint at --headless on the error stream. Preferences and
 * trace go to a temporary folder that Dispose deletes.
 */
using System.Diagnostics;

namespace Oracle.Desktop.Tests.Window;

/// <summary>The game started for its window where no window can be shown says so and ends, rather than running unseen.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, null, "there is no display")]
    [InlineData(":7919", null, "cannot be reached (DISPLAY=:7919)")]
    [InlineData(null, "oracle-no-such-wayland", "cannot be reached (WAYLAND_DISPLAY=oracle-no-such-wayland)")]
    public async Task Without_a_display_the_game_says_so_and_how_to_run_headless_and_exits_non_zero(string? display, string? wayland, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        // window: false starts the game directly; xvfb-run would supply the very display that has
        // to be missing. The relative trace path lands in _dir, the working directory.
        var psi = OracleProcess.StartInfo(_dir, ["--server", "none", "--prefs", Path.Combine(_dir, "prefs.json"), "--trace", "trace.jsonl"], window: false);
        // The child inherits the test run's environment, so these are cleared first; otherwise the
        // developer's own display would let the game start.
        psi.Environment.Remove("SDL_VIDEODRIVER");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) psi.Environment["DISPLAY"] = display;
        if (wayland is not null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        using var process = Process.Start(psi)!;
        // Both streams are read from the start, since a child that fills an unread pipe blocks and
        // would look like a game that runs on.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game ran on with no display");
        }
        Assert.Equal(1, process.ExitCode);
        string errors = await stderr;
        Assert.Contains(message, errors);
        Assert.Contains("--headless", errors);
        // The trace must not even be created, so the display has to be checked before the trace
        // file is opened.
        Assert.False(File.Exists(Path.Combine(_dir, "trace.jsonl")), "a run that cannot start left a trace");
    }
}
