using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>
/// Caps glibc malloc at two arenas. By default every thread that meets a busy heap gets an arena of its own, up to
/// eight per CPU, and each keeps the pages its thread freed; the software renderer's threads, the sound and download
/// threads and the runtime's would each hold a few MB the game no longer uses. The game's native allocations are
/// few and large (textures, decoded pictures), so threads seldom wait on each other for one. Set before the
/// window's threads start; elsewhere than glibc there is nothing to do.
/// </summary>
internal static class MallocArenas
{
    private const int ArenaMax = -8; // M_ARENA_MAX in malloc.h
    public const int Count = 2;

    public static void Limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, Count);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no arenas to cap).
        }
    }

    [DllImport("libc", ExactSpelling = true)]
    private static extern int mallopt(int param, int value);
}
