/*
 * Sets up a content server in a temporary folder of its own, so tests can change switches and
 * pictures without touching the repository's sample. StartAsync copies the sample, starts the
 * server over the copy and puts a board over the same folder and the server's report store.
 * DisposeAsync undoes this.
 */
using Oracle.Server.Hosting;
using Oracle.Server.Switches;

namespace Oracle.Contract.Tests;

/// <summary>A real content server over a copy of the sample content, with the switch board over the same folder.</summary>
public sealed class SampleServer : IAsyncDisposable
{
    private readonly string _dir;

    private SampleServer(string dir, string content, ContentServer server)
    {
        _dir = dir;
        Server = server;
        Board = new SwitchBoard(content, server.Store, TimeProvider.System);
    }

    public ContentServer Server { get; }
    public SwitchBoard Board { get; }

    public static async Task<SampleServer> StartAsync()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-contract-").FullName;
        string content = Path.Combine(dir, "content");
        Copy(Path.Combine(RepoRoot(), "content", "sample"), content);
        return new SampleServer(dir, content, await ContentServer.StartAsync(new ContentServerOptions(content, Path.Combine(dir, "reports.db"))));
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first because its reports database lies in the folder about to be
        // deleted.
        await Server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        // Directories come first, since File.Copy does not create the one it writes into.
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder until a folder holds Oracle.slnx.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Oracle.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }
}
