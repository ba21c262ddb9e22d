using System.Diagnostics;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Window;

/// <summary>The window's real close button, pressed as a window manager presses it, on the display the tests run on.</summary>
public sealed class CloseButtonTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-close-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_first_close_starts_the_farewell_and_the_second_quits_at_once()
    {
        if (!X11Close.HasDisplay) return; // ./test.sh runs the tests on a virtual screen; without one there is no window to close.
        string trace = Path.Combine(_dir, "trace.jsonl");
        string exe = OracleProcess.Executable();
        var psi = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe)
        {
            WorkingDirectory = _dir,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(exe);
        foreach (var a in new[] { "--scene", "_03_juego_nivel_001", "--server", "none", "--seconds", "60", "--trace", trace,
                     "--prefs", Path.Combine(_dir, "prefs.json") })
            psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "data");
        using var process = Process.Start(psi)!;
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(WaitFor(() => File.Exists(trace) && X11Close.Close(OracleWindow.Title), TimeSpan.FromSeconds(30)),
                "the window never appeared");
            await Task.Delay(1500);
            Assert.False(process.HasExited, $"the first close ended the game: {(process.HasExited ? await errors : "")}");
            Assert.True(X11Close.Close(OracleWindow.Title));
            Assert.True(process.WaitForExit(5000), "the second close did not quit");
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("\"ev\":\"show\"") && l.Contains("\"panel_despedida\""));
        Assert.Contains("\"ev\":\"quit\"", lines[^1]);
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
