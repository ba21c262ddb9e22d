using System.Runtime.InteropServices;

namespace Oracle.Files;

/// <summary>
/// Tells a regular file from a FIFO, socket or device. .NET reports all of them as files, and opening a FIFO
/// to read blocks until some writer appears, so the type is asked of the system before anything is opened.
/// </summary>
public static partial class FileKind
{
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    public static bool IsRegularFile(string path)
    {
        if (Directory.Exists(path) || !File.Exists(path)) return false;
        if (OperatingSystem.IsLinux()) return FileStamp.Read(path) is { IsRegular: true };
        if (OperatingSystem.IsMacOS()) return ModeByLstat(path) is { } mode && (mode & FileTypeMask) == RegularFile;
        // Windows keeps pipes and devices out of the file system's folders.
        return (File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.ReparsePoint)) == 0;
    }

    // On 64-bit macOS struct stat starts with a 32-bit st_dev, then the 16-bit st_mode.
    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Lstat(string path, [Out] byte[] buffer);

    private static int? ModeByLstat(string path)
    {
        var buffer = new byte[512];
        if (Lstat(path, buffer) != 0) return null;
        return BitConverter.ToUInt16(buffer, 4);
    }
}
