using System.Diagnostics;

namespace Oracle.Desktop.Platform;

/// <summary>
/// Opens the store links in the system's browser. Only web addresses are handed on: the links come from the content
/// server, and another scheme (a file, a program's handler) is not the system's to run on the server's word. A missing
/// or failing browser is logged; the game goes on.
/// </summary>
public static class SystemBrowser
{
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static void Open(string url, Action<string> log)
    {
        if (!IsWebAddress(url))
        {
            log($"link: not opened, \"{url}\" is not a web address");
            return;
        }
        try
        {
            // xdg-open on Linux, the shell's default elsewhere; the address is one argument, never a command line.
            var psi = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
                ? new ProcessStartInfo("xdg-open") { UseShellExecute = false }
                : new ProcessStartInfo(url) { UseShellExecute = true };
            if (!psi.UseShellExecute) psi.ArgumentList.Add(url);
            using var process = Process.Start(psi);
            if (process is null) log($"link: no browser opened {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log($"link: no browser could open {url} ({e.Message})");
        }
    }
}
