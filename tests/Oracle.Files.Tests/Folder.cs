namespace Oracle.Files.Tests;

/// <summary>A folder of the test's own with a regular file, a folder, a named pipe and a link in it.</summary>
public sealed class Folder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("oracle-files-").FullName;

    public Folder()
    {
        File.WriteAllText(At("file.txt"), "on");
        Directory.CreateDirectory(At("folder"));
        Oracle.Desktop.Tests.Preferences.Fifo.Make(At("pipe"));
        File.CreateSymbolicLink(At("link"), At("file.txt"));
    }

    public string At(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
