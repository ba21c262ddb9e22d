using System.Runtime.InteropServices;

namespace Oracle.Desktop.Tests.Preferences;

/// <summary>A named pipe at a path: opening it to read blocks until a writer comes.</summary>
public static class Fifo
{
    public static void Make(string path) => Assert.Equal(0, mkfifo(path, 0x1B6));

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
