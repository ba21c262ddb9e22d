/*
 * Checks who may open the maker's pages, first on the bare decision and then over HTTP. The theory
 * feeds a configured token, a remote address and an Authorization header to MakerAccess.Check and
 * compares the decision. The last test starts a server with the token set and shows the same rule
 * as status codes: a challenge without credentials, pages with them.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Oracle.Server.Tests;

public class MakerAccessTests
{
    private const string Token = "a-token-of-the-makers-0123456789";

    private static string Basic(string user, string password) =>
        "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes($"{user}:{password}"));

    /// <summary>
    /// Columns are the configured token, the remote address, the Authorization header and the
    /// decision. Without a token the address alone decides; with one the header alone does. The
    /// token plus "x" and the token less its last character catch a comparison that only looks at a
    /// prefix.
    /// </summary>
    public static TheoryData<string?, string, string?, AccessDecision> Cases => new()
    {
        { null, "127.0.0.1", null, AccessDecision.Allowed },
        { null, "::1", null, AccessDecision.Allowed },
        { null, "192.0.2.7", null, AccessDecision.Hidden },
        { null, "192.0.2.7", "Bearer " + Token, AccessDecision.Hidden },       // no token set: never open to the world
        { Token, "192.0.2.7", null, AccessDecision.Challenge },
        { Token, "192.0.2.7", "Bearer " + Token, AccessDecision.Allowed },
        { Token, "192.0.2.7", Basic("maker", Token), AccessDecision.Allowed },
        { Token, "192.0.2.7", Basic("maker", Token + "x"), AccessDecision.Challenge },
        { Token, "192.0.2.7", "Bearer " + Token[..^1], AccessDecision.Challenge },
        { Token, "192.0.2.7", "Basic not-base64!", AccessDecision.Challenge },
        { Token, "127.0.0.1", null, AccessDecision.Challenge },                // a local proxy makes every request local
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Who_sees_the_maker_pages(string? token, string remote, string? authorization, AccessDecision expected) =>
        Assert.Equal(expected, new MakerAccess(token).Check(IPAddress.Parse(remote), authorization));

    [Fact]
    public void A_short_token_is_refused() => Assert.Throws<ArgumentException>(() => new MakerAccess("short"));

    [Fact]
    public async Task With_a_token_the_dashboard_asks_for_it_and_opens_with_it()
    {
        await using var s = await TempServer.StartAsync(o => o with { MakerToken = Token });
        using var http = new HttpClient();
        // No credentials yet, so the reply must be a 401 that names the Basic scheme.
        using var challenged = await http.GetAsync(s.Url("/reports"));
        Assert.Equal(HttpStatusCode.Unauthorized, challenged.StatusCode);
        Assert.Equal("Basic", challenged.Headers.WwwAuthenticate.Single().Scheme);

        // A default header goes with later requests of this client, so it covers both the page and
        // the CSV.
        http.DefaultRequestHeaders.Authorization = AuthenticationHeaderValue.Parse(Basic("maker", Token));
        using var page = await http.GetAsync(s.Url("/reports"));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        using var csv = await http.GetAsync(s.Url("/reports/countries.csv"));
        Assert.Equal("text/csv", csv.Content.Headers.ContentType?.MediaType);
    }
}
