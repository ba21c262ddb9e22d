using System.Runtime.InteropServices;
using Oracle.Art;

namespace Oracle.Desktop.Window;

/// <summary>
/// Gives the window the game's icon (drawn by code) through SDL, the library the framework's window lives in; on X11
/// that is the window's _NET_WM_ICON. A missing SDL function is logged and the window keeps going without an icon.
/// </summary>
internal static class WindowIcon
{
    public const int Pixels = 64;

    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine.
    private const uint Rgba32 = 0x16762004;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    public static void Set(IntPtr sdlWindow, Action<string> log)
    {
        if (sdlWindow == IntPtr.Zero) return;
        if (!SdlLibrary.TryLoad(out var sdl) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom", out var create) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowIcon", out var set) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_FreeSurface", out var free))
        {
            log("window: SDL's icon functions were not found; the window has no icon");
            return;
        }
        byte[] rgba = StraightAlpha(ArtBook.Draw(ArtBook.IconName, Pixels, Pixels).Rgba);
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(create)(
                pinned.AddrOfPinnedObject(), Pixels, Pixels, 32, Pixels * 4, Rgba32);
            if (surface == IntPtr.Zero)
            {
                log("window: SDL could not make the icon's surface; the window has no icon");
                return;
            }
            // SDL copies the pixels into the window's icon property before it returns.
            Marshal.GetDelegateForFunctionPointer<SetIcon>(set)(sdlWindow, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>Icons take straight alpha; the art is premultiplied.</summary>
    public static byte[] StraightAlpha(byte[] premultiplied)
    {
        var rgba = (byte[])premultiplied.Clone();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
        return rgba;
    }
}
