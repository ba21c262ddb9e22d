using System.Runtime.InteropServices;

namespace Oracle.Files;

/// <summary>
/// What tells one version of a file from another without reading it: which file it is (device and inode) and
/// its size and change times. A file rewritten in place, replaced by a rename, or a folder on the way swapped
/// all give another stamp.
/// </summary>
public readonly partial record struct FileStamp(ulong Device, ulong Inode, long Size, long ModifiedNs, long ChangedNs, bool IsRegular)
{
    public DateTimeOffset Modified => DateTimeOffset.UnixEpoch.AddTicks(ModifiedNs / 100);

    /// <summary>The stamp of the file at <paramref name="path"/> itself (a final symbolic link is not followed), or null.</summary>
    public static FileStamp? Read(string path) => OperatingSystem.IsLinux() ? ByStatx(path) : ByFileInfo(path);

    /// <summary>The stamp of the file <paramref name="handle"/> has open (whatever name it has now), or null.</summary>
    public static FileStamp? Of(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return ByStatx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private const int AtEmptyPath = 0x1000;

    // struct statx is the same on every Linux architecture.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint Wanted = 0x1 | 0x2 | 0x40 | 0x80 | 0x100 | 0x200; // type, mode, mtime, ctime, ino, size
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    private static FileStamp? ByStatx(string path) => ByStatx(AtFdCwd, path, AtSymlinkNoFollow);

    private static unsafe FileStamp? ByStatx(int dirFd, string path, int flags)
    {
        byte* b = stackalloc byte[256];
        if (Statx(dirFd, path, flags, Wanted, b) != 0) return null;
        ushort mode = *(ushort*)(b + 28);
        ulong device = ((ulong)*(uint*)(b + 136) << 32) | *(uint*)(b + 140);
        return new FileStamp(device, *(ulong*)(b + 32), *(long*)(b + 40), Nanoseconds(b + 112), Nanoseconds(b + 96),
            (mode & FileTypeMask) == RegularFile);
    }

    // struct statx_timestamp: 64-bit seconds, 32-bit nanoseconds.
    private static unsafe long Nanoseconds(byte* timestamp) => *(long*)timestamp * 1_000_000_000 + *(uint*)(timestamp + 8);

    private static FileStamp? ByFileInfo(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            long modified = (info.LastWriteTimeUtc - DateTime.UnixEpoch).Ticks * 100;
            long changed = (info.CreationTimeUtc - DateTime.UnixEpoch).Ticks * 100;
            return new FileStamp(0, 0, info.Length, modified, changed, FileKind.IsRegularFile(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
