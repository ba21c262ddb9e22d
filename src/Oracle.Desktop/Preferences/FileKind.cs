using System.Runtime.InteropServices;

namespace Oracle.Desktop.Preferences;

/// <summary>What a path names, found without opening it: opening a FIFO blocks until a writer comes, and opening a
/// device can do anything the device does on open.</summary>
public enum FileKindOf { Missing, Regular, Folder, Other }

public static class FileKind
{
    /// <summary>The kind of what <paramref name="path"/> names (following links) and, for a regular file, its size.</summary>
    public static (FileKindOf Kind, long Size) Of(string path)
    {
        if (Directory.Exists(path)) return (FileKindOf.Folder, 0);
        var info = new FileInfo(path);
        if (!info.Exists) return (FileKindOf.Missing, 0);
        if (OperatingSystem.IsWindows()) return (FileKindOf.Regular, info.Length);
        try
        {
            // The runtime's own portable stat: the same layout on every Unix it runs on, which libc's struct is not.
            if (SystemNative_Stat(path, out var status) != 0) return (FileKindOf.Missing, 0);
            return ((status.Mode & S_IFMT) == S_IFREG ? FileKindOf.Regular : FileKindOf.Other, status.Size);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (FileKindOf.Regular, info.Length);
        }
    }

    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;

    [StructLayout(LayoutKind.Sequential)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        // Times, device and inode follow; room for them (and for fields a later runtime adds).
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 32)]
        public long[] Rest;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNative_Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);
}
