using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Oracle.GameBench;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The real window on an X server of the test's own, driven by real key events (the X test extension): it carries
/// the game's icon, Space and Enter hold the microphone button as the left arrow does, and F11 and Alt+Enter toggle
/// full screen without holding it.
/// </summary>
public sealed class WindowKeysAndIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_window_has_the_game_icon_and_Space_Enter_and_Left_hold_the_button()
    {
        using var run = new Run(_dir, withWindowManager: false);
        string icon = Tool("xprop", run.Display, "-id", run.Window, "_NET_WM_ICON");
        Assert.Contains("Icon (64 x 64)", icon);

        foreach (var key in new[] { FakeKeys.Space, FakeKeys.Return, FakeKeys.Left })
        {
            run.Keys.Down(key);
            run.WaitForTrace("\"ev\":\"show\",\"obj\":\"boton_micro_on\"", $"a hold with key 0x{key:x}");
            Thread.Sleep(600);
            run.Keys.Up(key);
            run.WaitForTrace("\"ev\":\"hide\",\"obj\":\"boton_micro_on\"", $"the release of key 0x{key:x}");
            // The answer arrives, and a second later the next question may be asked.
            Thread.Sleep(2500);
        }
        Assert.Equal(3, run.Trace.Count(l => l.Contains("\"ev\":\"show\",\"obj\":\"boton_micro_on\"")));
    }

    [WindowManagerFact]
    public void F11_and_Alt_Enter_toggle_full_screen_without_holding_the_button()
    {
        using var run = new Run(_dir, withWindowManager: true);

        run.Keys.Tap(FakeKeys.F11);
        run.WaitForLog("window: full screen");
        WaitForGeometry(run, "1280x1024");
        // The game's own screenshot at 15 s of game time shows what the full screen draws. Game time runs slower than
        // the wall clock under load (a late frame is not caught up), so the wait for it is bounded by the run's end.
        run.WaitForLog("screenshot: ", untilExit: true);
        var full = PngPixels.Load(Path.Combine(_dir, "full.png"));
        run.Keys.Down(FakeKeys.AltLeft);
        run.Keys.Tap(FakeKeys.Return);
        run.Keys.Up(FakeKeys.AltLeft);
        run.WaitForLog("window: windowed");
        WaitForGeometry(run, "450x800");
        Thread.Sleep(500);
        // Enter with Alt is the full-screen chord only: the button was never held.
        run.Drain();
        Assert.DoesNotContain(run.Trace, l => l.Contains("\"ev\":\"show\",\"obj\":\"boton_micro_on\""));

        // Full screen letterboxes the portrait screen: black bars left and right, the sky between them.
        var box = Oracle.Desktop.Window.Letterbox.Fit(1280, 1024);
        Assert.Equal((1280, 1024), (full.Width, full.Height));
        var bar = full.At((int)box.OffsetX / 2, 512);
        Assert.Equal(0, bar.Red + bar.Green + bar.Blue);
        Assert.True(full.MeanLevel((int)box.OffsetX + 10, 10, (int)(box.OffsetX + box.ScreenWidthPx) - 10, 1014) > 5, "nothing drawn in the screen");
    }

    private static void WaitForGeometry(Run run, string size)
    {
        var watch = Stopwatch.StartNew();
        string now = "";
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            now = Geometry(run.Display, run.Window);
            if (now == size) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"the window stayed {now}, not {size}");
    }

    public static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>A window test that needs a window manager (full screen is the manager's to grant).</summary>
    public sealed class WindowManagerFactAttribute : FactAttribute
    {
        public WindowManagerFactAttribute()
        {
            if (OracleProcess.XvfbRun() is null) Skip = "xvfb-run is not installed (apt-get install -y xvfb xauth)";
            else if (Which("openbox") is null) Skip = "full screen needs a window manager on the virtual screen (apt-get install -y openbox)";
        }
    }

    /// <summary>The game in its window on a virtual screen of its own, its trace and log read as they come.</summary>
    private sealed class Run : IDisposable
    {
        private readonly VirtualScreen _screen;
        private readonly Process? _wm;
        private readonly Process _game;
        private readonly BlockingCollection<string> _lines = new();
        private readonly ConcurrentQueue<string> _errors = new();

        public Run(string dir, bool withWindowManager)
        {
            string xvfb = VirtualScreen.Binary() ?? throw new InvalidOperationException("Xvfb is not on PATH (apt-get install -y xvfb)");
            _screen = VirtualScreen.Start(xvfb, 1280, 1024);
            Display = _screen.DisplayName;
            if (withWindowManager)
            {
                var wm = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                wm.ArgumentList.Add("--sm-disable");
                wm.Environment["DISPLAY"] = Display;
                _wm = Process.Start(wm);
                Thread.Sleep(500);
            }
            _game = StartGame(dir, Display, withWindowManager ? ["--screenshot", "15:full.png"] : []);
            _game.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Add(e.Data); };
            _game.ErrorDataReceived += (_, e) => { if (e.Data is not null) _errors.Enqueue(e.Data); };
            _game.BeginOutputReadLine();
            _game.BeginErrorReadLine();
            WaitForTrace("\"ev\":\"scene\"", "the question screen");
            Window = WaitForWindow(Display);
            Keys = new FakeKeys(Display);
            // Keys go to the window under the pointer when nothing manages focus; a manager focuses a new window.
            var (x, y) = Corner(Display, Window);
            Keys.MovePointer(x + 20, y + 20);
            Thread.Sleep(300);
            Drain();
            Trace.Clear();
        }

        public string Display { get; }
        public string Window { get; }
        public FakeKeys Keys { get; }
        public List<string> Trace { get; } = [];

        public void Drain()
        {
            while (_lines.TryTake(out var l)) Trace.Add(l);
        }

        public void WaitForTrace(string text, string what)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                if (!_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100))) continue;
                Trace.Add(line);
                if (line.Contains(text, StringComparison.Ordinal)) return;
            }
            throw new TimeoutException($"the trace never showed {what}; log: {string.Join(" | ", _errors)}");
        }

        /// <summary>A few seconds for what follows a key at once; with <paramref name="untilExit"/>, until the game ends.</summary>
        public void WaitForLog(string text, bool untilExit = false)
        {
            var watch = Stopwatch.StartNew();
            while (untilExit ? !_game.HasExited : watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (_errors.Any(e => e.Contains(text, StringComparison.Ordinal))) return;
                Thread.Sleep(50);
            }
            // Its last lines may still be on their way from the pipe when it has ended: the wait without a limit reads to the end.
            if (untilExit)
            {
                _game.WaitForExit();
                if (_errors.Any(e => e.Contains(text, StringComparison.Ordinal))) return;
            }
            throw new TimeoutException($"the window never logged \"{text}\": {string.Join(" | ", _errors)}");
        }

        public void Dispose()
        {
            Keys?.Dispose();
            if (!_game.HasExited) _game.Kill(entireProcessTree: true);
            _game.WaitForExit(5000);
            _game.Dispose();
            if (_wm is { HasExited: false }) _wm.Kill();
            _wm?.Dispose();
            _screen.Dispose();
        }
    }

    private static Process StartGame(string dir, string display, string[] extra)
    {
        string exe = OracleProcess.Executable();
        var psi = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe)
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(exe);
        foreach (var a in new[] { "--language", "English", "--seed", "5", "--server", "none", "--scene", "_03_juego_nivel_001", "--prefs", Path.Combine(dir, "prefs.json"),
                                  "--trace", "-", "--seconds", "60", "--verbose" })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        psi.Environment.Remove(Oracle.Desktop.Window.OracleWindow.SizeVariable);
        return Process.Start(psi)!;
    }

    private static string WaitForWindow(string display)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            foreach (var line in Tool("xwininfo", display, "-root", "-tree").Split('\n'))
                if (line.Contains("\"Oracle\"", StringComparison.Ordinal)) return line.Trim().Split(' ')[0];
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window titled Oracle appeared");
    }

    private static (int X, int Y) Corner(string display, string window)
    {
        var info = Tool("xwininfo", display, "-id", window);
        int Value(string key) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(key, StringComparison.Ordinal)).Split(':')[1].Trim());
        return (Value("Absolute upper-left X"), Value("Absolute upper-left Y"));
    }

    private static string Geometry(string display, string window)
    {
        var info = Tool("xwininfo", display, "-id", window);
        string Value(string key) => info.Split('\n').First(l => l.Trim().StartsWith(key, StringComparison.Ordinal)).Split(':')[1].Trim();
        return $"{Value("Width")}x{Value("Height")}";
    }

    private static string Tool(string name, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{name} did not start (apt-get install -y x11-utils)");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>Key presses and pointer moves sent through the X test extension, as a keyboard would send them.</summary>
    public sealed class FakeKeys : IDisposable
    {
        public const ulong Space = 0x20, Return = 0xff0d, Left = 0xff51, F11 = 0xffc8, AltLeft = 0xffe9;
        private readonly IntPtr _display;

        public FakeKeys(string display)
        {
            _display = XOpenDisplay(display);
            if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {display}");
        }

        public void MovePointer(int x, int y)
        {
            XTestFakeMotionEvent(_display, -1, x, y, 0);
            XFlush(_display);
        }

        public void Down(ulong keysym) => Send(keysym, true);
        public void Up(ulong keysym) => Send(keysym, false);

        public void Tap(ulong keysym)
        {
            Down(keysym);
            Thread.Sleep(150);
            Up(keysym);
        }

        private void Send(ulong keysym, bool press)
        {
            XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), press ? 1 : 0, 0);
            XFlush(_display);
            Thread.Sleep(50);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }
}
