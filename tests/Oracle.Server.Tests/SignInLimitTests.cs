/*
 * Spends a server's allowance of wrong maker tokens, through the sign-in form or the Authorization
 * header, then checks that further tries get 429 whatever token they carry. Each of the two
 * helpers makes one try and returns its status, so the theory runs the same steps against either
 * way in. Each test starts its own server, so the failures counted in one can't hold up another.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>Guessing the maker's token: a few wrong tries per address, then 429 for every try until the wait is over.</summary>
public class SignInLimitTests
{
    private const string Wrong = "not-the-makers-token-but-a-guess";

    /// <summary>
    /// Loads the form afresh for each try, because the post has to carry the csrf value found in
    /// its HTML.
    /// </summary>
    private static async Task<HttpStatusCode> FormSignInAsync(TempServer s, HttpClient http, string token)
    {
        string form = await http.GetStringAsync(s.Url(SignInPage.Path));
        string csrf = Regex.Match(form, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        using var request = new HttpRequestMessage(HttpMethod.Post, s.Url(SignInPage.Path))
        {
            Content = new FormUrlEncodedContent([new("csrf", csrf), new("token", token)]),
        };
        request.Headers.Add("Origin", s.Server.BaseAddress);
        using var reply = await http.SendAsync(request);
        // A 429 has to name a wait: a missing header or one that isn't a whole number throws here,
        // and zero fails the assertion.
        if (reply.StatusCode == HttpStatusCode.TooManyRequests) Assert.True(int.Parse(reply.Headers.GetValues("Retry-After").Single()) >= 1);
        return reply.StatusCode;
    }

    private static async Task<HttpStatusCode> BearerAsync(TempServer s, HttpClient http, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, s.Url("/switches"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        if (reply.StatusCode == HttpStatusCode.TooManyRequests) Assert.True(int.Parse(reply.Headers.GetValues("Retry-After").Single()) >= 1);
        return reply.StatusCode;
    }

    [Theory]
    [InlineData("form")]
    [InlineData("header")]
    public async Task After_a_few_wrong_tokens_an_address_is_refused_with_429_even_the_right_token_and_each_refusal_is_logged_without_it(string way)
    {
        var log = new CapturedLog();
        await using var s = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token, Logs = log });
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = true });
        // The same refusal has a different status by each way in: 403 from the form, 401 for the
        // header.
        Func<string, Task<HttpStatusCode>> attempt = way == "form" ? t => FormSignInAsync(s, http, t) : t => BearerAsync(s, http, t);
        HttpStatusCode wrong = way == "form" ? HttpStatusCode.Forbidden : HttpStatusCode.Unauthorized;

        // Tries 0 to Failures - 1 still get the ordinary refusal; the limit shows from the next
        // one on.
        for (int i = 0; i < SignInLimit.Failures; i++) Assert.Equal(wrong, await attempt(Wrong + i));
        Assert.Equal(HttpStatusCode.TooManyRequests, await attempt(Wrong));
        // The right token gets the same 429, so a guesser who is being held up can't tell a hit
        // from a miss.
        Assert.Equal(HttpStatusCode.TooManyRequests, await attempt(MakerClient.Token));

        // Another address is not held up by this one.
        using var other = TempServer.ClientFrom(IPAddress.Parse("127.0.0.2"));
        other.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", MakerClient.Token);
        Assert.Equal(HttpStatusCode.OK, (await other.GetAsync(s.Url("/switches"))).StatusCode);

        // The two refusals are the two 429s above; the tries before them are logged as failures
        // instead.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Refused a sign-in")));
        Assert.Equal(SignInLimit.Failures, log.Lines.Count(l => l.StartsWith("Failed sign-in")));
        // Wrong is the start of every numbered guess, so one search covers them all.
        Assert.DoesNotContain(log.Lines, l => l.Contains(MakerClient.Token) || l.Contains(Wrong));
    }

    [Fact]
    public async Task A_script_with_the_right_token_is_never_held_up()
    {
        await using var s = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token });
        using var http = new HttpClient();
        // Three times the allowance would run into 429 if successful requests were counted too.
        for (int i = 0; i < 3 * SignInLimit.Failures; i++) Assert.Equal(HttpStatusCode.OK, await BearerAsync(s, http, MakerClient.Token));
    }
}
