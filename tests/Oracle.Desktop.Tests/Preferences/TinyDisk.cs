/*
 * Mounts a 16 KB tmpfs over a folder and fills it until a write fails, giving callers a disk with
 * no room left. A true from TryMount must be matched by Unmount, because the mount outlives the
 * process.
 */
using System.Diagnostics;

namespace Oracle.Desktop.Tests.Preferences;

/// <summary>A 16 KB file system that is already full, where the machine lets the tests mount one.</summary>
public static class TinyDisk
{
    public static bool TryMount(string folder)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        Directory.CreateDirectory(folder);
        if (Run("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", folder) != 0) return false;
        try
        {
            using var fill = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
            // The refused write's IOException is the only way out of the endless loop, and it
            // means the disk is full.
            var block = new byte[4096];
            while (true) fill.Write(block);
        }
        catch (IOException) { }
        return true;
    }

    public static void Unmount(string folder) => Run("umount", folder);

    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Draining the pipe before waiting keeps a talkative child from blocking on it.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
