using System.Runtime.InteropServices;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// Presses a window's close button the way a window manager does: a WM_DELETE_WINDOW message to the top-level window
/// of the given title on the display of $DISPLAY.
/// </summary>
public static class X11Close
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr mask, ref ClientMessage ev);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(Lib)] private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, byte[] attributes);

    // XWindowAttributes on 64-bit Linux: 136 bytes, map_state at 92; IsViewable is 2.
    private const int AttributesSize = 136, MapStateOffset = 92, IsViewable = 2;

    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    private const byte BadWindow = 3;
    private static readonly object Gate = new();
    private static ErrorHandler? _handler;
    private static IntPtr _previous;

    /// <summary>
    /// Windows come and go while the tree is walked (the game makes and drops windows of its own as it starts), and
    /// Xlib's default answer to a request on a window that is gone ends the whole process. A window gone is only
    /// a window not found: such errors are ignored, any other goes to the handler that was there before.
    /// </summary>
    private static void IgnoreWindowsGone()
    {
        lock (Gate)
        {
            if (_handler is not null) return;
            _handler = (display, errorEvent) =>
            {
                // XErrorEvent on 64-bit Linux: type, display, resource id, serial, then the error code.
                if (Marshal.ReadByte(errorEvent, 32) == BadWindow) return 0;
                return _previous == IntPtr.Zero ? 0 : Marshal.GetDelegateForFunctionPointer<ErrorHandler>(_previous)(display, errorEvent);
            };
            _previous = XSetErrorHandler(_handler);
        }
    }

    // XClientMessageEvent inside the 192 bytes of an XEvent, as on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public IntPtr Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr Data0;
        [FieldOffset(64)] public IntPtr Data1;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.Is64BitProcess;

    /// <summary>
    /// True when a shown window of that title was found and sent the close request <paramref name="times"/> times at
    /// once. Only a window on screen has a close button: the framework makes a first window that it drops unshown.
    /// </summary>
    public static bool Close(string title, int times = 1)
    {
        IgnoreWindowsGone();
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            var window = Find(display, XDefaultRootWindow(display), title);
            if (window == IntPtr.Zero) return false;
            var ev = new ClientMessage
            {
                Type = 33, // ClientMessage
                Display = display,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            for (int i = 0; i < times; i++) XSendEvent(display, window, 0, IntPtr.Zero, ref ev);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static bool Viewable(IntPtr display, IntPtr window)
    {
        var attributes = new byte[AttributesSize];
        return XGetWindowAttributes(display, window, attributes) != 0 && BitConverter.ToInt32(attributes, MapStateOffset) == IsViewable;
    }

    private static IntPtr Find(IntPtr display, IntPtr window, string title)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            string? found = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (found == title && Viewable(display, window)) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                var hit = Find(display, child, title);
                if (hit != IntPtr.Zero) return hit;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return IntPtr.Zero;
    }
}
