using System.Diagnostics;
using System.Globalization;

namespace Oracle.GameBench;

/// <summary>
/// An X server of its own (Xvfb) for one measured window, so that no other window shares it and its CPU time can be
/// counted with the window's. Stopped and its files removed on dispose.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, int display)
    {
        _server = server;
        Display = display;
    }

    public int Display { get; }
    public int Pid => _server.Id;
    public string DisplayName => ":" + Display.ToString(CultureInfo.InvariantCulture);

    public static string? Binary()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Starts Xvfb on a free display with a screen at least as large as the window.</summary>
    public static VirtualScreen Start(string binary, int width, int height)
    {
        for (int display = 90; display < 190; display++)
        {
            if (!Free(display)) continue;
            var psi = new ProcessStartInfo(binary)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { ":" + display, "-screen", "0", $"{Math.Max(width, 1280)}x{Math.Max(height, 1024)}x24", "-nolisten", "tcp", "-noreset" })
                psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{display}")) return new VirtualScreen(server, display);
                Thread.Sleep(20);
            }
            // Another server took the display first, or this one failed: try the next.
            if (!server.HasExited) server.Kill();
            server.WaitForExit(2000);
            Free(display);
            server.Dispose();
        }
        throw new IOException("no free X display between :90 and :189 for Xvfb");
    }

    /// <summary>
    /// True when nothing holds the display. A lock left by a server that died without cleaning up (killed hard) names
    /// a process that is gone: its files are removed and the display is used again.
    /// </summary>
    private static bool Free(int display)
    {
        string lockFile = $"/tmp/.X{display}-lock", socket = $"/tmp/.X11-unix/X{display}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) &&
                !Directory.Exists($"/proc/{pid}"))
            {
                File.Delete(lockFile);
                File.Delete(socket);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                // A terminated server removes its lock and socket; a killed one would leave them behind.
                if (kill(_server.Id, Sigterm) != 0 || !_server.WaitForExit(5000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        Free(Display);
        _server.Dispose();
    }

    private const int Sigterm = 15;

    [System.Runtime.InteropServices.DllImport("libc", ExactSpelling = true)]
    private static extern int kill(int pid, int signal);
}
