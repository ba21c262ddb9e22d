using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>
/// Whether the window can be shown at all. Without a display the window library quietly falls back to drawing
/// nowhere, and the game would run unseen until killed; the player is told instead.
/// </summary>
internal static class DisplayCheck
{
    public const string Advice = "run the game in a desktop session, or without a window: oracle --headless --seconds S";

    /// <summary>What stands in the way of a window, or null when nothing does (or the platform is not one that needs a display server).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // A video driver chosen by hand (kmsdrm on a console, offscreen) is the user's call.
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        string? x11 = environment("DISPLAY"), wayland = environment("WAYLAND_DISPLAY");
        bool hasX11 = !string.IsNullOrEmpty(x11), hasWayland = !string.IsNullOrEmpty(wayland);
        if (!hasX11 && !hasWayland) return "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        if ((hasX11 && X11Answers() != false) || (hasWayland && WaylandAnswers() != false)) return null;
        var tried = new List<string>();
        if (hasX11) tried.Add($"DISPLAY={x11}");
        if (hasWayland) tried.Add($"WAYLAND_DISPLAY={wayland}");
        return $"the display cannot be reached ({string.Join(", ", tried)})";
    }

    /// <summary>True or false when the X server answers or not; null when the client library is missing, so the window library decides.</summary>
    private static bool? X11Answers()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private static bool? WaylandAnswers()
    {
        try
        {
            IntPtr display = wl_display_connect(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            wl_display_disconnect(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libwayland-client.so.0")]
    private static extern IntPtr wl_display_connect(IntPtr name);

    [DllImport("libwayland-client.so.0")]
    private static extern void wl_display_disconnect(IntPtr display);
}
