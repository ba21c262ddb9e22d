using System.Runtime.InteropServices;

namespace Oracle.Text.Icu;

/// <summary>
/// The system's ICU, found the way the .NET runtime finds it for its own globalization: Windows' icu.dll, macOS's
/// libicucore, or on Linux the newest libicuuc.so.N, whose functions carry the version as a suffix. Only the few
/// functions the text layer asks of it (bidi levels and reordering, break iterators) are bound.
/// </summary>
internal sealed unsafe class IcuLibrary
{
    private static readonly Lazy<IcuLibrary?> Loaded = new(Load);

    /// <summary>The loaded library, or null on a machine without ICU.</summary>
    public static IcuLibrary? Instance => Loaded.Value;

    public readonly delegate* unmanaged[Cdecl]<IntPtr> BidiOpen;
    public readonly delegate* unmanaged[Cdecl]<IntPtr, char*, int, byte, byte*, int*, void> BidiSetPara;
    public readonly delegate* unmanaged[Cdecl]<IntPtr, int*, byte*> BidiGetLevels;
    public readonly delegate* unmanaged[Cdecl]<IntPtr, void> BidiClose;
    public readonly delegate* unmanaged[Cdecl]<byte*, int, int*, void> BidiReorderVisual;
    public readonly delegate* unmanaged[Cdecl]<int, byte*, char*, int, int*, IntPtr> BreakOpen;
    public readonly delegate* unmanaged[Cdecl]<IntPtr, int> BreakFirst;
    public readonly delegate* unmanaged[Cdecl]<IntPtr, int> BreakNext;
    public readonly delegate* unmanaged[Cdecl]<IntPtr, void> BreakClose;

    private IcuLibrary(IntPtr library, string suffix)
    {
        IntPtr F(string name) => NativeLibrary.GetExport(library, name + suffix);
        BidiOpen = (delegate* unmanaged[Cdecl]<IntPtr>)F("ubidi_open");
        BidiSetPara = (delegate* unmanaged[Cdecl]<IntPtr, char*, int, byte, byte*, int*, void>)F("ubidi_setPara");
        BidiGetLevels = (delegate* unmanaged[Cdecl]<IntPtr, int*, byte*>)F("ubidi_getLevels");
        BidiClose = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("ubidi_close");
        BidiReorderVisual = (delegate* unmanaged[Cdecl]<byte*, int, int*, void>)F("ubidi_reorderVisual");
        BreakOpen = (delegate* unmanaged[Cdecl]<int, byte*, char*, int, int*, IntPtr>)F("ubrk_open");
        BreakFirst = (delegate* unmanaged[Cdecl]<IntPtr, int>)F("ubrk_first");
        BreakNext = (delegate* unmanaged[Cdecl]<IntPtr, int>)F("ubrk_next");
        BreakClose = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("ubrk_close");
    }

    private static IcuLibrary? Load()
    {
        foreach (var (name, suffixes) in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            foreach (var suffix in suffixes)
                if (NativeLibrary.TryGetExport(library, "ubidi_open" + suffix, out _))
                    return new IcuLibrary(library, suffix);
        }
        return null;
    }

    private static IEnumerable<(string Name, string[] Suffixes)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("icu.dll", [""]);
            yield return ("icuuc.dll", [""]);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("libicucore.dylib", [""]);
            yield break;
        }
        // Newest first; a distribution may build ICU without the version suffix on its names.
        for (var version = 99; version >= 50; version--)
            yield return ($"libicuuc.so.{version}", [$"_{version}", ""]);
        yield return ("libicuuc.so", [""]);
    }

    /// <summary>ICU's error codes above zero are failures; below zero, warnings.</summary>
    public static void Check(int status, string what)
    {
        if (status > 0) throw new InvalidOperationException($"ICU {what} failed with error {status}");
    }
}
