/*
 * Lays out a temporary content folder, starts a real server over it in InitializeAsync, and in
 * DisposeAsync stops that server before deleting the folder, so Server and Url are usable only
 * between those two calls.
 */
using Oracle.Server.Hosting;

namespace Oracle.Desktop.Tests.Net;

/// <summary>The real content server on 127.0.0.1 port 0 over a temp folder holding every body of <see cref="SwitchBodies"/>.</summary>
public sealed class ContentServerFixture : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-http-tests-").FullName;

    /// <summary>
    /// Null until InitializeAsync has run, despite the non-nullable type; Url reads it and would
    /// throw before then.
    /// </summary>
    public ContentServer Server { get; private set; } = null!;
    public string DatabasePath => Path.Combine(_dir, "reports.db");
    public string ContentRoot => Path.Combine(_dir, "content");

    public async Task InitializeAsync()
    {
        string z = Path.Combine(ContentRoot, "zandrovel");
        Directory.CreateDirectory(z);
        foreach (var (name, body) in SwitchBodies.All) File.WriteAllBytes(Path.Combine(z, name + ".txt"), body);
        File.WriteAllBytes(Path.Combine(z, "pixels.png"), TestImages.Png());
        File.WriteAllBytes(Path.Combine(z, "big.bin"), new byte[5000]);
        Server = await ContentServer.StartAsync(new ContentServerOptions(ContentRoot, DatabasePath));
    }

    public string Url(string path) => Server.BaseAddress + path;

    public async Task DisposeAsync()
    {
        // The server goes first because its database path lies inside the folder about to be
        // deleted.
        await Server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }
}
