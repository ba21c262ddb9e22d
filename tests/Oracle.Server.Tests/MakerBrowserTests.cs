/*
 * Drives a real browser against a temporary server whose clock is fixed to the fixture's time, so
 * page figures can be compared with numbers computed from the same arrivals. Each test prepares a
 * server with ServerAsync, signs in with SignedInAsync, then acts through forms and reads the
 * outcome from the page, from the content files, or from both. The last test also serves a small
 * page from AttackPage, on its own port, to send a form from outside. Callers own the server and
 * page they receive and must dispose them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Oracle.Server.Tests;

/// <summary>
/// The maker's pages in a real Chromium, signed in with the token as a maker would: the figures against the
/// fixture's own arithmetic, the switch board's forms, and the attacks a browser app must withstand.
/// </summary>
public class MakerBrowserTests
{
    private const string Token = "the-makers-own-token-0123456789";

    /// <summary>
    /// Starts the server, then adds the content files the switch board tests work on. The optional
    /// fill runs last, so it can use the running server's store and add to the folders made here.
    /// </summary>
    private static async Task<TempServer> ServerAsync(Action<TempServer>? fill = null)
    {
        var s = await TempServer.StartAsync(o => o with { MakerToken = Token, Clock = new FixedClock(PlayerFixture.Now) });
        string z = Path.Combine(s.Dir, "content", "zandrovel");
        File.WriteAllText(Path.Combine(z, "01_numero_preguntas_para_intersicial.txt"), "3");
        Directory.CreateDirectory(Path.Combine(z, "fondo_web", "original"));
        // Names the folder created just above, so the theme setting points at something that
        // exists.
        File.WriteAllText(Path.Combine(z, "fondo_web", "tema.txt"), "original");
        fill?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Asks for the reports while signed out, which must lead to the sign-in form, and after the
    /// token is sent must land on the reports page. That makes each test using it check the
    /// redirect and the return as well.
    /// </summary>
    private static async Task<ChromiumPage> SignedInAsync(TempServer s)
    {
        var page = await ChromiumPage.StartAsync();
        await page.GoAsync(s.Url("/reports"));
        Assert.EndsWith(SignInPage.Path, await page.UrlAsync());
        await page.FillAsync("input[name=token]", Token);
        await page.ClickAsync("form button");
        // The page's text is the failure message, so a refused sign-in shows its reason.
        Assert.True((await page.UrlAsync()).EndsWith(ReportsPage.Path), await page.TextAsync("body"));
        return page;
    }

    [BrowserFact]
    public async Task Signed_in_with_the_token_the_figures_and_a_retention_cell_match_the_fixture_and_the_token_is_in_no_url()
    {
        var fixture = new PlayerFixture();
        // The arrivals are stored before the browser's first request, so the page and the fixture
        // describe the same data.
        await using var s = await ServerAsync(t => t.Server.Store.Write(fixture.Arrivals()));
        await using var page = await SignedInAsync(s);

        // Two dates typed into the range form: 45 days, so every retention day has cohorts.
        var from = PlayerFixture.Today.AddDays(-44);
        var last = PlayerFixture.Today;
        await page.FillAsync("input[name=from]", ReportRange.Text(from));
        await page.FillAsync("input[name=to]", ReportRange.Text(last));
        await page.ClickAsync("form[method=get] button");

        Assert.Equal(fixture.Installs(from, last).ToString(), await page.TextAsync("#fig-installs b"));
        Assert.Equal(fixture.Players(from, last).ToString(), await page.TextAsync("#fig-players b"));
        Assert.Equal(PlayerFixture.Shown(fixture.DailyActive(from, last)), await page.TextAsync("#fig-dau b"));
        Assert.Equal(fixture.MonthlyActive(last).ToString(), await page.TextAsync("#fig-mau b"));
        Assert.Equal(PlayerFixture.Shown(fixture.SessionsPerPlayer(from, last)), await page.TextAsync("#fig-sessions-per-player b"));
        // For day 30, installs from 44 to 30 days ago have had time to return by today, which
        // leaves fifteen install days to count.
        foreach (var (n, id) in new[] { (1, "#fig-d1 b"), (7, "#fig-d7 b"), (30, "#fig-d30 b") })
            Assert.Equal(PlayerFixture.Shown(fixture.Retention(from, last, n), "%"), await page.TextAsync(id));

        // One cell of the cohort table: the latest install day at least 10 days ago with a few installs, seen again 7 days later.
        var day = Enumerable.Range(10, 30).Select(d => PlayerFixture.Today.AddDays(-d)).First(d => fixture.Cohort(d).Count >= 3);
        // The day found is 10 to 39 days ago, so it lies inside the 45-day range and its seventh
        // day after is at least 3 days past. At least three installs keep the percentage from
        // resting on one or two players.
        var cohort = fixture.Cohort(day);
        // The column is found by its heading and the row by its date, so the check does not depend
        // on the table's order.
        int column = (await page.EvalAsync("[...document.querySelectorAll('#cohorts-table th')].findIndex(th => th.textContent === 'D7 (%)')"))!.GetValue<int>();
        string cell = (await page.EvalAsync($"[...document.querySelectorAll('#cohorts-table tr')].find(tr => tr.cells[0]?.textContent === '{ReportRange.Text(day)}').cells[{column}].textContent"))!.GetValue<string>();
        // The share is rounded to one decimal: a cohort of 3 with 1 player back after seven days
        // gives 33.3.
        Assert.Equal(PlayerFixture.Shown(Math.Round(100.0 * cohort.Count(l => fixture.SeenOn(l, day.AddDays(7))) / cohort.Count, 1)), cell);

        // At a phone's 390 px nothing scrolls the page sideways.
        Assert.Equal(390, (await page.EvalAsync("window.innerWidth"))!.GetValue<int>());
        Assert.True((await page.EvalAsync("document.documentElement.scrollWidth <= window.innerWidth"))!.GetValue<bool>());
        // The charts shrink to the screen, whole: none is wider than the page's column or scrolls inside a box.
        string charts = (await page.EvalAsync("""
            JSON.stringify([...document.querySelectorAll('svg.chart')].map(c => {
                const box = c.closest('.wide');
                return [c.id, Math.round(c.getBoundingClientRect().width), document.body.clientWidth, box ? box.scrollWidth - box.clientWidth : 0];
            }))
            """))!.GetValue<string>();
        // Each entry holds the chart's id, its width, the body's width and the overflow of its
        // box. A row with 374, 374 and 0 passes, while 380 against 374 fails, as does any overflow
        // above 0.
        var shown = System.Text.Json.JsonSerializer.Deserialize<object[][]>(charts)!;
        // Assert.All passes on an empty list, so a minimum number of charts is required first.
        Assert.True(shown.Length >= 6, charts);
        Assert.All(shown, c => Assert.True(((System.Text.Json.JsonElement)c[1]).GetInt32() <= ((System.Text.Json.JsonElement)c[2]).GetInt32()
            && ((System.Text.Json.JsonElement)c[3]).GetInt32() == 0, charts));

        // The token went in a form's body only: no address the tab asked for holds it, and the page cannot read the session.
        Assert.All(page.Requests, r => Assert.DoesNotContain(Token, Uri.UnescapeDataString(r.Url)));
        // Shows that the recorded requests include the sign-in. With an empty record the check
        // above would pass without testing anything.
        Assert.Contains(("POST", s.Url(SignInPage.Path)), page.Requests);
        // Script sees no HttpOnly cookies, so the session cookie's name must be missing here even
        // though the tab is signed in.
        Assert.DoesNotContain(MakerAuthentication.SessionCookie, (await page.EvalAsync("document.cookie"))!.GetValue<string>());
        Assert.DoesNotContain(Token, await page.HtmlAsync());
    }

    /// <summary>
    /// Follows one setting through a refusal, a change and an undo, reading the file on disk after
    /// each step because the message alone does not prove what was written.
    /// </summary>
    [BrowserFact]
    public async Task On_the_switch_board_a_count_of_abc_is_refused_with_its_reason_a_count_is_written_byte_exact_and_put_back()
    {
        await using var s = await ServerAsync();
        string file = Path.Combine(s.Dir, "content", "zandrovel", "01_numero_preguntas_para_intersicial.txt");
        await using var page = await SignedInAsync(s);
        await page.GoAsync(s.Url(SwitchesPage.Path));
        // The id is the file's path with the slash and the dot turned into hyphens, after an "sw-"
        // prefix.
        const string form = "#sw-zandrovel-01_numero_preguntas_para_intersicial-txt";

        await page.FillAsync($"{form} input[name=value]", "abc");
        await page.ClickAsync($"{form} button");
        Assert.Equal("Refused: \"abc\" is not a whole number from 0 to 1000. Nothing was changed.", await page.TextAsync("#outcome"));
        Assert.Equal("3", File.ReadAllText(file));
        Assert.True((await page.EvalAsync("document.documentElement.scrollWidth <= window.innerWidth"))!.GetValue<bool>());

        await page.FillAsync($"{form} input[name=value]", "12");
        await page.ClickAsync($"{form} button");
        Assert.StartsWith("zandrovel/01_numero_preguntas_para_intersicial.txt is now \"12\"", await page.TextAsync("#outcome"));
        // Bytes are compared because reading the file as text would hide a byte order mark.
        Assert.Equal("12"u8.ToArray(), File.ReadAllBytes(file));
        Assert.Equal("12", await page.TextAsync($"{form} code.body"));

        // The last change is listed first, with its old value to put back.
        Assert.Equal("3", await page.TextAsync("#changes-table tr:nth-child(2) td:nth-child(4)"));
        // Row 1 is the heading, so row 2 is the newest change and its button restores the 3 that
        // the 12 replaced.
        await page.ClickAsync("#changes-table tr:nth-child(2) button");
        Assert.Equal("3"u8.ToArray(), File.ReadAllBytes(file));
        // Putting a value back is itself recorded as a change. The newest row now has 12 as its
        // old value.
        Assert.Equal("12", await page.TextAsync("#changes-table tr:nth-child(2) td:nth-child(4)"));
    }

    [BrowserFact]
    public async Task Texts_from_players_and_from_the_content_folder_show_as_text_never_as_markup()
    {
        const string Payload = "<img src=x id=injected onerror=\"document.title='pwned'\">";
        await using var s = await ServerAsync(t =>
        {
            // The same markup goes in as report fields, as an ad event's creative, as a file's
            // text and as a folder name, so both pages have something to show.
            t.Server.Store.Add(new Report(Payload, "XSS-1", Payload, 1, 1), PlayerFixture.Now);
            t.Server.Store.Add(new AdEvent("primary", "u", "banner", Payload, "impression", "Oracle"), PlayerFixture.Now);
            string z = Path.Combine(t.Dir, "content", "zandrovel");
            // The closing tags come first to try to leave the elements around the file's text
            // before the image begins.
            File.WriteAllText(Path.Combine(z, "nota.txt"), "</code></p>" + Payload);
            Directory.CreateDirectory(Path.Combine(z, "fondo_web", Payload.Replace("/", "")));
        });
        await using var page = await SignedInAsync(s);
        foreach (string path in new[] { ReportsPage.Path, SwitchesPage.Path })
        {
            await page.GoAsync(s.Url(path));
            // Counts the injected image and any script element at all, so the two pages must
            // contain no script of their own either.
            Assert.Equal(0, (await page.EvalAsync("document.querySelectorAll('#injected, script').length"))!.GetValue<int>());
            // The markup must be readable as text. A page that silently dropped the value would
            // fail here.
            Assert.Contains("<img src=x id=injected", (await page.EvalAsync("document.body.textContent"))!.GetValue<string>());
            // The title changes only if the image's onerror handler runs, which would mean the
            // text had been parsed as markup.
            Assert.NotEqual("pwned", (await page.EvalAsync("document.title"))!.GetValue<string>());
        }
    }

    [BrowserFact]
    public async Task A_form_sent_from_another_site_to_the_signed_in_switch_board_changes_nothing()
    {
        await using var s = await ServerAsync();
        // The setting starts as "on" and the foreign form asks for "off", so a form that got
        // through would show in the file.
        string conexion = Path.Combine(s.Dir, "content", "zandrovel", "conexion.txt");
        await using var page = await SignedInAsync(s);
        // The same machine on another port is the same site to the browser, so the session cookie goes along.
        await using var attacker = await AttackPage.StartAsync($"""
            <form id="f" method="post" action="{s.Url(SwitchesPage.Path)}">
            <input name="file" value="zandrovel/conexion.txt"><input name="value" value="off"><input name="csrf" value="guessed"></form>
            <script>document.getElementById('f').submit()</script>
            """);
        await page.GoAsync(attacker.Url);
        // The foreign page submits its form by script after loading, so the browser moves on by
        // itself. The wait lasts until the board's address is fully loaded. Serialising the
        // address as JSON makes it a quoted script string.
        await page.UntilAsync($"location.href === {System.Text.Json.JsonSerializer.Serialize(s.Url(SwitchesPage.Path))} && document.readyState === 'complete'");
        Assert.Equal("on", File.ReadAllText(conexion));
        // The visible refusal shows that the form reached the board and was turned down there, so
        // the unchanged file is not due to a request that never arrived.
        Assert.Contains("nothing was changed", await page.TextAsync("p.refused"));
    }

    /// <summary>Another site: one page on a port of its own, served to anyone who asks.</summary>
    private sealed class AttackPage : IAsyncDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port. The number is known only once the listener has
        /// started, so Url must not be read before then.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private Task _serving = Task.CompletedTask;

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

        /// <summary>
        /// Listening begins before the page is returned, so a browser can connect at once even if
        /// the serving loop has not yet run.
        /// </summary>
        public static Task<AttackPage> StartAsync(string html)
        {
            var page = new AttackPage();
            page._listener.Start();
            byte[] body = Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>" + html + "</body></html>");
            // The length counts encoded bytes, not characters, so text outside ASCII is not cut
            // short. Every connection gets one reply and is then closed, as the header announces.
            byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            // Serves one client at a time, with the same reply whatever the path or method.
            // Cancelling the token ends a pending accept, read or write with an exception, which
            // DisposeAsync expects.
            page._serving = Task.Run(async () =>
            {
                while (!page._stop.IsCancellationRequested)
                {
                    using var client = await page._listener.AcceptTcpClientAsync(page._stop.Token);
                    await using var stream = client.GetStream();
                    var buffer = new byte[8192];
                    var request = new StringBuilder();
                    // Reads until the blank line that ends the headers, which may arrive in
                    // several pieces. A read of 0 bytes means the client has closed its side and
                    // no more will come.
                    while (!request.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buffer, page._stop.Token);
                        if (n == 0) break;
                        request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    await stream.WriteAsync(head, page._stop.Token);
                    await stream.WriteAsync(body, page._stop.Token);
                }
            });
            return Task.FromResult(page);
        }

        /// <summary>
        /// Cancels and stops the listener before awaiting the loop, which would otherwise wait for
        /// another client. The exceptions that such a stop causes are swallowed, and any other kind
        /// reaches the test.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            _stop.Cancel();
            _listener.Stop();
            try
            {
                await _serving;
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
