/*
 * Checks that OpenRegular yields a handle for a regular file, also through a link, and null for a
 * pipe, a folder or a missing name. The handle is then used for the real path and for reading.
 */
namespace Oracle.Files.Tests;

/// <summary>What is served is checked on the open file itself, and opening a pipe never waits for a writer.</summary>
public sealed class OpenedFileTests : IDisposable
{
    private readonly Folder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_pipe_is_refused_at_once_rather_than_waited_on()
    {
        // Opening a pipe for reading can block until a writer appears. Running it as a task
        // against a ten-second delay turns such a hang into a failed assertion.
        var open = Task.Run(() => OpenedFile.OpenRegular(_folder.At("pipe")));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await open);
        Assert.Null(OpenedFile.OpenRegular(_folder.At("folder")));
        Assert.Null(OpenedFile.OpenRegular(_folder.At("missing")));
    }

    [Fact]
    public void A_file_opened_through_a_link_is_known_by_its_real_path()
    {
        using var handle = OpenedFile.OpenRegular(_folder.At("link"));
        Assert.NotNull(handle);
        if (OperatingSystem.IsLinux()) Assert.Equal(_folder.At("file.txt"), OpenedFile.RealPath(handle));
        using var stream = new FileStream(handle, FileAccess.Read);
        // The linked file contains "on", so its first byte is o.
        Assert.Equal((byte)'o', stream.ReadByte());
    }
}
