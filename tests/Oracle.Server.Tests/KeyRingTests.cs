/*
 * Starts servers on a shared or private database, signs in through the real form and counts the
 * key ring elements left in the store. The first test keeps a cookie and a page from one instance,
 * stops it, and presents both to two later instances on the same database. The second runs the
 * server as its own process with a redirected HOME and looks for files there. Both sign in the
 * same way: fetch the form, take its csrf value, then post it with the token and an Origin header.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>
/// What seals the session cookie and the forms lives in the store: a restart and a second instance on the same
/// database read the ring the first made, and nothing is written to the home folder of whoever runs the server.
/// </summary>
public class KeyRingTests
{
    /// <summary>
    /// Returns the session cookie's bare value. The GET must come first and through the same
    /// browser: it supplies the csrf value, and the jar keeps whatever cookies came with the form
    /// for the POST that follows.
    /// </summary>
    private static async Task<string> SignInAsync(HttpClient browser, CookieContainer jar, TempServer s)
    {
        string form = await browser.GetStringAsync(s.Url(SignInPage.Path));
        using var signIn = new HttpRequestMessage(HttpMethod.Post, s.Url(SignInPage.Path))
        {
            Content = new FormUrlEncodedContent([new("csrf", Csrf(form)), new("token", MakerClient.Token)]),
        };
        signIn.Headers.Add("Origin", s.Server.BaseAddress);
        // The browser does not follow redirects, so a successful sign-in is seen as the 303 itself
        // and not as the page behind it.
        Assert.Equal(HttpStatusCode.SeeOther, (await browser.SendAsync(signIn)).StatusCode);
        return jar.GetCookies(new Uri(s.Server.BaseAddress))[MakerAuthentication.SessionCookie]!.Value;
    }

    /// <summary>
    /// Gives an empty string when the page has no such field, because an unmatched regex group has
    /// an empty value. The post that uses it then fails its status check.
    /// </summary>
    private static string Csrf(string page) => Regex.Match(page, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;

    private static async Task<HttpStatusCode> BoardWithCookieAsync(TempServer s, string cookie)
    {
        // Cookie handling is off so that the hand-written Cookie header is sent as it stands, with
        // the session cookie alone. With redirects off, a reply that sends the caller elsewhere
        // cannot end up as a 200.
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false });
        using var request = new HttpRequestMessage(HttpMethod.Get, s.Url(SwitchesPage.Path));
        request.Headers.Add("Cookie", $"{MakerAuthentication.SessionCookie}={cookie}");
        using var reply = await http.SendAsync(request);
        return reply.StatusCode;
    }

    [Fact]
    public async Task A_restarted_instance_and_a_second_one_use_the_key_ring_the_first_made()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-key-ring-").FullName;
        string db = Path.Combine(dir, "shared.db");
        try
        {
            var jar = new CookieContainer();
            using var browser = new HttpClient(new HttpClientHandler { CookieContainer = jar, AllowAutoRedirect = false });
            string cookie, board;
            // The inner block disposes the first server before the others start, so the cookie and
            // the board page outlive the instance that made them.
            await using (var first = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token, DatabasePath = db }))
            {
                cookie = await SignInAsync(browser, jar, first);
                board = await browser.GetStringAsync(first.Url(SwitchesPage.Path));
                // Counted while the first instance still runs, as the baseline for the count at
                // the end.
                Assert.Single(first.Server.Store.KeyRingElements());
            }

            await using var again = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token, DatabasePath = db });
            await using var other = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token, DatabasePath = db });
            Assert.Equal(HttpStatusCode.OK, await BoardWithCookieAsync(again, cookie));
            Assert.Equal(HttpStatusCode.OK, await BoardWithCookieAsync(other, cookie));

            // A form the stopped instance showed is still taken, with the cookies the browser kept (they go to any port).
            foreach (var s in new[] { again, other })
            {
                // The csrf value comes from the stopped instance's page, so this post succeeds
                // only if the new instance can read what the old one sealed.
                using var change = new HttpRequestMessage(HttpMethod.Post, s.Url(SwitchesPage.Path))
                {
                    Content = new FormUrlEncodedContent([new("csrf", Csrf(board)), new("file", "zandrovel/conexion.txt"), new("value", "off")]),
                };
                change.Headers.Add("Origin", s.Server.BaseAddress);
                Assert.Equal(HttpStatusCode.OK, (await browser.SendAsync(change)).StatusCode);
            }
            // One ring, the first instance's: neither of the others made a key of its own.
            Assert.Single(other.Server.Store.KeyRingElements());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_stand_alone_server_writes_no_key_under_its_home_folder()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-key-home-").FullName;
        string home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        string db = Path.Combine(dir, "r.db");
        // The port is picked before the process starts, because both the --urls argument and the
        // later requests need it.
        int port = ConnectionLimitTests.FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "oracle-server.dll"), "--content", TempServer.MakeContent(dir), "--db", db,
                "--urls", $"http://127.0.0.1:{port}",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["HOME"] = home;
        start.Environment["ORACLE_MAKER_TOKEN"] = MakerClient.Token;
        using var process = Process.Start(start)!;
        try
        {
            // The first output line signals that requests can be sent. A process that ends early
            // gives null and one that hangs runs into the 30 seconds, and either fails the test.
            Assert.Contains("Serving", await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            var jar = new CookieContainer();
            using var browser = new HttpClient(new HttpClientHandler { CookieContainer = jar, AllowAutoRedirect = false });
            string url = $"http://127.0.0.1:{port}";
            string form = await browser.GetStringAsync(url + SignInPage.Path);
            using var signIn = new HttpRequestMessage(HttpMethod.Post, url + SignInPage.Path)
            {
                Content = new FormUrlEncodedContent([new("csrf", Csrf(form)), new("token", MakerClient.Token)]),
            };
            signIn.Headers.Add("Origin", url);
            Assert.Equal(HttpStatusCode.SeeOther, (await browser.SendAsync(signIn)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync(url + SwitchesPage.Path)).StatusCode);

            // Checked after a sign-in and a signed-in page, when the keys have already been used.
            // Folders are listed as well as files, so even an empty directory fails.
            Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
            using var store = ReportStore.OpenForReading(DatabaseLocation.Parse(db));
            // Shows that a key was really made and went to the database. Without this, the empty
            // home folder could also mean that no key existed.
            Assert.Single(store.KeyRingElements());
        }
        finally
        {
            // The process must be gone before its folder is deleted, since its database and
            // content lie inside.
            if (!process.HasExited) process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(dir, recursive: true);
        }
    }
}
