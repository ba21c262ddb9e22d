/*
 * Pins what the server reports about itself: the URLs it can be reached at and the game versions
 * that contact it. The address and user-agent tests call ReachableAddresses.Of and GameVersions.Of
 * directly, while the last test posts reports over HTTP to a running TempServer and collects what
 * its VersionLog callback receives.
 */
using System.Net;

namespace Oracle.Server.Tests;

/// <summary>What the server tells its maker at start: the addresses a game can reach, and each game version that reports.</summary>
public class ServerAddressesTests
{
    /// <summary>
    /// Order matters, because the expected strings list addresses in this order. Binding to [::]
    /// yields four of the five: fe80::1, a link-local address, is left out.
    /// </summary>
    private static readonly IPAddress[] Machine =
        [IPAddress.Parse("192.168.1.5"), IPAddress.Parse("fe80::1"), IPAddress.Parse("fd00::2"), IPAddress.Loopback, IPAddress.IPv6Loopback];

    [Theory]
    [InlineData("http://0.0.0.0:8080", "http://192.168.1.5:8080 http://127.0.0.1:8080")]
    [InlineData("http://[::]:80/", "http://192.168.1.5:80 http://[fd00::2]:80 http://127.0.0.1:80 http://[::1]:80")]
    [InlineData("http://127.0.0.1:5000/", "http://127.0.0.1:5000")]
    [InlineData("https://content.example.org:8443", "https://content.example.org:8443")]
    public void An_address_of_every_interface_is_shown_as_each_interfaces_own(string bound, string shown)
    {
        Assert.Equal(shown, string.Join(" ", ReachableAddresses.Of(bound, () => Machine)));
    }

    [Fact]
    public void This_machines_interfaces_include_its_loopback_and_never_the_any_address()
    {
        var shown = ReachableAddresses.Of(["http://0.0.0.0:8080"]);
        Assert.Contains("http://127.0.0.1:8080", shown);
        Assert.DoesNotContain(shown, a => a.Contains("0.0.0.0"));
    }

    /// <summary>
    /// The version is whatever follows "oracle/", suffixes included. Another product, a missing
    /// slash or a control character gives null.
    /// </summary>
    [Theory]
    [InlineData("oracle/1.0.0", "1.0.0")]
    [InlineData("oracle/2.1.0-beta+7", "2.1.0-beta+7")]
    [InlineData("curl/8.0", null)]
    [InlineData("oracle", null)]
    [InlineData("oracle/1.0\u0007", null)]
    [InlineData("", null)]
    public void The_version_is_read_from_the_games_user_agent(string agent, string? version)
    {
        Assert.Equal(version, GameVersions.Of(agent));
    }

    [Fact]
    public async Task Each_version_that_reports_is_logged_once()
    {
        var lines = new List<string>();
        // The callback can run on a server thread, hence the lock around the list.
        await using var t = await TempServer.StartAsync(o => o with { VersionLog = line => { lock (lines) lines.Add(line); } });
        using var http = new HttpClient();
        // Four posts give two lines: the repeated 1.0.0 adds none, and the post without a user
        // agent is still answered OK but logs nothing.
        foreach (string agent in new[] { "oracle/1.0.0", "oracle/1.0.0", "oracle/1.1.0", "" })
        {
            using var post = new HttpRequestMessage(HttpMethod.Post, t.Url("/livestream/basedatos/insert_db.php")) { Content = TempServer.ReportForm("AB123-CD456-EF789") };
            if (agent.Length > 0) post.Headers.UserAgent.ParseAdd(agent);
            using var reply = await http.SendAsync(post);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        }
        Assert.Equal(["First report from the game at version 1.0.0", "First report from the game at version 1.1.0"], lines);
    }
}
