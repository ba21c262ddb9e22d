using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Oracle.Files;

/// <summary>
/// A file opened for reading, and what it is now that it is open: a name can be pointed elsewhere between a check
/// and an open (a folder swapped for a link), so what is served is checked on the open file itself.
/// </summary>
public static partial class OpenedFile
{
    // The same on every Linux architecture.
    private const int ReadOnly = 0, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    /// <summary>
    /// The file at <paramref name="path"/> opened to read, or null when it cannot be opened or is not a regular file.
    /// A FIFO swapped in at the name does not hold the caller: it is opened without waiting for a writer, then refused.
    /// </summary>
    public static SafeFileHandle? OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (!FileKind.IsRegularFile(path)) return null;
            try
            {
                return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec | NoControllingTerminal);
        if (fd < 0) return null;
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (FileStamp.Of(handle) is { IsRegular: true }) return handle;
        handle.Dispose();
        return null;
    }

    /// <summary>
    /// The full path of the file <paramref name="handle"/> has open, every link resolved, as the system knows it;
    /// null where the system does not say (outside Linux).
    /// </summary>
    public static string? RealPath(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return new FileInfo($"/proc/self/fd/{(int)handle.DangerousGetHandle()}").LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }
}
