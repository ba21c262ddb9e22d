using System.Net.Http.Headers;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>A script of the maker's: the token as a Bearer header, and the CSRF token read from the switch board.</summary>
public sealed class MakerClient : IDisposable
{
    public const string Token = "a-makers-script-token-0123456789";

    private readonly TempServer _server;

    private MakerClient(TempServer server)
    {
        _server = server;
        Http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, AutomaticDecompression = System.Net.DecompressionMethods.None });
        Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
    }

    public HttpClient Http { get; }
    public string Csrf { get; private set; } = "";

    public static async Task<MakerClient> StartAsync(TempServer server)
    {
        var client = new MakerClient(server);
        string page = await client.Http.GetStringAsync(server.Url(SwitchesPage.Path));
        client.Csrf = Regex.Match(page, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        Assert.NotEmpty(client.Csrf);
        return client;
    }

    /// <summary>Posts a form to the switch board as its own page would (same origin, the right CSRF token), unless told otherwise.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields, string? origin = "self", string? csrf = null, string? fetchSite = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, _server.Url(path))
        {
            Content = new FormUrlEncodedContent(fields.Append(new("csrf", csrf ?? Csrf))),
        };
        if (origin is not null) request.Headers.Add("Origin", origin == "self" ? _server.Server.BaseAddress : origin);
        if (fetchSite is not null) request.Headers.Add("Sec-Fetch-Site", fetchSite);
        return Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> ChangeAsync(string file, string value, string? origin = "self", string? csrf = null, string? fetchSite = null) =>
        PostAsync(SwitchesPage.Path, [new("file", file), new("value", value)], origin, csrf, fetchSite);

    public void Dispose() => Http.Dispose();
}
