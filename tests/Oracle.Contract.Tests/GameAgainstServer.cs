using Oracle.Engine;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Engine.Time;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Server.Hosting;
using Oracle.Server.Switches;

namespace Oracle.Contract.Tests;

/// <summary>
/// The game run headless from its first scene against a real content server over a copy of the sample content,
/// after the board has added a slideshow picture and replaced the logo, until the question screen has shown that
/// picture: every switch file, picture and report of one start, as the two sides really exchange them.
/// </summary>
public sealed class GameAgainstServer : IAsyncLifetime
{
    public const string Theme = "original";

    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-contract-").FullName;

    public ContentServer Server { get; private set; } = null!;
    public SwitchBoard Board { get; private set; } = null!;
    public BlockingHttp Http { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();

    /// <summary>The bytes the board wrote as the theme's new last picture and as its logo.</summary>
    public byte[] NewPicture { get; } = Jpeg.Of(17);
    public byte[] NewLogo { get; } = Jpeg.Of(23);

    /// <summary>The path the game read, relative to the server, with what it was answered.</summary>
    public IEnumerable<(string Method, string Path, Oracle.Engine.Net.Download Reply)> Exchanges =>
        Http.Done.Select(d => (d.Method, d.Url[Server.BaseAddress.Length..], d));

    public async Task InitializeAsync()
    {
        string content = Path.Combine(_dir, "content");
        Copy(Path.Combine(RepoRoot(), "content", "sample"), content);
        Server = await ContentServer.StartAsync(new ContentServerOptions(content, Path.Combine(_dir, "reports.db")));
        Board = new SwitchBoard(content, Server.Store, TimeProvider.System);
        var pictures = new ThemePictures(Board);
        Assert.Null(await pictures.UploadAsync(Theme, ThemePictures.Next, NewPicture));
        Assert.Null(await pictures.UploadAsync(Theme, ThemePictures.Logo, NewLogo));
        Run();
    }

    private void Run()
    {
        var clock = new GameClock();
        var runtime = new Runtime(new RuntimeOptions { Seed = 5, Clock = clock, PreferenceStore = Prefs, Http = Http });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings { ContentServer = Server.BaseAddress }), new SceneOverrides());
        loop.Boot(SceneNames.First);
        string last = ThemeFiles.SlideImage(ThemeFiles.Folder(ThemeFiles.Parent, Theme), 4, ".jpg");
        for (int frame = 0; frame < 60 * 120 && !Http.Done.Any(d => d.Url.EndsWith(last, StringComparison.Ordinal)); frame++)
            loop.Frame(1f / 60f);
        Assert.Equal(SceneNames.Question, loop.Current!.Name);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Oracle.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }
}
