using System.Runtime.InteropServices;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// Hands the C heap's free pages back to the system. Freed textures and decoded pictures leave the heap of glibc's
/// malloc (which the software renderer, Skia and fontconfig allocate from) holding pages it no longer uses, counted
/// as the game's memory until it is asked to trim. Elsewhere than glibc there is nothing to do.
/// </summary>
internal static class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_missing) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _missing = true;
        }
    }

    [DllImport("libc", ExactSpelling = true)]
    private static extern int malloc_trim(nuint pad);
}
