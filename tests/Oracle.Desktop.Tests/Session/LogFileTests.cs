using System.Diagnostics;
using Oracle.Desktop.Session;
using Oracle.Desktop.Tests.Window;

namespace Oracle.Desktop.Tests.Session;

/// <summary>The game's log lines go to its log file in the state folder; the terminal sees them only with --verbose.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (string Out, string Err) Run(params string[] extra)
    {
        // The built-in server's sample ads make the second network log its loaded video.
        var psi = OracleProcess.StartInfo(_dir, ["--headless", "--seconds", "1", "--seed", "2", "--language", "English",
            "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(_dir, "prefs.json"), .. extra], window: false);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(0, p.ExitCode);
        return (output, err.Result);
    }

    [Fact]
    public void A_plain_run_prints_nothing_and_the_log_file_holds_its_lines()
    {
        const string line = "HandleRewardBasedVideoLoaded event received";
        string log = Path.Combine(_dir, "state", "oracle", GameLogFile.FileName);

        var plain = Run();
        Assert.Equal("", plain.Out);
        Assert.Equal("", plain.Err);
        Assert.Contains(line, File.ReadAllText(log));

        var verbose = Run("--verbose");
        Assert.Contains(line, verbose.Err);
        Assert.Equal(2, File.ReadAllLines(log).Count(l => l.EndsWith(line, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_full_log_becomes_the_old_one_and_a_log_that_cannot_be_written_costs_nothing()
    {
        string folder = Path.Combine(_dir, "logs");
        // A little more than the limit, written in one run: the file turns over once, mid-run.
        using (var log = new GameLogFile(folder, toTerminal: false))
            for (int i = 0; i < GameLogFile.MaxBytes / 120 + 20; i++)
                log.Write(new string('x', 100) + i);
        Assert.True(new FileInfo(Path.Combine(folder, GameLogFile.FileName + ".1")).Length > GameLogFile.MaxBytes / 2);
        Assert.True(new FileInfo(Path.Combine(folder, GameLogFile.FileName)).Length < GameLogFile.MaxBytes / 4);

        // A folder where a file stands: no log, no exception.
        File.WriteAllText(Path.Combine(_dir, "blocked"), "");
        using var none = new GameLogFile(Path.Combine(_dir, "blocked"), toTerminal: false);
        none.Write("lost");
        Assert.Null(none.Path);
    }
}
