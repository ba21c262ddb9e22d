/*
 * Copies the sample content into a fresh temp directory, so a test's writes leave the sample
 * itself as it was. Write and Read work on that copy, and ServeAsync starts one content server
 * over it. DisposeAsync comes last, as it stops the server and deletes the directory.
 */
using Oracle.Server.Hosting;

namespace Oracle.Desktop.Tests.Ads;

/// <summary>A copy of the sample content that a test may change, served by the real content server once asked for.</summary>
public sealed class SampleCopy : IAsyncDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-content-").FullName;
    private ContentServer? _server;

    public SampleCopy()
    {
        string from = DefaultLocations.SampleContent() ?? throw new DirectoryNotFoundException("content/sample");
        // Directories are made before the files because File.Copy does not create a missing
        // parent.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Join(Folder, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Join(Folder, Path.GetRelativePath(from, file)));
    }

    public string Folder => Path.Combine(_dir, "content");

    /// <summary>The report database the server keeps.</summary>
    public string Database => Path.Combine(_dir, "reports.db");

    public SampleCopy Write(string path, string body)
    {
        File.WriteAllText(Path.Combine(Folder, path), body);
        return this;
    }

    public SampleCopy Write(string path, byte[] body)
    {
        File.WriteAllBytes(Path.Combine(Folder, path), body);
        return this;
    }

    public byte[] Read(string path) => File.ReadAllBytes(Path.Combine(Folder, path));

    public async Task<string> ServeAsync()
    {
        // The first call starts the server; later ones return the same address.
        _server ??= await ContentServer.StartAsync(new ContentServerOptions(Folder, Database));
        return _server.BaseAddress;
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first because its content and database lie in the directory deleted
        // next. It is null if ServeAsync was not called.
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }
}
