/*
 * Runs HttpPlatform against scripted CannedHttpServer instances and checks what the finished
 * Download reports: status, bytes, text and refusal. Size limits are tried with the length
 * declared and left out, and redirects through a server that points the client onward. The
 * redirect rule is also called directly as RedirectRule.Refusal, with addresses supplied, so that
 * table needs no network. Where a test needs made-up host names, it passes HttpPlatform a resolver
 * of its own that leads them to the loopback servers.
 */
using System.Net;
using System.Text;
using Oracle.Desktop.Net;
using Oracle.Engine.Net;

namespace Oracle.Desktop.Tests.Net;

/// <summary>
/// The client against a server that sends more than a download can hold or points it elsewhere: each kind of body has
/// its cap, checked from the declared length and while reading, and a redirect is followed only where it is safe to go.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so no case inherits connections
    /// or kept replies from another through this client.
    /// </summary>
    private readonly HttpPlatform _http = new();

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// The first two kinds are tried exactly at their cap, which is kept, and one byte above, which
    /// is refused: 8192 and 8193, then 65536 and 65537. 31 &lt;&lt; 20 is 32,505,856 bytes, which
    /// only a picture may have.
    /// </summary>
    [Theory]
    [InlineData(DownloadKind.SwitchFile, 8 * 1024, true)]
    [InlineData(DownloadKind.SwitchFile, 8 * 1024 + 1, false)]
    [InlineData(DownloadKind.SwitchFile, 31 << 20, false)]
    [InlineData(DownloadKind.Description, 64 * 1024, true)]
    [InlineData(DownloadKind.Description, 64 * 1024 + 1, false)]
    [InlineData(DownloadKind.Description, 31 << 20, false)]
    [InlineData(DownloadKind.Picture, 31 << 20, true)]
    public async Task Each_kind_of_body_has_its_own_cap_declared_or_not(DownloadKind kind, int size, bool kept)
    {
        byte[] body = new byte[size];
        Array.Fill(body, (byte)'a');
        // In the second round the reply has no Content-Length and its end is marked by the server
        // closing the connection, so the client can notice the excess only by counting as it
        // reads.
        foreach (bool declared in new[] { true, false })
        {
            await using var server = new CannedHttpServer(_ =>
                declared ? CannedHttpServer.Reply("200 OK", body) : CannedHttpServer.Reply("200 OK", "", body));
            var d = await _http.Get(server.BaseAddress + "/zandrovel/x.txt", kind).Finished();
            Assert.Equal(kept ? 200 : null, d.Status);
            // A refused download must report zero bytes, even in the undeclared round, where part
            // of the body was read before the cap was passed.
            Assert.Equal(kept ? size : 0, d.BytesReceived);
            if (!kept) Assert.Contains($"larger than the {_http.CapFor(kind)} bytes", d.Refusal);
        }
    }

    [Fact]
    public async Task A_declared_length_over_the_cap_is_refused_before_the_body_comes()
    {
        // The header promises 31 MB; the body never comes, so only the header can end the download at once.
        await using var server = new CannedHttpServer(_ =>
            [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {31 << 20}\r\n\r\nxx")]);
        using var impatient = new HttpPlatform(TimeSpan.FromSeconds(30), HttpPlatform.DefaultMaxBodyBytes);
        var d = await impatient.Get(server.BaseAddress + "/zandrovel/conexion.txt", DownloadKind.SwitchFile).Finished();
        Assert.Null(d.Status);
        // The server closes after two body bytes, so a client that ignored the header would see a
        // body cut short and not this refusal.
        Assert.Contains("larger than the 8192 bytes a switch file can be", d.Refusal);
    }

    [Fact]
    public async Task A_posts_reply_counts_by_its_status_however_long_its_body()
    {
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", "", new byte[4 << 20]));
        var d = await _http.PostForm(server.BaseAddress + "/livestream/basedatos/insert_db.php", [new("PAIS", "x")]).Finished();
        Assert.Equal(200, d.Status);
        // The reply is 4,194,304 bytes with no declared length. Unlike an oversized GET it keeps
        // its status, and the count stops at exactly the limit, so a long reply to a post is cut
        // off instead of refused.
        Assert.Equal(HttpPlatform.MaxPostReplyBytes, d.BytesReceived);
    }

    /// <summary>/hop/N redirects to /hop/N-1 and /hop/0 is the file; /to?LOCATION redirects there.</summary>
    private static CannedHttpServer Redirecting(int status = 302) => new(path =>
    {
        if (path.StartsWith("/to?", StringComparison.Ordinal))
            return CannedHttpServer.Reply($"{status} Moved", $"Location: {Uri.UnescapeDataString(path[4..])}\r\nContent-Length: 0\r\n", []);
        if (path == "/hop/0") return CannedHttpServer.Reply("200 OK", "on"u8.ToArray());
        // N is the number of redirects before the file: /hop/2 leads to /hop/1, then to /hop/0,
        // which answers 200. The Location is relative, so the client has to resolve it against the
        // address it just asked.
        int n = int.Parse(path["/hop/".Length..]);
        return CannedHttpServer.Reply($"{status} Moved", $"Location: /hop/{n - 1}\r\nContent-Length: 0\r\n", []);
    });

    /// <summary>
    /// /hop/5 is the longest chain that still succeeds and /hop/6 the shortest that fails. The
    /// varying status codes show that the same rule holds for 301, 302, 307 and 308.
    /// </summary>
    [Theory]
    [InlineData(302, "/hop/5", null)]
    [InlineData(301, "/hop/1", null)]
    [InlineData(307, "/hop/2", null)]
    [InlineData(308, "/hop/3", null)]
    [InlineData(302, "/hop/6", "more than 5 redirects")]
    [InlineData(302, "/hop/60", "more than 5 redirects")]
    [InlineData(302, "/to?ftp%3A%2F%2F127.0.0.1%2Fx", "only to http and https")]
    [InlineData(302, "/to?file%3A%2F%2F%2Fetc%2Fpasswd", "only to http and https")]
    [InlineData(307, "/to?gopher%3A%2F%2F127.0.0.1%3A25%2F", "only to http and https")]
    public async Task Redirects_are_followed_only_a_few_hops_and_only_to_the_web(int status, string path, string? refusal)
    {
        await using var server = Redirecting(status);
        var d = await _http.Get(server.BaseAddress + path, DownloadKind.SwitchFile).Finished();
        if (refusal is null)
        {
            Assert.Equal(200, d.Status);
            Assert.Equal("on", d.Text);
            Assert.Null(d.Refusal);
        }
        else
        {
            Assert.Null(d.Status);
            Assert.Equal("", d.Text);
            Assert.Contains(refusal, d.Refusal);
            // Five followed redirects make six requests, counting the first. For /hop/60 these are
            // hops 60 down to 55, and the redirect in the sixth reply must not be followed.
            Assert.True(server.Requests.Count <= 6, $"{server.Requests.Count} requests");
        }
    }

    [Fact]
    public async Task A_post_moved_with_303_is_fetched_with_get()
    {
        await using var server = new CannedHttpServer(path => path == "/done"
            ? CannedHttpServer.Reply("200 OK", "ok"u8.ToArray())
            : CannedHttpServer.Reply("303 See Other", "Location: /done\r\nContent-Length: 0\r\n", []));
        var d = await _http.PostForm(server.BaseAddress + "/livestream/basedatos/insert_db.php", [new("PAIS", "x")]).Finished();
        Assert.Equal(200, d.Status);
        // The post is request 0, and the second request is sent only after its reply, so index 1
        // is the redirected one. A client that repeated the post would make this line start with
        // POST.
        Assert.StartsWith("GET /done ", server.Requests[1]);
    }

    /// <summary>
    /// hop is the number of the redirect being judged, so 5 passes and 6 does not. 172.20 lies
    /// inside the private block that runs from 172.16 to 172.31, while 172.32 is just past it and
    /// allowed. The mapped IPv6 row must be judged by the IPv4 address within it. The last two rows
    /// allow private targets because originIsLocal is true.
    /// </summary>
    [Theory]
    [InlineData("http://content.example/a", "http://other.example/b", 1, false, "93.184.216.34", null)]
    [InlineData("http://content.example/a", "https://content.example/a", 1, false, "93.184.216.34", null)]
    [InlineData("https://content.example/a", "http://content.example/a", 1, false, "93.184.216.34", "from https to plain http")]
    [InlineData("http://content.example/a", "ftp://content.example/a", 1, false, "", "only to http and https")]
    [InlineData("http://content.example/a", "http://content.example/b", 5, false, "93.184.216.34", null)]
    [InlineData("http://content.example/a", "http://content.example/b", 6, false, "93.184.216.34", "more than 5 redirects")]
    [InlineData("http://content.example/a", "http://router.example/", 1, false, "192.168.1.1", "loopback or private")]
    [InlineData("http://content.example/a", "http://127.0.0.1:631/", 1, false, "127.0.0.1", "loopback or private")]
    [InlineData("http://content.example/a", "http://[::1]/", 1, false, "::1", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "10.0.0.8", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "172.20.0.1", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "169.254.169.254", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "100.64.0.1", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "0.0.0.0", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "fd00::1", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "fe80::1", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "::ffff:192.168.0.1", "loopback or private")]
    [InlineData("http://content.example/a", "http://x.example/", 1, false, "172.32.0.1", null)]
    [InlineData("http://192.168.1.5/a", "http://192.168.1.6/b", 1, true, "192.168.1.6", null)]
    [InlineData("http://127.0.0.1:8080/a", "http://127.0.0.1:9090/b", 1, true, "127.0.0.1", null)]
    public void The_redirect_rule(string from, string to, int hop, bool originIsLocal, string target, string? refusal)
    {
        // An empty target means no addresses at all. The one row that uses it is refused for its
        // scheme, so that check must not depend on a resolved address.
        IPAddress[] addresses = target.Length == 0 ? [] : [IPAddress.Parse(target)];
        string? why = RedirectRule.Refusal(new Uri(from), new Uri(to), hop, originIsLocal, addresses);
        if (refusal is null) Assert.Null(why);
        else Assert.Contains(refusal, why);
    }

    /// <summary>A name server that answers each name with the next of its answers, the last one for good (a rebinding DNS).</summary>
    private static RedirectRule.Resolver Answering(Dictionary<string, string[]> answers)
    {
        // The returned delegate captures this counter, so the position in each host's list carries
        // over from one lookup to the next. Each call to Answering starts afresh.
        var asked = new Dictionary<string, int>();
        return (host, _) =>
        {
            // Lookups may come from different threads; the lock keeps reading and raising the
            // count one step, so two lookups cannot both take the same turn.
            lock (asked)
            {
                int n = asked.GetValueOrDefault(host);
                asked[host] = n + 1;
                var list = answers[host];
                // With two answers, the first lookup takes index 0, the second index 1, and later
                // ones stay at 1 because Math.Min stops at the end of the list.
                return Task.FromResult(new[] { IPAddress.Parse(list[Math.Min(n, list.Length - 1)]) });
            }
        };
    }

    [Fact]
    public async Task A_redirect_whose_name_turns_private_by_the_time_of_connecting_is_not_followed()
    {
        // The player's own machine, with something listening that the game's server should never reach.
        await using var inside = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", "on"u8.ToArray()));
        // The redirect must carry this port, or a client that did follow the name to loopback
        // would miss the inner server and the test would prove nothing.
        int insidePort = new Uri(inside.BaseAddress).Port;
        await using var server = new CannedHttpServer(_ =>
            CannedHttpServer.Reply("302 Found", $"Location: http://flip.test:{insidePort}/\r\nContent-Length: 0\r\n", []));
        int serverPort = new Uri(server.BaseAddress).Port;
        // The game's server is on the open network (its connection here is to the test's loopback stand-in); the
        // redirect's name is public when the redirect is checked and the loopback address when the game connects.
        var resolve = Answering(new()
        {
            ["content.test"] = ["127.0.0.1", "198.51.100.7"],
            ["flip.test"] = ["203.0.113.9", "127.0.0.1"],
        });
        // The answer lists depend on the order of lookups: each name changes its address after
        // being asked once, so an extra lookup by the client would shift which address it checks
        // and which it connects to.
        using var http = new HttpPlatform(TimeSpan.FromSeconds(10), HttpPlatform.DefaultMaxBodyBytes, resolve: resolve);
        var d = await http.Get($"http://content.test:{serverPort}/zandrovel/conexion.txt", DownloadKind.SwitchFile).Finished();
        Assert.Null(d.Status);
        Assert.Contains("loopback or private", d.Refusal);
        // A refusal alone could still come after a request had gone out; the empty list shows that
        // the inner server never received one.
        Assert.Empty(inside.Requests);
    }

    [Fact]
    public async Task A_name_with_several_addresses_is_reached_on_the_first_that_answers()
    {
        await using var server = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", "on"u8.ToArray()));
        int port = new Uri(server.BaseAddress).Port;
        // Nothing listens on 127.0.0.2 at that port, as on a name whose first address is down.
        using var http = new HttpPlatform(TimeSpan.FromSeconds(10), HttpPlatform.DefaultMaxBodyBytes,
            resolve: (_, _) => Task.FromResult(new[] { IPAddress.Parse("127.0.0.2"), IPAddress.Loopback }));
        var d = await http.Get($"http://content.test:{port}/zandrovel/conexion.txt", DownloadKind.SwitchFile).Finished();
        // The server listens on the second address only, so a 200 means the client went on after
        // the first connection failed.
        Assert.Equal(200, d.Status);
        Assert.Equal("on", d.Text);
    }
}
