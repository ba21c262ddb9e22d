using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>The SDL library the framework's window runs on, for the few calls the framework does not offer.</summary>
internal static class SdlLibrary
{
    public static bool TryLoad(out IntPtr handle)
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        // Where the framework loads it from: beside the executable, or in the build's runtimes folder.
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, name), Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), name })
            if (NativeLibrary.TryLoad(path, out handle)) return true;
        handle = IntPtr.Zero;
        return false;
    }

    /// <summary>Loads SDL where it has every one of <paramref name="calls"/>; false where it is missing or lacks one.</summary>
    public static bool TryLoad(IEnumerable<string> calls, out IntPtr handle)
    {
        if (!TryLoad(out var sdl)) { handle = IntPtr.Zero; return false; }
        handle = sdl;
        return calls.All(c => NativeLibrary.TryGetExport(sdl, c, out _));
    }

    /// <summary>One of SDL's functions as a delegate; null where this SDL lacks it.</summary>
    public static T? Function<T>(IntPtr sdl, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(sdl, name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;
}
