using System.Runtime.InteropServices;

namespace Oracle.Desktop.Preferences;

/// <summary>
/// Replaces a file so that a crash or power cut leaves either the old content or the new, never a mix: the new bytes go
/// to a temporary file beside it, reach the disk, take the file's name, and the folder's entry reaches the disk too.
/// </summary>
internal static class DurableFile
{
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A failed write leaves nothing behind: the old file stays as it was.
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>Without this a rename can be lost at a power cut although the file's bytes were on the disk.</summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;   // NTFS journals the rename; folders cannot be opened for fsync there
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        // Some file systems refuse fsync on a folder (EINVAL); the file itself is already on the disk then.
        _ = fsync(fd);
        _ = close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
