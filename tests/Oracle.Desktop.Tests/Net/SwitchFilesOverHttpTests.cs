using Oracle.Engine.Net;
using Oracle.Desktop.Net;
using Oracle.Game.Remote;

namespace Oracle.Desktop.Tests.Net;

/// <summary>The reading rules applied to what really comes over the wire, from the real content server.</summary>
public class SwitchFilesOverHttpTests(ContentServerFixture f) : IClassFixture<ContentServerFixture>, IDisposable
{
    private readonly HttpPlatform _http = new();

    public void Dispose() => _http.Dispose();

    private Task<Oracle.Engine.Net.Download> Read(string name) =>
        _http.Get(f.Url($"/zandrovel/{name}.txt")).Finished();

    [Theory]
    [InlineData("on", "on", true)]
    [InlineData("on_lf", "on\n", false)]
    [InlineData("on_crlf", "on\r\n", false)]
    [InlineData("space_on", " on", false)]
    [InlineData("caps", "ON", false)]
    [InlineData("bom_on", "\uFEFFon", false)]
    [InlineData("latin1", "\uFFFDn", false)]
    [InlineData("empty", "", false)]
    public async Task Only_exactly_on_switches_on(string name, string expectedText, bool on)
    {
        var d = await Read(name);
        Assert.Equal(200, d.Status);
        Assert.Null(d.Error);
        Assert.Equal(expectedText, d.Text);
        Assert.Equal(on, SwitchFile.Is(d.Text, "on"));
    }

    [Fact]
    public async Task A_utf16_body_with_no_charset_is_not_on()
    {
        var d = await Read("utf16_on");
        Assert.Equal(6, d.BytesReceived);
        Assert.False(SwitchFile.Is(d.Text, "on"));
    }

    [Theory]
    [InlineData("admob", true)]
    [InlineData("Admob", false)]
    [InlineData("empty", false)]
    public async Task Only_exactly_admob_picks_the_primary_network(string name, bool admob) =>
        Assert.Equal(admob, SwitchFile.Is((await Read(name)).Text, "admob"));

    [Theory]
    [InlineData("n5", true, 5)]
    [InlineData("n5_lf", true, 5)]
    [InlineData("n5_spaced", true, 5)]
    [InlineData("max", true, int.MaxValue)]
    [InlineData("min", true, int.MinValue)]
    [InlineData("n5_word", false, 0)]
    [InlineData("thousands", false, 0)]
    [InlineData("over", false, 0)]
    [InlineData("empty", false, 0)]
    [InlineData("bom_5", false, 0)]
    [InlineData("on", false, 0)]
    public async Task Integer_files_parse_by_the_strict_rule(string name, bool ok, int expected)
    {
        var d = await Read(name);
        Assert.Equal(ok, SwitchFile.TryParseInt32(d.Text, out int value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public async Task A_theme_name_with_a_line_break_carries_it_into_later_addresses()
    {
        string carpeta = (await Read("tema_lf")).Text;
        string folder = SwitchPaths.ThemeFolder(ServerAddress.Of(f.Server.BaseAddress, SwitchPaths.FondoWeb), carpeta);
        Assert.EndsWith("/zandrovel/fondo_web/winter\n/formato.txt", folder + SwitchPaths.Formato);
    }

    [Fact]
    public async Task A_missing_file_reads_as_the_not_found_page_and_marks_a_missing_image()
    {
        var text = await Read("no_such_file");
        Assert.Equal(404, text.Status);
        Assert.Equal("404 Not Found", text.Error);
        Assert.Equal(1268, text.BytesReceived);
        Assert.False(SwitchFile.Is(text.Text, "on"));
        Assert.False(SwitchFile.TryParseInt32(text.Text, out _));
        Assert.StartsWith("<!DOCTYPE html>", text.Text);   // a link file would open this page

        var image = await _http.Get(f.Url("/zandrovel/fondo_web/original/9.jpg"), decodeImage: true).Finished();
        Assert.True(SwitchFile.IsMissingImage(image));
        Assert.Null(image.Image);
    }

    [Fact]
    public async Task With_no_server_every_value_falls_back()
    {
        string dead = Downloads.ClosedPortAddress();
        var d = await _http.Get(dead + SwitchPaths.Conexion).Finished();

        Assert.Null(d.Status);
        Assert.False(string.IsNullOrEmpty(d.Error));
        Assert.Equal("", d.Text);
        Assert.Equal(0, d.BytesReceived);
        Assert.False(SwitchFile.Is(d.Text, "on"));
        Assert.False(SwitchFile.Is(d.Text, "admob"));
        Assert.False(SwitchFile.TryParseInt32(d.Text, out _));

        var image = await _http.Get(dead + "/zandrovel/fondo_web/original/1.jpg", decodeImage: true).Finished();
        Assert.Null(image.Image);
        Assert.False(SwitchFile.IsMissingImage(image));
    }
}
