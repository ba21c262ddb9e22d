namespace Oracle.Files.Tests;

/// <summary>What is asked of the system before anything is opened: a pipe must never be taken for a file.</summary>
public sealed class FileKindTests : IDisposable
{
    private readonly Folder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("file.txt", true)]
    [InlineData("folder", false)]
    [InlineData("pipe", false)]
    [InlineData("missing", false)]
    // A final link is not followed: the callers resolve it first and ask of its target.
    [InlineData("link", false)]
    public void Only_a_regular_file_is_one(string name, bool regular)
    {
        Assert.Equal(regular, FileKind.IsRegularFile(_folder.At(name)));
    }

    [Fact]
    public void A_device_is_no_regular_file()
    {
        Assert.False(FileKind.IsRegularFile("/dev/null"));
    }

    [Fact]
    public void A_small_file_is_refused_when_it_is_a_pipe_a_folder_or_too_big_and_a_link_is_followed()
    {
        Assert.Null(SmallFile.Refusal(_folder.At("file.txt"), 2));
        Assert.Null(SmallFile.Refusal(_folder.At("link"), 2));
        Assert.Contains("not a regular file", SmallFile.Refusal(_folder.At("pipe"), 100));
        Assert.Contains("not a regular file", SmallFile.Refusal(_folder.At("folder"), 100));
        Assert.Contains("more than the 1", SmallFile.Refusal(_folder.At("file.txt"), 1));
        Assert.Equal("on"u8.ToArray(), SmallFile.ReadAtMost(_folder.At("file.txt"), 2));
        Assert.Throws<IOException>(() => SmallFile.ReadAtMost(_folder.At("file.txt"), 1));
    }
}
