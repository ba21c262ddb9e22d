using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>
/// Makers with sign-ins of their own, added and removed by the command line on the store the server uses: what each
/// role opens, the token beside them as before, a removed maker shut out at once, and the history naming who changed what.
/// </summary>
public class MakerRolesTests
{
    private const string Conexion = "zandrovel/conexion.txt";

    /// <summary>Adds a maker through the command line's own code, as a maker would from a shell; returns the secret printed.</summary>
    private static string Add(string database, string name, string role)
    {
        var command = ServerCommandLine.Parse(["makers", "add", name, "--role", role, "--db", database]);
        Assert.Null(command.Error);
        var output = new StringWriter();
        Assert.Equal(0, MakersCommandRun.Run(command.Makers!, command.Database!, output, TextWriter.Null));
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines[1].Trim();
    }

    private static int Run(string database, params string[] args)
    {
        var command = ServerCommandLine.Parse([.. args, "--db", database]);
        Assert.Null(command.Error);
        return MakersCommandRun.Run(command.Makers!, command.Database!, TextWriter.Null, TextWriter.Null);
    }

    private static string Db(string dir) => Path.Combine(dir, "reports.db");

    /// <summary>A server over a store that has the makers <paramref name="makers"/> adds before it starts.</summary>
    private static Task<TempServer> ServerAsync(string? token, Action<string> makers) =>
        TempServer.StartAsync(o => o with { MakerToken = token }, makers);

    private static HttpClient Basic(string name, string secret)
    {
        var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes($"{name}:{secret}")));
        return http;
    }

    private static async Task<HttpStatusCode> ChangeAsync(TempServer s, HttpClient http, string csrf, string value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, s.Url(SwitchesPage.Path))
        {
            Content = new FormUrlEncodedContent([new("csrf", csrf), new("file", Conexion), new("value", value)]),
        };
        request.Headers.Add("Origin", s.Server.BaseAddress);
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    private static string Csrf(string page) => Regex.Match(page, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;

    [Fact]
    public async Task Each_role_opens_its_own_pages_the_token_opens_both_and_the_history_names_who_changed_what()
    {
        string dana = "", sam = "";
        await using var s = await ServerAsync(MakerClient.Token, db =>
        {
            dana = Add(db, "dana", "dashboard");
            sam = Add(db, "sam", "switches");
        });
        string file = Path.Combine(s.Dir, "content", Conexion);
        using var reader = Basic("dana", dana);
        using var switcher = Basic("sam", sam);
        using var token = await MakerClient.StartAsync(s);

        using (var page = await reader.GetAsync(s.Url(ReportsPage.Path))) Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        using (var page = await reader.GetAsync(s.Url(SwitchesPage.Path))) Assert.Equal(HttpStatusCode.Forbidden, page.StatusCode);
        using (var page = await switcher.GetAsync(s.Url(ReportsPage.Path))) Assert.Equal(HttpStatusCode.Forbidden, page.StatusCode);
        using (var csv = await switcher.GetAsync(s.Url("/reports/latest.csv"))) Assert.Equal(HttpStatusCode.Forbidden, csv.StatusCode);

        // The dashboard-only maker is refused every post of the board, even with a form token of their own session's kind.
        string boardForSam = await switcher.GetStringAsync(s.Url(SwitchesPage.Path));
        Assert.Equal(HttpStatusCode.Forbidden, await ChangeAsync(s, reader, Csrf(boardForSam), "off"));
        foreach (string path in new[] { SwitchesPage.RestorePath, SwitchesPage.UploadPath })
        {
            using var post = await reader.PostAsync(s.Url(path), new FormUrlEncodedContent([new("change", "1")]));
            Assert.Equal(HttpStatusCode.Forbidden, post.StatusCode);
        }
        Assert.Equal("on", File.ReadAllText(file));

        Assert.Equal(HttpStatusCode.OK, await ChangeAsync(s, switcher, Csrf(boardForSam), "off"));
        using (var back = await token.ChangeAsync(Conexion, "on")) Assert.Equal(HttpStatusCode.OK, back.StatusCode);
        using (var page = await token.Http.GetAsync(s.Url(ReportsPage.Path))) Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("on", File.ReadAllText(file));

        Assert.Equal(["token", "sam"], new SwitchHistory(Path.Combine(s.Dir, "content", "zandrovel"), s.Server.Store).Latest(5).Select(c => c.By));
        string board = await token.Http.GetStringAsync(s.Url(SwitchesPage.Path));
        Assert.Matches("<td class=\"by\">sam</td><td><code>zandrovel/conexion.txt</code></td><td><code>on</code></td><td><code>off</code>", board);

        // A wrong secret counts against the address like a wrong token: after the limit even the right one waits.
        for (int i = 0; i < SignInLimit.Failures; i++)
        {
            using var wrong = Basic("dana", "not-her-secret");
            using var refused = await wrong.GetAsync(s.Url(ReportsPage.Path));
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        using (var limited = await reader.GetAsync(s.Url(ReportsPage.Path)))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            Assert.NotNull(limited.Headers.RetryAfter);
        }
    }

    [Fact]
    public async Task A_removed_makers_cookie_and_secret_open_nothing_and_makers_without_a_token_still_need_a_sign_in_from_this_machine()
    {
        string dana = "";
        await using var s = await ServerAsync(null, db => dana = Add(db, "dana", "both"));
        using (var anonymous = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }))
        using (var page = await anonymous.GetAsync(s.Url(ReportsPage.Path)))
            Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);

        var jar = new CookieContainer();
        using var browser = new HttpClient(new HttpClientHandler { CookieContainer = jar, AllowAutoRedirect = false });
        string form = await browser.GetStringAsync(s.Url(SignInPage.Path));
        using var signIn = new HttpRequestMessage(HttpMethod.Post, s.Url(SignInPage.Path))
        {
            Content = new FormUrlEncodedContent([new("csrf", Csrf(form)), new("name", "dana"), new("token", dana)]),
        };
        signIn.Headers.Add("Origin", s.Server.BaseAddress);
        Assert.Equal(HttpStatusCode.SeeOther, (await browser.SendAsync(signIn)).StatusCode);
        using (var page = await browser.GetAsync(s.Url(SwitchesPage.Path))) Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        using (var page = await browser.GetAsync(s.Url(ReportsPage.Path))) Assert.Equal(HttpStatusCode.OK, page.StatusCode);

        Assert.Equal(0, Run(s.DatabasePath, "makers", "remove", "dana"));
        using (var page = await browser.GetAsync(s.Url(ReportsPage.Path))) Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);
        using (var page = await browser.GetAsync(s.Url(SwitchesPage.Path))) Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);
        using var script = Basic("dana", dana);
        using (var page = await script.GetAsync(s.Url(ReportsPage.Path))) Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);
        Assert.Equal(1, Run(s.DatabasePath, "makers", "remove", "dana"));
    }

    [Fact]
    public void The_secret_is_printed_once_kept_only_as_a_salted_hash_and_never_listed()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-makers-").FullName;
        try
        {
            string db = Db(dir);
            string secret = Add(db, "dana", "dashboard");
            Assert.True(secret.Length >= MakerAccess.MinTokenLength);
            Assert.NotEqual(secret, Add(db, "erin", "dashboard"));

            var list = new StringWriter();
            Assert.Equal(0, MakersCommandRun.Run(ServerCommandLine.Parse(["makers", "list", "--db", db]).Makers!, db, list, TextWriter.Null));
            Assert.Matches("^dana\tdashboard\tadded .*\nerin\tdashboard\tadded ", list.ToString().Replace("\r", ""));
            Assert.DoesNotContain(secret, list.ToString());

            // Added twice, or under a reserved name: refused, the first secret still the one.
            Assert.Equal(1, Run(db, "makers", "add", "dana", "--role", "both"));
            Assert.Equal(1, Run(db, "makers", "add", "token", "--role", "both"));
            Assert.Equal(1, Run(db, "makers", "add", "a b", "--role", "both"));
            using (var store = new ReportStore(db))
            {
                var accounts = new MakerAccounts(store, TimeProvider.System);
                Assert.Equal(new MakerIdentity("dana", [MakerRoles.Dashboard]).Roles, accounts.SignIn("dana", secret)!.Roles);
                Assert.Null(accounts.SignIn("dana", secret + "x"));
                Assert.Null(accounts.SignIn("erin", secret));
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            byte[] bytes = File.ReadAllBytes(db);
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [BrowserFact]
    public async Task In_the_browser_a_dashboard_only_maker_reads_the_dashboard_and_is_told_the_board_is_not_theirs()
    {
        string dana = "";
        await using var s = await ServerAsync(MakerClient.Token, db => dana = Add(db, "dana", "dashboard"));
        await using var page = await ChromiumPage.StartAsync();
        await page.GoAsync(s.Url(ReportsPage.Path));
        Assert.EndsWith(SignInPage.Path, await page.UrlAsync());
        await page.FillAsync("input[name=name]", "dana");
        await page.FillAsync("input[name=token]", dana);
        await page.ClickAsync("form button");
        Assert.EndsWith(ReportsPage.Path, await page.UrlAsync());
        Assert.Equal("Reports", await page.TextAsync("h1"));
        Assert.Equal("dana", await page.TextAsync("nav .who"));
        Assert.Equal(0, (await page.EvalAsync($"document.querySelectorAll('nav a[href=\"{SwitchesPage.Path}\"]').length"))!.GetValue<int>());

        await page.GoAsync(s.Url(SwitchesPage.Path));
        Assert.Equal("Not allowed", await page.TextAsync("h1"));
        Assert.Contains("dana may not do this", await page.TextAsync("p.refused"));
    }
}
