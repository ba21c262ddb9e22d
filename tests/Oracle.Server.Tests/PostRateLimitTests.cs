using System.Net;

namespace Oracle.Server.Tests;

/// <summary>One address cannot post without limit; other addresses, and reads, are not held back by it.</summary>
public class PostRateLimitTests
{
    private const string Report = ReportEndpoint.Path;

    private static async Task<HttpResponseMessage> PostAsync(HttpClient http, TempServer s, string path, string loggin, string? forwardedFor = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, s.Url(path)) { Content = TempServer.ReportForm(loggin) };
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        return await http.SendAsync(request);
    }

    [Fact]
    public async Task An_address_past_its_posts_a_minute_gets_429_with_Retry_After_and_nothing_is_stored()
    {
        // Two a minute: the next token comes 30 s on, far beyond the test even on a crowded machine.
        await using var s = await TempServer.StartAsync(o => o with { PostLimit = new PostRateLimit(2) });
        using var flooder = TempServer.ClientFrom(IPAddress.Parse("127.0.0.4"));
        using var other = TempServer.ClientFrom(IPAddress.Parse("127.0.0.5"));

        for (int i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await PostAsync(flooder, s, Report, $"F{i}")).StatusCode);
        foreach (string path in new[] { Report, AdEventEndpoint.Path })
        {
            using var refused = await PostAsync(flooder, s, path, "F-over");
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 30);
            Assert.Contains("too many posts", await refused.Content.ReadAsStringAsync());
        }
        // Reads are not posts, and another address has a limit of its own.
        Assert.Equal(HttpStatusCode.OK, (await flooder.GetAsync(s.Url("/zandrovel/conexion.txt"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(other, s, Report, "O1")).StatusCode);
        Assert.Equal(3, s.Server.Store.Totals().Sum(t => t.Reports));
    }

    /// <summary>The forwarded address is believed only from the proxy the maker named: anyone else could send any.</summary>
    [Fact]
    public async Task The_forwarded_address_decides_only_behind_the_trusted_proxy()
    {
        await using var s = await TempServer.StartAsync(o => o with { PostLimit = new PostRateLimit(1, IPAddress.Parse("127.0.0.2")) });
        using var proxy = TempServer.ClientFrom(IPAddress.Parse("127.0.0.2"));
        using var stranger = TempServer.ClientFrom(IPAddress.Parse("127.0.0.3"));

        // The proxy puts the peer it saw last; what the client wrote before it counts for nothing.
        var fromProxy = new List<HttpStatusCode>();
        foreach (string header in new[] { "203.0.113.9, 198.51.100.1", "1.2.3.4, 198.51.100.1", "198.51.100.2" })
            fromProxy.Add((await PostAsync(proxy, s, Report, "P", header)).StatusCode);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.OK], fromProxy);

        var fromStranger = new List<HttpStatusCode>();
        foreach (string header in new[] { "198.51.100.7", "198.51.100.8" })
            fromStranger.Add((await PostAsync(stranger, s, Report, "S", header)).StatusCode);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.TooManyRequests], fromStranger);
    }
}
