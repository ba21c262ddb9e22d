/*
 * Checks that a FileStamp identifies one version of a file without reading its contents. Each test
 * works in a temporary folder of its own, takes stamps before and after a change and compares
 * them. The stat command gives an independent reading of the inode and time, and an open handle
 * shows that the stamp follows the file rather than its name. Tests that need the inode or a
 * handle return early on systems other than Linux.
 */
using System.Diagnostics;
using System.Globalization;

namespace Oracle.Files.Tests;

/// <summary>The stamp read from the system's own record of a file: one version of a file from another, unread.</summary>
public sealed class FileStampTests : IDisposable
{
    private readonly Folder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_stamp_holds_the_inode_size_and_time_the_system_reports()
    {
        // The inode is read on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        string path = _folder.At("file.txt");
        // The text is itself 17 ASCII characters, written as 17 bytes, which is the size expected
        // below.
        File.WriteAllText(path, "a body of 17 byte");
        var stamp = FileStamp.Read(path)!.Value;

        // coreutils' stat reads the same record another way.
        var parts = Stat(path, "%i %s %Y");
        Assert.Equal(ulong.Parse(parts[0], CultureInfo.InvariantCulture), stamp.Inode);
        Assert.Equal(17, stamp.Size);
        // %Y gives whole seconds since the Unix epoch, so the stamp's time is reduced to seconds
        // before comparing.
        Assert.Equal(long.Parse(parts[2], CultureInfo.InvariantCulture), stamp.Modified.ToUnixTimeSeconds());
        Assert.True(stamp.IsRegular);
    }

    [Fact]
    public void Rewriting_in_place_or_replacing_by_a_rename_gives_another_stamp_and_an_untouched_file_keeps_its_own()
    {
        string path = _folder.At("file.txt");
        var first = FileStamp.Read(path);
        Assert.NotNull(first);
        Assert.Equal(first, FileStamp.Read(path));

        // The same size, a moment later.
        Thread.Sleep(20);
        // The file held "on", also two bytes, so size cannot tell the versions apart. The pause
        // lets the modification time differ.
        File.WriteAllText(path, "no");
        var rewritten = FileStamp.Read(path);
        Assert.NotEqual(first, rewritten);

        // The new file exists beside the old one before the rename, so the two cannot share an
        // inode.
        File.WriteAllText(_folder.At("new.txt"), "no");
        File.Move(_folder.At("new.txt"), path, overwrite: true);
        var replaced = FileStamp.Read(path);
        Assert.NotEqual(rewritten, replaced);
        if (OperatingSystem.IsLinux()) Assert.NotEqual(rewritten!.Value.Inode, replaced!.Value.Inode);
    }

    [Fact]
    public void An_open_file_is_stamped_as_the_file_it_is_under_whatever_name_it_has_now()
    {
        // Stamps of open files are read on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        string path = _folder.At("file.txt");
        var before = FileStamp.Read(path);
        using var handle = File.OpenHandle(path);
        // A rename keeps the inode, so the open handle must match both the stamp taken under the
        // old name and the one read under the new name.
        File.Move(path, _folder.At("moved.txt"));
        var open = FileStamp.Of(handle)!.Value;
        Assert.Equal((before!.Value.Device, before.Value.Inode, before.Value.Size), (open.Device, open.Inode, open.Size));
        Assert.Equal(open, FileStamp.Read(_folder.At("moved.txt")));
        Assert.Null(FileStamp.Read(path));
    }

    /// <summary>
    /// Returns the fields of the format in order, split at spaces. The output is read to its end
    /// before waiting for the exit, since a process blocked on a full pipe would never finish.
    /// </summary>
    private static string[] Stat(string path, string format)
    {
        var psi = new ProcessStartInfo("stat") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(format);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Trim().Split(' ');
    }
}
