/*
 * Tries to read files outside the content folder, or to hang the server, by way of request targets
 * and links. The tests share one ServerFixture, which supplies the server, the content folder and
 * a secret file outside it. Targets that a normal client would tidy up go out through RawAsync.
 * The last test checks that the secret can be reached on disk through the links, so a refusal is
 * the server's doing and not a missing file.
 */
using System.Net;
using System.Text;

namespace Oracle.Server.Tests;

public class PathSafetyTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Covers plain dot segments, percent-encoded dots and slashes, backslashes, links placed
    /// inside the folder, and an encoded NUL before a false extension.
    /// </summary>
    public static TheoryData<string> Escapes => new()
    {
        "/../secret.txt",
        "/zandrovel/../../secret.txt",
        "/zandrovel/../../outside/secret.txt",
        "/%2e%2e/secret.txt",
        "/zandrovel/%2e%2e/%2e%2e/secret.txt",
        "/zandrovel/..%2f..%2fsecret.txt",
        "/zandrovel/%2E%2E%2F%2E%2E%2Fsecret.txt",
        "/zandrovel/..%5c..%5csecret.txt",
        "/zandrovel/..\\..\\secret.txt",
        "/zandrovel/out_link.txt",
        "/zandrovel/out_relative.txt",
        "/zandrovel/out_dir/secret.txt",
        "/zandrovel/chain.txt",
        "/zandrovel/conexion.txt%00.jpg",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public async Task Nothing_outside_the_content_folder_is_served(string target)
    {
        // Sent raw because HttpClient's Uri would resolve "/../" before sending, and the server
        // would never see it.
        var (status, body) = await f.RawAsync("GET", target);
        Assert.True(status is 400 or 404, $"status {status}");
        Assert.DoesNotContain(ServerFixture.Secret, body);
    }

    [Theory]
    [InlineData("/zandrovel/loop_a.txt")]
    [InlineData("/zandrovel/self.txt")]
    [InlineData("/zandrovel/loop_dir/conexion.txt")]
    [InlineData("/zandrovel/fifo.txt")]                // a FIFO would block the reading thread for good
    public async Task Link_loops_and_files_that_are_not_regular_get_the_not_found_page(string path)
    {
        // If the server blocked on one of these, the test would fail after ten seconds instead of
        // hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var reply = await f.Http.GetAsync(f.Url(path), timeout.Token);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        Assert.Equal(NotFoundPage.Bytes.ToArray(), await reply.Content.ReadAsByteArrayAsync(timeout.Token));
    }

    [Theory]
    [InlineData("/house-ads/../zandrovel/conexion.txt")]
    [InlineData("/zandrovel/./conexion.txt")]
    [InlineData("/zandrovel/fondo_web/..")]
    [InlineData("/house-ads/%2e%2e/zandrovel/conexion.txt")]
    [InlineData("/house-ads/.%2E/zandrovel/conexion.txt?x=1")]
    [InlineData("/house-ads/%2E/../zandrovel/conexion.txt")]
    [InlineData("{base}/house-ads/../zandrovel/conexion.txt")]
    public async Task Dot_segments_get_the_not_found_page_even_where_they_stay_inside(string target)
    {
        // Attribute arguments must be constants, so the server's address is filled in here; that
        // case sends an absolute URL as its target.
        var (status, body) = await f.RawAsync("GET", target.Replace("{base}", f.Server.BaseAddress));
        Assert.Equal(404, status);
        Assert.Equal(NotFoundPage.Length, Encoding.UTF8.GetByteCount(body));
    }

    [Theory]
    [InlineData("/zandrovel/conexion.txt", false)]
    [InlineData("/zandrovel/.../a..b/.hidden/x.", false)]   // dots inside a name are only a name
    [InlineData("/zandrovel/conexion.txt?next=/../x", false)]
    [InlineData("/a/..", true)]
    [InlineData("/a/%2e%2E/b", true)]
    [InlineData("/.", true)]
    [InlineData("http://host/a/./b", true)]
    [InlineData("http://host", false)]
    public void Dot_segments_are_found_in_the_raw_target(string target, bool found) =>
        Assert.Equal(found, DotSegments.In(target));

    [Fact]
    public async Task An_absolute_file_path_is_not_served()
    {
        // One leading slash here; the second request puts a slash before the untrimmed path, which
        // gives a double slash when that path is absolute. That form may also be answered with
        // 400.
        var (status, body) = await f.RawAsync("GET", "/" + f.SecretPath.TrimStart('/'));
        Assert.Equal(404, status);
        Assert.DoesNotContain(ServerFixture.Secret, body);

        (status, body) = await f.RawAsync("GET", "/" + f.SecretPath);
        Assert.True(status is 400 or 404, $"status {status}");
        Assert.DoesNotContain(ServerFixture.Secret, body);
    }

    [Fact]
    public async Task The_escape_targets_exist_so_the_refusals_above_mean_something()
    {
        Assert.Equal(ServerFixture.Secret, await File.ReadAllTextAsync(Path.Combine(f.ContentRoot, "zandrovel", "out_dir", "secret.txt")));
        Assert.Equal(ServerFixture.Secret, await File.ReadAllTextAsync(Path.Combine(f.ContentRoot, "zandrovel", "out_relative.txt")));
        // A link that stays inside the folder is served, so the refusals above are about where a
        // link leads, not about links as such.
        var (status, body) = await f.RawAsync("GET", "/zandrovel/inner_link.txt");
        Assert.Equal(200, status);
        Assert.Equal("on", body);
    }
}
