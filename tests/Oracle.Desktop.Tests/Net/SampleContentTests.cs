/*
 * Starts the content server on the sample folder and checks over HTTP that its switch files and
 * theme pictures are what the game needs. Each test gets its own server, client and temporary
 * database folder from InitializeAsync, and DisposeAsync takes them down again. The helpers Get
 * and Text turn an address or a server path into a finished download or its text. The second test
 * follows the theme chain, where each address is built from values read just before.
 */
using Oracle.Contract;
using Oracle.Desktop.Net;
using Oracle.Engine.Net;
using Oracle.Game.Remote;
using Oracle.Server.Hosting;

namespace Oracle.Desktop.Tests.Net;

/// <summary>The sample folder shipped with the server, read the way the game reads it.</summary>
public sealed class SampleContentTests : IAsyncLifetime
{
    private readonly string _dbDir = Directory.CreateTempSubdirectory("oracle-sample-").FullName;
    private readonly HttpPlatform _http = new();
    private ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        // Fails at once with a clear reason when the sample folder cannot be found, rather than
        // later with puzzling 404 replies.
        string sample = DefaultLocations.SampleContent() ?? throw new DirectoryNotFoundException("content/sample");
        _server = await ContentServer.StartAsync(new ContentServerOptions(sample, Path.Combine(_dbDir, "r.db")));
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        // The server must be stopped before the folder is deleted, because its database lies in
        // there.
        await _server.DisposeAsync();
        Directory.Delete(_dbDir, recursive: true);
    }

    /// <summary>
    /// One flag sets both the kind of download and whether the body is decoded as a picture.
    /// </summary>
    private Task<Download> Get(string address, bool image = false) => _http.Get(address, image ? DownloadKind.Picture : DownloadKind.SwitchFile, image).Finished();

    private async Task<string> Text(string path) => (await Get(ServerAddress.Of(_server.BaseAddress, path))).Text;

    [Fact]
    public async Task The_sample_switches_hold_exactly_their_values()
    {
        // Whole texts are compared, so a line break added at the end of a sample file would fail
        // here.
        Assert.Equal("on", await Text(SwitchFiles.Conexion.Path));
        Assert.Equal("on", await Text(SwitchFiles.ActivacionFondoWeb.Path));
        Assert.Equal("3", await Text(SwitchFiles.PreguntasParaIntersicial.Path));
        Assert.Equal("7", await Text(SwitchFiles.PreguntasParaRecompensado.Path));
        Assert.Equal("off", await Text(SwitchFiles.RndPublicidad.Path));
        Assert.Equal("admob", await Text(SwitchFiles.VideoRecompensado.Path));
        Assert.Equal("https://brisvantel.example/oracle/rate", await Text(SwitchFiles.CalificarAppPlayStore.Path));
        Assert.Equal("https://brisvantel.example/apps", await Text(SwitchFiles.MasJuegosPlayStore.Path));
        Assert.Equal("original", await Text(SwitchFiles.Tema.Path));
    }

    [Fact]
    public async Task The_sample_theme_chain_reaches_every_picture()
    {
        string directorio = ServerAddress.Of(_server.BaseAddress, ThemeFiles.Parent);
        // The theme's name comes from the server and forms part of the later addresses, so a wrong
        // name breaks every step below.
        string folder = ThemeFiles.Folder(directorio, await Text(SwitchFiles.Tema.Path));
        string formato = (await Get(ThemeFiles.In(folder, ThemeFiles.Formato))).Text;
        Assert.Equal(".jpg", formato);
        Assert.True(SwitchFile.TryParseInt32((await Get(ThemeFiles.In(folder, ThemeFiles.DuracionFondoWeb))).Text, out int seconds));
        Assert.Equal(10, seconds);
        Assert.True(SwitchFile.TryParseInt32((await Get(ThemeFiles.In(folder, ThemeFiles.NumeroDeArchivos))).Text, out int count));
        Assert.Equal(3, count);

        // With a count of 3 this gives slides 1, 2 and 3 and then the logo: four pictures.
        var addresses = Enumerable.Range(1, count).Select(n => ThemeFiles.SlideImage(folder, n, formato))
            .Append(ThemeFiles.LogoImage(folder, formato));
        foreach (string address in addresses)
        {
            var picture = await Get(address, image: true);
            Assert.Equal(200, picture.Status);
            var image = Assert.IsType<DecodedImage>(picture.Image);
            Assert.Equal((540, 960), (image.Width, image.Height));
        }

        // Slide 4, one past the count, must give the reply that marks a missing image.
        var past = await Get(ThemeFiles.SlideImage(folder, count + 1, formato), image: true);
        Assert.True(SwitchFile.IsMissingImage(past));
    }
}
