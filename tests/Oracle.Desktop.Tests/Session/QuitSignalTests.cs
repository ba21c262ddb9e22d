using System.Diagnostics;
using Oracle.Desktop.Tests.Preferences;
using System.Runtime.InteropServices;
using System.Text.Json;
using Oracle.Desktop.Tests.Net;
using Oracle.Desktop.Tests.Window;

namespace Oracle.Desktop.Tests.Session;

/// <summary>
/// The game as a process that is told to stop: a signal quits it as cleanly as the player would, and even a kill
/// it cannot answer leaves a trace of whole lines.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-signal-").FullName;
    private string TracePath => Path.Combine(_dir, "trace.jsonl");
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    [InlineData(SIGHUP)]
    public void A_signal_quits_headless_with_the_trace_ended_and_the_preferences_written(int signal)
    {
        var (trace, exitCode) = SignalAfterStart(window: false, signal);
        Assert.Equal(0, exitCode);
        AssertEndsWithQuitAndPrefsAsTraced(trace, signal);
    }

    /// <summary>
    /// The window runs on real time, so when the report goes out depends on the machine's load. A server that holds
    /// its reply lets the signal come exactly while the report is on its way: the quit must wait for the reply, or
    /// the server keeps a row the game never hears of and the next start reports the same install again.
    /// </summary>
    [WindowFact]
    public async Task A_signal_quits_the_window_with_the_trace_ended_the_report_answered_and_the_preferences_written()
    {
        using var reportArrived = new ManualResetEventSlim();
        await using var server = new CannedHttpServer(path =>
        {
            if (!path.StartsWith("/livestream/", StringComparison.Ordinal))
                return CannedHttpServer.Reply("404 Not Found", "not here"u8.ToArray());
            reportArrived.Set();
            Thread.Sleep(300);
            return CannedHttpServer.Reply("200 OK", "1"u8.ToArray());
        });
        var (trace, exitCode) = SignalAfterStart(window: true, SIGTERM, server.BaseAddress, reportArrived);
        Assert.Equal(0, exitCode);
        AssertEndsWithQuitAndPrefsAsTraced(trace, SIGTERM);
    }

    [Fact]
    public void A_killed_run_leaves_whole_lines_of_every_frame_it_ran()
    {
        var (trace, _) = SignalAfterStart(window: false, SIGKILL);
        Assert.Contains(trace, e => e.GetProperty("ev").GetString() == "scene");
        Assert.DoesNotContain(trace, e => e.GetProperty("ev").GetString() == "quit");
    }

    /// <summary>
    /// A script on a pipe whose writer never comes holds the start in open(); the signal must still end the game
    /// rather than wait for a frame that never runs.
    /// </summary>
    [Fact]
    public void A_signal_ends_the_game_while_it_is_still_starting()
    {
        string fifo = Path.Combine(_dir, "script.fifo");
        Fifo.Make(fifo);
        var psi = OracleProcess.StartInfo(_dir, ["--headless", "--seconds", "5", "--server", "none", "--prefs", PrefsPath, "--script", fifo], window: false);
        using var process = Process.Start(psi)!;
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            // Long enough for the game to reach the open, and to have its signal handlers in place.
            Thread.Sleep(3000);
            Assert.False(process.HasExited);
            Assert.Equal(0, kill(process.Id, SIGTERM));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on a signal while starting");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Starts the game with the built-in content server (or <paramref name="server"/>), signals the game's process as
    /// soon as its first preference has reached the trace (well inside the half second between preference writes) or
    /// <paramref name="signalWhen"/> is set, and reads the trace back; every line must be a whole JSON object.
    /// </summary>
    private (List<JsonElement> Trace, int ExitCode) SignalAfterStart(bool window, int signal, string? server = null,
                                                                      ManualResetEventSlim? signalWhen = null)
    {
        var args = new List<string> { "--seed", "3", "--trace", TracePath, "--prefs", PrefsPath, "--scene", "_03_juego_nivel_001" };
        if (server is not null) args.AddRange(["--server", server]);
        if (!window) args.AddRange(["--headless", "--seconds", "100000000"]);
        var psi = OracleProcess.StartInfo(_dir, args, window);
        if (!window) WithInterruptsRestored(psi);
        using var process = Process.Start(psi)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            bool Ready() => signalWhen?.IsSet ?? (File.Exists(TracePath) && File.ReadAllText(TracePath).Contains("\"ev\":\"pref\""));
            while (!Ready())
            {
                Assert.True(DateTime.UtcNow < until && !process.HasExited, $"the game wrote no preference to its trace: {(process.HasExited ? stderr.Result : "")}");
                Thread.Sleep(2);
            }
            int game = window ? GameChildOf(process.Id) : process.Id;
            Assert.Equal(0, kill(game, signal));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end after the signal");
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        var lines = File.ReadAllLines(TracePath);
        var trace = lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.True(File.ReadAllText(TracePath).EndsWith('\n'), "the trace ends inside a line");
        return (trace, process.ExitCode);
    }

    private void AssertEndsWithQuitAndPrefsAsTraced(List<JsonElement> trace, int signal)
    {
        Assert.Equal("quit", trace[^1].GetProperty("ev").GetString());
        string name = signal switch { SIGTERM => "SIGTERM", SIGINT => "SIGINT", _ => "SIGHUP" };
        Assert.Equal($"{name}: quitting", trace[^2].GetProperty("text").GetString());

        using var prefs = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var traced = trace.Where(e => e.GetProperty("ev").GetString() == "pref")
                          .GroupBy(e => e.GetProperty("key").GetString()!)
                          .ToDictionary(g => g.Key, g => g.Last().GetProperty("value").ToString());
        Assert.Contains("random_loggin", traced.Keys);
        foreach (var (key, value) in traced)
        {
            var stored = prefs.RootElement.GetProperty(key).EnumerateObject().Single().Value.ToString();
            Assert.Equal(value, stored);
        }
        // The built-in server took the report, so the installation is no longer new.
        Assert.Equal("0", traced.GetValueOrDefault("new_install"));
    }

    /// <summary>
    /// A shell without job control starts its background jobs with SIGINT ignored, and a program keeps an ignored
    /// signal ignored, as it should. The test runner may be such a job, so the game is started through perl (part of
    /// every Debian), which puts SIGINT back to its default and execs the game in the same process.
    /// </summary>
    private static void WithInterruptsRestored(ProcessStartInfo psi)
    {
        var original = new List<string> { psi.FileName };
        original.AddRange(psi.ArgumentList);
        psi.FileName = "perl";
        psi.ArgumentList.Clear();
        foreach (var a in new[] { "-e", "$SIG{INT} = 'DEFAULT'; exec { $ARGV[0] } @ARGV or die \"exec: $!\\n\";" }) psi.ArgumentList.Add(a);
        foreach (var a in original) psi.ArgumentList.Add(a);
    }

    /// <summary>The game's own process under xvfb-run (a shell script that also starts the X server).</summary>
    private static int GameChildOf(int xvfbRun)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until)
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{xvfbRun}/task"))
            {
                foreach (var child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    // The game's first word: the oracle executable, or dotnet running oracle.dll.
                    var argv = File.ReadAllText($"/proc/{child}/cmdline").Split('\0');
                    string program = Path.GetFileName(argv[0]) == "dotnet" && argv.Length > 1 ? argv[1] : argv[0];
                    if (Path.GetFileNameWithoutExtension(program) == "oracle") return int.Parse(child);
                }
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("xvfb-run did not start the game");
    }
}
