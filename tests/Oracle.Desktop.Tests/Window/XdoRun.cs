using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Oracle.GameBench;
using Oracle.Desktop.Window;
using Oracle.Engine.Core;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The game in its window on a virtual screen of its own, played through xdotool as a player's mouse and keyboard
/// would: its trace and log are read as they come, points are given on the logical screen.
/// </summary>
public sealed class XdoRun : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly Process _game;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly string _window;

    public XdoRun(string dir, IEnumerable<string> args)
    {
        string xvfb = VirtualScreen.Binary() ?? throw new InvalidOperationException("Xvfb is not on PATH (apt-get install -y xvfb)");
        _screen = VirtualScreen.Start(xvfb, 1280, 1024);
        var psi = OracleProcess.StartInfo(dir, args.Concat(["--trace", "-", "--verbose"]), window: false);
        psi.Environment["DISPLAY"] = _screen.DisplayName;
        psi.Environment[OracleWindow.SizeVariable] = $"{OracleWindow.DefaultWidth}x{OracleWindow.DefaultHeight}";
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Add(e.Data); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data is not null) _errors.Enqueue(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        WaitFor("\"ev\":\"scene\"", "the first scene");
        _window = WaitForWindow();
        // Keys go to the window under the pointer when nothing manages focus.
        Xdo("mousemove", "--window", _window, "20", "20");
        Thread.Sleep(300);
    }

    public List<string> Trace { get; } = [];

    /// <summary>The window's size hints as the X server holds them.</summary>
    public string SizeHints()
    {
        var psi = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-id", _window, "WM_NORMAL_HINTS" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _screen.DisplayName;
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    public string Errors => string.Join(" | ", _errors);

    /// <summary>Waits for a trace line holding <paramref name="text"/>; returns it.</summary>
    public string WaitFor(string text, string what, double seconds = 25)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (!_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100))) continue;
            Trace.Add(line);
            if (line.Contains(text, StringComparison.Ordinal)) return line;
        }
        throw new TimeoutException($"the trace never showed {what}; log: {Errors}");
    }

    /// <summary>Takes the trace lines that have come so far.</summary>
    public void Drain()
    {
        while (_lines.TryTake(out var l)) Trace.Add(l);
    }

    /// <summary>A window pixel of a logical point (the default window is the logical screen scaled, without bars).</summary>
    private static (string X, string Y) At(float x, float y)
    {
        var box = Letterbox.Fit(OracleWindow.DefaultWidth, OracleWindow.DefaultHeight);
        var (wx, wy, _, _) = box.ToWindow(new Rect(x, y, 0, 0));
        return (((int)wx).ToString(CultureInfo.InvariantCulture), ((int)wy).ToString(CultureInfo.InvariantCulture));
    }

    public void MoveTo(float x, float y)
    {
        var (wx, wy) = At(x, y);
        Xdo("mousemove", "--window", _window, wx, wy);
    }

    /// <summary>A press and release within a millisecond, as a touchpad's tap.</summary>
    public void QuickClick(Rect r)
    {
        MoveTo(r.CenterX, r.CenterY);
        Thread.Sleep(100);
        Xdo("mousedown", "1", "mouseup", "1");
    }

    /// <summary>A real drag: down, the pointer moved in steps, up.</summary>
    public void Drag(float fromX, float fromY, float toX, float toY, int steps = 12)
    {
        MoveTo(fromX, fromY);
        Thread.Sleep(100);
        Xdo("mousedown", "1");
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(40);
            MoveTo(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps);
        }
        Thread.Sleep(100);
        Xdo("mouseup", "1");
    }

    /// <summary>A key pressed and let go at once (2 ms), or held for <paramref name="holdMs"/>.</summary>
    public void Key(string key, int holdMs = 2)
    {
        Xdo("keydown", key);
        Thread.Sleep(holdMs);
        Xdo("keyup", key);
    }

    /// <summary>Waits for the game to end by itself.</summary>
    public void WaitForExit(TimeSpan timeout)
    {
        if (!_game.WaitForExit(timeout)) throw new TimeoutException($"the game did not end; log: {Errors}");
        _game.WaitForExit();
        Drain();
    }

    private string WaitForWindow()
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            string found = Xdo("search", "--name", "^Oracle$").Trim();
            if (found.Length > 0) return found.Split('\n')[0];
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window titled Oracle appeared");
    }

    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _screen.DisplayName;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start (apt-get install -y xdotool)");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose()
    {
        if (!_game.HasExited) _game.Kill(entireProcessTree: true);
        _game.WaitForExit(5000);
        _game.Dispose();
        _screen.Dispose();
    }
}

/// <summary>A window test played through xdotool; it says so when xdotool is not installed (never skipped in CI).</summary>
public sealed class XdoFactAttribute : FactAttribute
{
    public XdoFactAttribute()
    {
        if (OracleProcess.XvfbRun() is null)
            Skip = "xvfb-run is not installed, so the window cannot open here (apt-get install -y xvfb xauth)";
        else if (WindowKeysAndIconTests.Which("xdotool") is null && Environment.GetEnvironmentVariable("CI") is null)
            Skip = "xdotool is not installed (apt-get install -y xdotool)";
    }
}
