/*
 * Tests the switch board's page and the server's robots.txt on a TempServer with a theme folder
 * added. The heading and label test runs scripts in Chromium and is skipped where the browser is
 * missing, while the others use a plain HttpClient. The upload test first takes the CSRF token
 * from the page, then posts pictures whose order decides the numbers they get.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Oracle.Server.Tests;

/// <summary>The switch board's page as a browser and its assistive tools read it.</summary>
public class SwitchBoardPageTests
{
    /// <summary>
    /// The theme "original" starts with no pictures, no format file and no count, so the first
    /// upload becomes picture 1. The caller disposes the server, which also removes the folder.
    /// </summary>
    private static async Task<TempServer> ServerAsync()
    {
        var s = await TempServer.StartAsync();
        string theme = Path.Combine(s.Dir, "content", "zandrovel", "fondo_web", "original");
        Directory.CreateDirectory(theme);
        File.WriteAllText(Path.Combine(s.Dir, "content", "zandrovel", "fondo_web", "tema.txt"), "original");
        return s;
    }

    [BrowserFact]
    public async Task Every_control_has_a_name_the_headings_go_down_one_level_at_a_time_and_the_page_asks_for_no_icon()
    {
        await using var s = await ServerAsync();
        await using var page = await ChromiumPage.StartAsync();
        await page.GoAsync(s.Url(SwitchesPage.Path));

        // A control counts as named if it has a label or an aria-label that is not empty. The
        // script returns the markup of those without, so a failing test shows which they are.
        string unnamed = (await page.EvalAsync("""
            JSON.stringify([...document.querySelectorAll('input:not([type=hidden]), select, textarea')]
                .filter(e => e.labels.length === 0 && !e.getAttribute('aria-label')).map(e => e.outerHTML))
            """))!.GetValue<string>();
        Assert.Equal("[]", unnamed);
        Assert.True((await page.EvalAsync("document.querySelector('input[type=file]').labels.length === 1"))!.GetValue<bool>());

        // The second character of a tag name is its level: "H2" gives 2.
        var levels = JsonSerializer.Deserialize<int[]>((await page.EvalAsync(
            "JSON.stringify([...document.querySelectorAll('h1,h2,h3,h4,h5,h6')].map(h => +h.tagName[1]))"))!.GetValue<string>())!;
        Assert.Equal(1, levels[0]);
        // Levels may rise by one at most but fall by any number: 1, 2, 3, 1 passes, while 1, 3
        // fails.
        for (int i = 1; i < levels.Length; i++) Assert.True(levels[i] <= levels[i - 1] + 1, $"a heading skips from h{levels[i - 1]} to h{levels[i]}");
        // Without a level-3 heading the loop above would prove little, since a page with a lone h1
        // passes it.
        Assert.Contains(3, levels);

        // An icon of its own (empty), so the browser asks the server for none.
        Assert.Equal("data:,", (await page.EvalAsync("document.querySelector('link[rel=icon]')?.getAttribute('href') ?? ''"))!.GetValue<string>());
        Assert.DoesNotContain(page.Requests, r => r.Url.EndsWith("/favicon.ico", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Robots_are_told_to_keep_out_in_plain_text_unless_the_content_folder_has_its_own()
    {
        await using var s = await ServerAsync();
        using var http = new HttpClient();
        using (var robots = await http.GetAsync(s.Url("/robots.txt")))
        {
            Assert.Equal(HttpStatusCode.OK, robots.StatusCode);
            Assert.Equal("text/plain", robots.Content.Headers.ContentType?.MediaType);
            Assert.Equal("User-agent: *\nDisallow: /\n", await robots.Content.ReadAsStringAsync());
        }
        // Written while the server runs, so the next request must find the new file in place of
        // the built-in answer.
        File.WriteAllText(Path.Combine(s.Dir, "content", "robots.txt"), "User-agent: *\nAllow: /\n");
        Assert.Equal("User-agent: *\nAllow: /\n", await http.GetStringAsync(s.Url("/robots.txt")));
        // Anything else missing is still the game's not-found page.
        using var missing = await http.GetAsync(s.Url("/robots.txt.bak"));
        Assert.Equal(NotFoundPage.Length, (await missing.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task An_upload_says_which_picture_it_became()
    {
        await using var s = await ServerAsync();
        using var http = new HttpClient();
        string board = await http.GetStringAsync(s.Url(SwitchesPage.Path));
        // The token has to come from the served page, since the upload form sends it back as its
        // first field.
        string csrf = Regex.Match(board, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(SKColors.Teal);
        byte[] jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();

        async Task<string> UploadAsync(string target)
        {
            // Built anew for each call, because disposing the request disposes its content too.
            var file = new ByteArrayContent(jpeg);
            file.Headers.ContentType = new MediaTypeHeaderValue("image/jpeg");
            using var request = new HttpRequestMessage(HttpMethod.Post, s.Url(SwitchesPage.UploadPath))
            {
                Content = new MultipartFormDataContent { { new StringContent(csrf), "csrf" }, { new StringContent("original"), "theme" }, { new StringContent(target), "target" }, { file, "picture", "p.jpg" } },
            };
            // Names the server itself as origin, as a browser does when the page posts its own
            // form.
            request.Headers.Add("Origin", s.Server.BaseAddress);
            using var reply = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            // The outcome is text inside HTML, so its quotes may arrive as entities and are
            // decoded before the comparison.
            return WebUtility.HtmlDecode(Regex.Match(await reply.Content.ReadAsStringAsync(), "id=\"outcome\">([^<]*)").Groups[1].Value);
        }

        // The four uploads build on each other: two new pictures take 1 and 2, so the third has a
        // picture 1 to replace.
        Assert.Equal("The picture is now picture 1 of the theme \"original\".", await UploadAsync(ThemePictures.Next));
        Assert.Equal("The picture is now picture 2 of the theme \"original\".", await UploadAsync(ThemePictures.Next));
        Assert.Equal("The picture is now picture 1 of the theme \"original\" (in place of the one before).", await UploadAsync("1"));
        Assert.Equal("The picture is now the logo of the theme \"original\".", await UploadAsync(ThemePictures.Logo));
    }
}
