using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>
/// A page on another site whose name was pointed at this machine (DNS rebinding) reaches the server from the
/// maker's own browser, with that site's name as its Host: the maker's pages refuse it, the game's paths do not care.
/// </summary>
public class MakerHostTests
{
    private static HttpRequestMessage Get(TempServer s, string path, string host)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, s.Url(path));
        request.Headers.Host = host.Replace("PORT", new Uri(s.Server.BaseAddress).Port.ToString());
        return request;
    }

    public static TheoryData<string?, string[], string, string, HttpStatusCode> Hosts => new()
    {
        // No token (the stand-alone default, and how the game's built-in server runs): loopback names only.
        { null, [], "/switches", "attacker.example:PORT", HttpStatusCode.BadRequest },
        { null, [], "/reports", "attacker.example", HttpStatusCode.BadRequest },
        { null, [], "/reports/days.csv", "127.0.0.1.attacker.example:PORT", HttpStatusCode.BadRequest },
        { null, [], "/reports/login", "attacker.example:PORT", HttpStatusCode.BadRequest },
        { null, ["maker.example"], "/switches", "maker.example:PORT", HttpStatusCode.BadRequest },
        { null, [], "/switches", "127.0.0.1:PORT", HttpStatusCode.OK },
        { null, [], "/switches", "localhost:PORT", HttpStatusCode.OK },
        { null, [], "/reports", "[::1]:PORT", HttpStatusCode.OK },
        { null, [], "/zandrovel/conexion.txt", "attacker.example:PORT", HttpStatusCode.OK },
        // With a token: the names the maker gave, and loopback ones; any name when none is given.
        { MakerClient.Token, ["maker.example"], "/switches", "maker.example", HttpStatusCode.OK },
        { MakerClient.Token, ["maker.example"], "/switches", "attacker.example", HttpStatusCode.BadRequest },
        { MakerClient.Token, ["maker.example"], "/switches", "localhost:PORT", HttpStatusCode.OK },
        { MakerClient.Token, ["maker.example"], "/zandrovel/conexion.txt", "attacker.example", HttpStatusCode.OK },
        { MakerClient.Token, [], "/switches", "any.example", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public async Task The_makers_pages_answer_only_the_host_names_allowed(string? token, string[] allowed, string path, string host, HttpStatusCode expected)
    {
        await using var s = await TempServer.StartAsync(o => o with { MakerToken = token, AllowedHosts = allowed });
        using var http = new HttpClient();
        if (token is not null) http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(Get(s, path, host));
        Assert.Equal(expected, reply.StatusCode);
        if (expected != HttpStatusCode.OK) Assert.DoesNotContain("csrf", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_form_posted_under_another_name_changes_nothing_even_with_a_good_token_and_its_own_origin()
    {
        await using var s = await TempServer.StartAsync();
        using var http = new HttpClient(new HttpClientHandler { UseCookies = true });
        string board = await http.GetStringAsync(s.Url("/switches"));
        string csrf = Regex.Match(board, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        Assert.NotEmpty(csrf);

        string host = $"attacker.example:{new Uri(s.Server.BaseAddress).Port}";
        using var post = new HttpRequestMessage(HttpMethod.Post, s.Url("/switches"))
        {
            Content = new FormUrlEncodedContent([new("csrf", csrf), new("file", "zandrovel/conexion.txt"), new("value", "off")]),
        };
        post.Headers.Host = host;
        post.Headers.Add("Origin", "http://" + host);
        using var reply = await http.SendAsync(post);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal("on", File.ReadAllText(Path.Combine(s.Dir, "content", "zandrovel", "conexion.txt")));

        // The game's report under any name is taken as before.
        using var report = new HttpRequestMessage(HttpMethod.Post, s.Url("/livestream/basedatos/insert_db.php")) { Content = TempServer.ReportForm("AB100-CD200-EF300") };
        report.Headers.Host = host;
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(report)).StatusCode);
    }
}
