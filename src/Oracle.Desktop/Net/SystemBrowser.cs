using System.ComponentModel;
using System.Diagnostics;
using Oracle.Engine.Platform;

namespace Oracle.Desktop.Net;

/// <summary>
/// Opens a link in the desktop's browser: xdg-open on Linux, the shell's default elsewhere. The link goes to the
/// opener as one argument, never through a shell. A machine without a browser gets a log line, not a failure.
/// </summary>
internal static class SystemBrowser
{
    public static Action<string> Opener(Action<string> log) => url => Open(url, log);

    public static void Open(string url, Action<string> log)
    {
        // The game's links already passed this check; the opener keeps it, as it starts a process.
        if (WebLink.Parse(url) is not { } uri)
        {
            log($"links: not opening \"{url}\": only http and https links are opened");
            return;
        }
        try
        {
            var start = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
                ? new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri } }
                : new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            start.RedirectStandardOutput = false;
            start.RedirectStandardError = false;
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log($"links: no browser could open {uri.AbsoluteUri} ({e.Message})");
        }
    }
}
