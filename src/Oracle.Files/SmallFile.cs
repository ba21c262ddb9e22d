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

    /// <summary>The file's bytes, or an <see cref="IOException"/> when it has grown past <paramref name="limit"/> since its size was taken.</summary>
    public static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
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
