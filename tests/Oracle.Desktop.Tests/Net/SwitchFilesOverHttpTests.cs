/*
 * Fetches small text files from the content server and applies SwitchFile's rules to the decoded
 * text, so that transport and reading are tested together. Read turns a bare file name into a
 * finished download, and the table pairs each file with its text, its "on" and "admob" verdicts
 * and its number. The other tests cover a UTF-16 body, a line break carried into an address, a
 * missing file and a server that cannot be reached. In the last two the text must never pass for
 * "on" or for a number.
 */
using Oracle.Contract;
using Oracle.Engine.Net;
using Oracle.Desktop.Net;
using Oracle.Game.Remote;

namespace Oracle.Desktop.Tests.Net;

/// <summary>The reading rules applied to what really comes over the wire, from the real content server.</summary>
public class SwitchFilesOverHttpTests(ContentServerFixture f) : IClassFixture<ContentServerFixture>, IDisposable
{
    private readonly HttpPlatform _http = new();

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// The name goes without its extension; the folder and ".txt" are added here.
    /// </summary>
    private Task<Oracle.Engine.Net.Download> Read(string name) =>
        _http.Get(f.Url($"/zandrovel/{name}.txt"), DownloadKind.SwitchFile).Finished();

    // Each body as it comes over the wire, and what every reading rule makes of it; the parse rule's own edge cases
    // are the switch-file tests'.
    [Theory]
    [InlineData("on", "on", true, false, null)]
    [InlineData("on_lf", "on\n", false, false, null)]
    [InlineData("on_crlf", "on\r\n", false, false, null)]
    [InlineData("space_on", " on", false, false, null)]
    [InlineData("caps", "ON", false, false, null)]
    [InlineData("bom_on", "\uFEFFon", false, false, null)]
    [InlineData("latin1", "\uFFFDn", false, false, null)]
    [InlineData("admob", "admob", false, true, null)]
    [InlineData("Admob", "Admob", false, false, null)]
    [InlineData("empty", "", false, false, null)]
    [InlineData("n5", "5", false, false, 5)]
    [InlineData("n5_lf", "5\n", false, false, 5)]
    [InlineData("n5_spaced", " \t5 \r\n", false, false, 5)]
    [InlineData("max", "2147483647", false, false, int.MaxValue)]
    [InlineData("min", "-2147483648", false, false, int.MinValue)]
    [InlineData("n5_word", "5 preguntas", false, false, null)]
    [InlineData("thousands", "1,000", false, false, null)]
    [InlineData("over", "2147483648", false, false, null)]
    [InlineData("bom_5", "\uFEFF5", false, false, null)]
    public async Task Each_body_reads_exactly_as_sent(string name, string expectedText, bool on, bool admob, int? number)
    {
        var d = await Read(name);
        Assert.Equal(200, d.Status);
        Assert.Null(d.Error);
        Assert.Equal(expectedText, d.Text);
        // The match is exact: "ON", " on" and "on\n" all fail, so a stray line break in a file
        // turns the switch off.
        Assert.Equal(on, SwitchFile.Is(d.Text, "on"));
        Assert.Equal(admob, SwitchFile.Is(d.Text, "admob"));
        // Number parsing is more lenient than the switch match: " \t5 \r\n" gives 5, while "5
        // preguntas", "1,000" and 2147483648, one above the largest int, are refused.
        Assert.Equal(number is not null, SwitchFile.TryParseInt32(d.Text, out int value));
        // A null number in the table means the parse fails, and the out value must then be 0.
        Assert.Equal(number ?? 0, value);
    }

    [Fact]
    public async Task A_utf16_body_with_no_charset_is_not_on()
    {
        var d = await Read("utf16_on");
        // Six bytes fit a two-byte order mark and two characters of two bytes each. With no
        // charset they are read as UTF-8, which cannot give "on".
        Assert.Equal(6, d.BytesReceived);
        Assert.False(SwitchFile.Is(d.Text, "on"));
    }

    [Fact]
    public async Task A_theme_name_with_a_line_break_carries_it_into_later_addresses()
    {
        // The text is used untrimmed, so the line break ends up in the middle of the address,
        // between the theme's folder and the file name.
        string carpeta = (await Read("tema_lf")).Text;
        string folder = ThemeFiles.Folder(ServerAddress.Of(f.Server.BaseAddress, ThemeFiles.Parent), carpeta);
        Assert.EndsWith("/zandrovel/fondo_web/winter\n/formato.txt", ThemeFiles.In(folder, ThemeFiles.Formato));
    }

    [Fact]
    public async Task A_missing_file_reads_as_the_not_found_page_and_marks_a_missing_image()
    {
        var text = await Read("no_such_file");
        Assert.Equal(404, text.Status);
        Assert.Equal("404 Not Found", text.Error);
        // This is the length that, together with the 404 status, marks a missing image, so
        // changing the server's page would break the check on the picture below.
        Assert.Equal(1268, text.BytesReceived);
        Assert.False(SwitchFile.Is(text.Text, "on"));
        Assert.False(SwitchFile.TryParseInt32(text.Text, out _));
        Assert.StartsWith("<!DOCTYPE html>", text.Text);   // a link file would open this page

        var image = await _http.Get(f.Url("/zandrovel/fondo_web/original/9.jpg"), DownloadKind.Picture, decodeImage: true).Finished();
        Assert.True(SwitchFile.IsMissingImage(image));
        Assert.Null(image.Image);
    }

    [Fact]
    public async Task With_no_server_every_value_falls_back()
    {
        // An address where nothing listens, so the connection fails and no reply comes.
        string dead = Downloads.ClosedPortAddress();
        var d = await _http.Get(dead + SwitchFiles.Conexion.Path, DownloadKind.SwitchFile).Finished();

        Assert.Null(d.Status);
        Assert.False(string.IsNullOrEmpty(d.Error));
        // The text is empty rather than null, so the reading rules below can take it without a
        // check first.
        Assert.Equal("", d.Text);
        Assert.Equal(0, d.BytesReceived);
        Assert.False(SwitchFile.Is(d.Text, "on"));
        Assert.False(SwitchFile.Is(d.Text, "admob"));
        Assert.False(SwitchFile.TryParseInt32(d.Text, out _));

        var image = await _http.Get(dead + "/zandrovel/fondo_web/original/1.jpg", DownloadKind.Picture, decodeImage: true).Finished();
        Assert.Null(image.Image);
        // A dead server must not look like a missing picture: there is no 404 here and no
        // 1268-byte body, so a caller can tell the two apart.
        Assert.False(SwitchFile.IsMissingImage(image));
    }
}
