using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>The smallest the window may be made: every panel stays usable, its smallest words still readable.</summary>
internal static class WindowMinimumSize
{
    public const int Width = 360, Height = 640;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetMinimumSize(IntPtr window, int width, int height);

    public static void Set(IntPtr window, Action<string> log)
    {
        if (!SdlLibrary.TryLoad(out var sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowMinimumSize", out var set))
        {
            log("window: no minimum size (SDL's call is not available)");
            return;
        }
        Marshal.GetDelegateForFunctionPointer<SetMinimumSize>(set)(window, Width, Height);
    }
}
