using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>
/// The process environment as native libraries see it. On Linux and macOS .NET keeps its own copy of the environment,
/// so a variable set through <see cref="Environment.SetEnvironmentVariable(string, string)"/> never reaches a driver
/// that calls getenv; libc's setenv does.
/// </summary>
internal static class NativeEnvironment
{
    public static string? Get(string name)
    {
        if (OperatingSystem.IsWindows()) return Environment.GetEnvironmentVariable(name);
        var p = getenv(name);
        return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
    }

    /// <summary>Sets the variable for native code and for .NET alike; false when libc refuses it.</summary>
    public static bool Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return true;
        return setenv(name, value, 1) == 0;
    }

    [DllImport("libc", ExactSpelling = true)]
    private static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", ExactSpelling = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
