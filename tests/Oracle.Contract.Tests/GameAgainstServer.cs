using Oracle.Engine.Net;
using Oracle.Engine.Platform;
using Oracle.Game.Core;
using Oracle.Server.Hosting;
using Oracle.Server.Switches;

namespace Oracle.Contract.Tests;

/// <summary>
/// The game run headless from its first scene against a real content server over the sample content, after the
/// board has added a slideshow picture and replaced the logo, until the question screen has asked for that picture:
/// every switch file, picture and report of one start, as the two sides really exchange them.
/// </summary>
public sealed class GameAgainstServer : IAsyncLifetime
{
    public const string Theme = "original";

    private SampleServer _sample = null!;

    public ContentServer Server => _sample.Server;
    public SwitchBoard Board => _sample.Board;
    public BlockingHttp Http { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();

    /// <summary>The bytes the board wrote as the theme's new last picture and as its logo.</summary>
    public byte[] NewPicture { get; } = Jpeg.Of(17);
    public byte[] NewLogo { get; } = Jpeg.Of(23);

    public static string ThemeFolder => ThemeFiles.Folder(ThemeFiles.Parent, Theme);

    /// <summary>What the game asked, by method and path on the server, with what it was answered.</summary>
    public IEnumerable<(string Method, string Path, Download Reply)> Exchanges =>
        Http.Done.Select(d => (d.Method, d.Url[Server.BaseAddress.Length..], d));

    public async Task InitializeAsync()
    {
        _sample = await SampleServer.StartAsync();
        var pictures = new ThemePictures(Board);
        Assert.Null(await pictures.UploadAsync(Theme, ThemePictures.Next, NewPicture));
        Assert.Null(await pictures.UploadAsync(Theme, ThemePictures.Logo, NewLogo));

        var game = new GameRun(Server.BaseAddress, Http, Prefs, SceneNames.First);
        string last = ThemeFiles.SlideImage(ThemeFolder, 4, ".jpg");
        Assert.True(game.Until(() => Http.Done.Any(d => d.Url.EndsWith(last, StringComparison.Ordinal))), "the slideshow never reached the new picture");
        Assert.Equal(SceneNames.Question, game.Scene.Name);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await _sample.DisposeAsync();
    }
}
