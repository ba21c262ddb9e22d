namespace Oracle.Files;

/// <summary>
/// Reading a settings file the game did not write: only a regular file, asked of the system before anything is
/// opened (a FIFO would hold the start until a writer came), and only up to a size such a file can have.
/// </summary>
public static class SmallFile
{
    /// <summary>Why <paramref name="path"/> (links followed) is not a regular file of at most <paramref name="limit"/> bytes; null when it is one.</summary>
    public static string? Refusal(string path, long limit)
    {
        string target = path;
        try { target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
        catch (IOException) { }
        if (!FileKind.IsRegularFile(target)) return "it is not a regular file (a pipe, device, socket or folder)";
        long size = new FileInfo(target).Length;
        return size > limit ? $"it is {size} bytes, more than the {limit} such a file can have" : null;
    }

    /// <summary>
    /// The file's bytes, or an <see cref="IOException"/> when it has grown past <paramref name="limit"/> since its size
    /// was taken, or is no longer a regular file: a FIFO swapped in after the check is opened without waiting, then refused.
    /// </summary>
    public static byte[] ReadAtMost(string path, long limit)
    {
        var opened = OpenedFile.OpenRegular(path);
        if (opened is null && !FileKind.IsRegularFile(path))
            throw new IOException("it is not a regular file (a pipe, device, socket or folder)");
        // A regular file that could not be opened: opened by name again, so the system's own reason is what is said.
        using var handle = opened ?? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > limit) throw new IOException($"it grew past the {limit} bytes such a file can have");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
