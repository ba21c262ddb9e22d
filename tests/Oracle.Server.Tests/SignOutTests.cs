/*
 * Signs in on one server, shows that a second server on the same database honours the session,
 * then signs out and checks that both refuse it. The browser client keeps its cookies in a jar
 * through sign-in, a change and sign-out, while WithCookieAsync replays a copied cookie value from
 * outside that jar. The copy is taken before sign-out, so the last checks don't depend on what
 * becomes of the browser's own cookie.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>A session ends when the maker signs out: its cookie, kept and sent again, opens nothing on any instance.</summary>
public class SignOutTests
{
    private static async Task<HttpStatusCode> WithCookieAsync(TempServer s, string cookie)
    {
        // With cookie handling off, the header set below is the only cookie sent; with redirects
        // off, a refusal is seen as its own status.
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false });
        using var request = new HttpRequestMessage(HttpMethod.Get, s.Url("/switches"));
        request.Headers.Add("Cookie", $"{MakerAuthentication.SessionCookie}={cookie}");
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    [Fact]
    public async Task Signing_out_on_one_instance_ends_the_session_on_every_instance_that_shares_the_store()
    {
        await using var a = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token });
        // Takes its database path from the first instance, which therefore has to be started
        // before it.
        await using var b = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token, DatabasePath = a.DatabasePath });

        var jar = new CookieContainer();
        using var browser = new HttpClient(new HttpClientHandler { CookieContainer = jar, AllowAutoRedirect = false });
        string form = await browser.GetStringAsync(a.Url(SignInPage.Path));
        using var signIn = new HttpRequestMessage(HttpMethod.Post, a.Url(SignInPage.Path))
        {
            Content = new FormUrlEncodedContent([new("csrf", Regex.Match(form, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value), new("token", MakerClient.Token)]),
        };
        signIn.Headers.Add("Origin", a.Server.BaseAddress);
        Assert.Equal(HttpStatusCode.SeeOther, (await browser.SendAsync(signIn)).StatusCode);
        // The jar was filled by the sign-in answer; if that had set no such cookie, this would
        // throw.
        string cookie = jar.GetCookies(new Uri(a.Server.BaseAddress))[MakerAuthentication.SessionCookie]!.Value;

        Assert.Equal(HttpStatusCode.OK, await WithCookieAsync(a, cookie));
        Assert.Equal(HttpStatusCode.OK, await WithCookieAsync(b, cookie));

        // Behind a load balancer a form one instance showed is sent to another: it takes it (cookies go to any port).
        string board = await browser.GetStringAsync(a.Url(SwitchesPage.Path));
        using var change = new HttpRequestMessage(HttpMethod.Post, b.Url(SwitchesPage.Path))
        {
            Content = new FormUrlEncodedContent([new("csrf", Regex.Match(board, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value),
                new("file", "zandrovel/conexion.txt"), new("value", "off")]),
        };
        // The origin is that of the instance posted to, not of the one that showed the form.
        change.Headers.Add("Origin", b.Server.BaseAddress);
        Assert.Equal(HttpStatusCode.OK, (await browser.SendAsync(change)).StatusCode);
        Assert.Equal("off", File.ReadAllText(Path.Combine(b.Dir, "content", "zandrovel", "conexion.txt")));

        // Sends the csrf value of the board loaded before the change, which is still accepted
        // after it.
        using var signOut = new HttpRequestMessage(HttpMethod.Post, a.Url(SignInPage.LogoutPath))
        {
            Content = new FormUrlEncodedContent([new("csrf", Regex.Match(board, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value)]),
        };
        signOut.Headers.Add("Origin", a.Server.BaseAddress);
        Assert.Equal(HttpStatusCode.SeeOther, (await browser.SendAsync(signOut)).StatusCode);

        Assert.Equal(HttpStatusCode.Unauthorized, await WithCookieAsync(a, cookie));
        // The sign-out was sent only to the first instance, so a 401 here shows that the second
        // one goes by the shared store and not by the cookie alone.
        Assert.Equal(HttpStatusCode.Unauthorized, await WithCookieAsync(b, cookie));
    }
}
