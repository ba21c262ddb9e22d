/*
 * Asks one running server, shared through ServerFixture, for files, folders, missing names and
 * refused methods, and compares each reply with what lies in the content folder. Expected bytes
 * are read from disk at the time of the test, so the fixture alone decides what the files hold. As
 * the tests share that folder, none of them may leave it changed.
 */
using System.Net;
using System.Text;

namespace Oracle.Server.Tests;

public class ContentServingTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("/zandrovel/conexion.txt", "text/plain; charset=utf-8")]
    [InlineData("/zandrovel/empty.txt", "text/plain; charset=utf-8")]
    [InlineData("/zandrovel/bom.txt", "text/plain; charset=utf-8")]
    [InlineData("/zandrovel/crlf.txt", "text/plain; charset=utf-8")]
    [InlineData("/zandrovel/fondo_web/original/1.jpg", "image/jpeg")]
    [InlineData("/zandrovel/data.bin", "application/octet-stream")]
    [InlineData("/zandrovel/inner_link.txt", "text/plain; charset=utf-8")]
    public async Task Files_are_served_byte_for_byte(string path, string contentType)
    {
        using var reply = await f.Http.GetAsync(f.Url(path));
        // The leading slash has to go, or Path.Combine would take the path as rooted and drop the
        // content folder. For inner_link.txt this read follows the link, so the target's bytes are
        // expected.
        byte[] expected = await File.ReadAllBytesAsync(Path.Combine(f.ContentRoot, path.TrimStart('/')));

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(contentType, reply.Content.Headers.ContentType?.ToString());
        Assert.Equal(expected, await reply.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Head_gives_the_length_and_no_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, f.Url("/zandrovel/fondo_web/original/1.jpg"));
        using var reply = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        // The length is that of the body a GET would bring, though nothing follows it.
        Assert.Equal(ServerFixture.JpegLike.Length, reply.Content.Headers.ContentLength);
        Assert.Empty(await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// conexion.txt exists, so the rows that change its case, add a slash or double one fail for
    /// the spelling of the path alone.
    /// </summary>
    [Theory]
    [InlineData("/zandrovel/missing.jpg")]
    [InlineData("/zandrovel/Conexion.txt")]          // names are case-sensitive
    [InlineData("/ZANDROVEL/conexion.txt")]
    [InlineData("/zandrovel/conexion.txt/")]
    [InlineData("/zandrovel/")]                      // no directory listing
    [InlineData("/zandrovel")]
    [InlineData("/")]
    [InlineData("/zandrovel//conexion.txt")]
    public async Task Anything_but_a_file_gets_the_1268_byte_not_found_page(string path)
    {
        using var reply = await f.Http.GetAsync(f.Url(path));
        byte[] body = await reply.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        Assert.Equal("Not Found", reply.ReasonPhrase);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        // A fixed number next to the comparison with NotFoundPage, so that an edit to the page
        // itself fails here too.
        Assert.Equal(1268, body.Length);
        Assert.Equal(NotFoundPage.Bytes.ToArray(), body);
        Assert.StartsWith("<!DOCTYPE html>", Encoding.UTF8.GetString(body));
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("PATCH")]
    [InlineData("OPTIONS")]
    public async Task Only_get_and_head_reach_the_files(string method)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), f.Url("/zandrovel/conexion.txt"))
        {
            Content = new StringContent("off"),
        };
        using var reply = await f.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.StatusCode);
        // The request carried "off", so an "on" still in the file shows that nothing was written
        // before the refusal.
        Assert.Equal("on", await File.ReadAllTextAsync(Path.Combine(f.ContentRoot, "zandrovel", "conexion.txt")));
    }

    [Fact]
    public void Base_address_names_the_bound_port_without_a_trailing_slash()
    {
        var uri = new Uri(f.Server.BaseAddress);
        Assert.Equal("127.0.0.1", uri.Host);
        Assert.NotEqual(0, uri.Port);
        // Checked on the string, because Uri gives an address without a path a "/" of its own.
        Assert.False(f.Server.BaseAddress.EndsWith('/'));
    }
}
