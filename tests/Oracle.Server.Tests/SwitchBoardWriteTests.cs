/*
 * Runs the switch board over HTTP and checks the switch files on disk after each request, since a
 * status code alone does not prove what was written. StartAsync brings up a server holding the
 * count "3", ChangeAsync posts a new value together with the value the maker was shown, and
 * Outcome reads the board's answer from the page. The shown value decides the result: a change
 * goes through only while it still matches the file. Further tests cover where the history is kept
 * and what happens when the folder refuses writes. That last one may mount a file system, so its
 * finally block must run.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Oracle.Server.Tests;

/// <summary>What the switch board writes and records: two makers at once, a folder it cannot write, the history's home.</summary>
[Collection(PostgresCollection.Name)]
public class SwitchBoardWriteTests(PostgresCluster pg)
{
    /// <summary>
    /// Relative to the content folder. The same text is the form's "file" value and the tail of the
    /// path on disk, so both must keep naming one file.
    /// </summary>
    private const string Count = "zandrovel/01_numero_preguntas_para_intersicial.txt";

    /// <summary>
    /// The count is written before the maker client starts, so tests can rely on "3" as the first
    /// value. The caller owns both results and disposes them; declared in the order used here, the
    /// client goes before its server.
    /// </summary>
    private static async Task<(TempServer Server, MakerClient Maker)> StartAsync(Func<ContentServerOptions, ContentServerOptions>? configure = null)
    {
        // The token is set after configure has run, so a caller's options cannot replace it.
        var s = await TempServer.StartAsync(o => (configure?.Invoke(o) ?? o) with { MakerToken = MakerClient.Token });
        File.WriteAllText(Path.Combine(s.Dir, "content", Count), "3");
        return (s, await MakerClient.StartAsync(s));
    }

    /// <summary>
    /// The shown argument is what the maker's page held, not what the file holds now; passing an
    /// older value plays a maker with a stale page. The caller disposes the response.
    /// </summary>
    private static Task<HttpResponseMessage> ChangeAsync(MakerClient maker, string file, string value, string shown) =>
        maker.PostAsync(SwitchesPage.Path, [new("file", file), new("value", value), new(SwitchesPage.ShownField, shown)]);

    /// <summary>
    /// The capture stops at the next tag, and entities are decoded so that quotes in the message
    /// compare as plain quotes. A page without the element gives an empty string, which makes the
    /// caller's Contains fail.
    /// </summary>
    private static string Outcome(string page) =>
        WebUtility.HtmlDecode(Regex.Match(page, "id=\"outcome\">([^<]*)").Groups[1].Value);

    /// <summary>
    /// The file goes 3, 5, 7. A change that was shown 3 then gets 409. Putting back the first
    /// change is refused because its new value 5 is no longer there, while the second change's 7
    /// still is, so that one returns the file to 5.
    /// </summary>
    [Fact]
    public async Task A_change_or_put_back_over_a_value_someone_else_wrote_meanwhile_is_refused_with_the_value_there_now()
    {
        var (s, maker) = await StartAsync();
        await using var _ = s;
        using var __ = maker;
        string file = Path.Combine(s.Dir, "content", Count);

        // Each form carries the body it was shown.
        string page = await maker.Http.GetStringAsync(s.Url(SwitchesPage.Path));
        // The shown value has to sit right behind the file name it belongs to; the name is escaped
        // because its dot would match any character.
        Assert.Matches($"name=\"file\" value=\"{Regex.Escape(Count)}\"><input type=\"hidden\" name=\"{SwitchesPage.ShownField}\" value=\"3\">", page);

        using (var first = await ChangeAsync(maker, Count, "5", shown: "3")) Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        using (var second = await ChangeAsync(maker, Count, "7", shown: "5")) Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        // A third maker still looking at the page that showed 3.
        using (var stale = await ChangeAsync(maker, Count, "9", shown: "3"))
        {
            Assert.Equal(HttpStatusCode.Conflict, stale.StatusCode);
            Assert.Contains("changed meanwhile: it now holds \"7\"", Outcome(await stale.Content.ReadAsStringAsync()));
        }
        Assert.Equal("7", File.ReadAllText(file));

        // "Put back" of the first change would undo the second: refused, and the file keeps the second maker's value.
        var history = new SwitchHistory(Path.Combine(s.Dir, "content", "zandrovel"), s.Server.Store).Latest(10);
        // Single throws unless exactly one entry has that new value, so this also proves that both
        // accepted changes were recorded once.
        long firstChange = history.Single(c => c.NewValue == "5").Id, secondChange = history.Single(c => c.NewValue == "7").Id;
        using (var back = await maker.PostAsync(SwitchesPage.RestorePath, [new("change", firstChange.ToString())]))
        {
            Assert.Equal(HttpStatusCode.Conflict, back.StatusCode);
            Assert.Contains("changed meanwhile: it now holds \"7\"", Outcome(await back.Content.ReadAsStringAsync()));
        }
        Assert.Equal("7", File.ReadAllText(file));
        using (var back = await maker.PostAsync(SwitchesPage.RestorePath, [new("change", secondChange.ToString())]))
            Assert.Equal(HttpStatusCode.OK, back.StatusCode);
        Assert.Equal("5", File.ReadAllText(file));
    }

    /// <summary>
    /// The file ends in LF, CR LF or a lone CR, but the form posts CR LF each time, so the
    /// comparison must treat the three alike. The post showing "2" must still fail: only the kind
    /// of line break may differ, not the text.
    /// </summary>
    [Theory]
    [InlineData("3\n")]
    [InlineData("3\r\n")]
    [InlineData("3\r")]
    public async Task A_body_with_a_line_break_can_be_changed_from_the_form_a_browser_posts_back(string body)
    {
        var (s, maker) = await StartAsync();
        await using var _ = s;
        using var __ = maker;
        string file = Path.Combine(s.Dir, "content", Count);
        File.WriteAllText(file, body);
        // A browser posts every line break of a form's value as CR LF, whatever the page held.
        using (var other = await ChangeAsync(maker, Count, "5", shown: "2\r\n")) Assert.Equal(HttpStatusCode.Conflict, other.StatusCode);
        using (var changed = await ChangeAsync(maker, Count, "5", shown: "3\r\n")) Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.Equal("5", File.ReadAllText(file));
    }

    [PostgresFact]
    public async Task The_history_lives_in_the_switch_folder_so_a_server_on_another_store_shows_it_and_puts_back_from_it()
    {
        var (s, maker) = await StartAsync();
        await using var _ = s;
        using var __ = maker;
        // A change an older server recorded in the report store, then one of this one.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = s.DatabasePath, Pooling = false }.ToString()))
        {
            // Pooling is off so that the connection lets go of the database file when this block
            // ends, rather than staying open in a pool beside the running server.
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO switch_changes (changed_utc, file, old_value, new_value, restorable) "
                + "VALUES ('2026-12-01T10:00:00.000Z', 'zandrovel/conexion.txt', 'off', 'on', 1)";
            command.ExecuteNonQuery();
        }
        using (var changed = await ChangeAsync(maker, Count, "4", shown: "3")) Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        // From the first accepted change on, the history must exist as a file beside the switches.
        Assert.True(File.Exists(Path.Combine(s.Dir, "content", "zandrovel", SwitchHistory.FileName)));

        // The same content folder served by an instance on PostgreSQL.
        await using var moved = await ContentServer.StartAsync(new ContentServerOptions(Path.Combine(s.Dir, "content"), pg.Uri(pg.NewDatabase("history")))
        {
            // The first server is still running, so two instances share this folder for the rest
            // of the test. The token is the same one the client below sends.
            MakerToken = MakerClient.Token,
        });
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Authorization = new("Bearer", MakerClient.Token);
        string page = await http.GetStringAsync(moved.BaseAddress + SwitchesPage.Path);
        string table = Regex.Match(page, "<table id=\"changes-table\">.*?</table>", RegexOptions.Singleline).Value;
        // One button for the inserted row, which is marked restorable, and one for the change from
        // 3 to 4. This instance uses another database, so both rows must have reached it through
        // the folder.
        Assert.Equal(2, Regex.Matches(table, "Put back").Count);
        Assert.Contains("<code>4</code>", table);
        Assert.Contains("2026-12-01T10:00:00.000Z", table);
        // The history is the board's own: never served to players.
        using (var hidden = await http.GetAsync(moved.BaseAddress + "/zandrovel/" + SwitchHistory.FileName))
            Assert.Equal(HttpStatusCode.NotFound, hidden.StatusCode);
    }

    /// <summary>
    /// Runs the same refusal against two causes where it can. Root is not stopped by permission
    /// bits, so it gets a full and then a read-only tmpfs; another user gets only the folder
    /// without write permission.
    /// </summary>
    [Fact]
    public async Task A_switch_folder_that_cannot_be_written_gives_a_clear_page_changes_nothing_records_nothing_and_is_warned_of_at_start()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-unwritable-").FullName;
        string content = Path.Combine(dir, "content");
        Directory.CreateDirectory(content);
        // Tells the finally block which clean-up applies; it turns true only once the mount has
        // succeeded.
        bool mounted = false;
        try
        {
            // As root only a full or read-only file system stops a write: a small one of the test's own. Others lose the right to write.
            bool root = Environment.UserName == "root";
            if (root)
            {
                // The size is small so the disk fills quickly. Returning here ends the test as
                // passed, and the finally block still removes the folder.
                if (!Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", content)) return;   // not allowed here: nothing to show
                mounted = true;
            }
            // Content is made after the mount, because mounting over the folder would hide files
            // already in it.
            TempServer.MakeContent(dir);
            File.WriteAllText(Path.Combine(content, Count), "3");
            await using var server = await ContentServer.StartAsync(new ContentServerOptions(content, Path.Combine(dir, "reports.db")) { MakerToken = MakerClient.Token });
            // The baseline for the last assertion: a folder that can be written gives no warning
            // at start.
            Assert.Empty(server.Warnings);
            using var http = new HttpClient();
            http.DefaultRequestHeaders.Authorization = new("Bearer", MakerClient.Token);
            string page = await http.GetStringAsync(server.BaseAddress + SwitchesPage.Path);
            string csrf = Regex.Match(page, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;

            // Expects the file to hold 3 and posts 3 as the shown value, so the refusal can only
            // come from the failed write (503) and not from a stale page (409). Reading the board
            // must keep working meanwhile.
            async Task RefusedAsync()
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseAddress + SwitchesPage.Path)
                {
                    Content = new FormUrlEncodedContent([new("file", Count), new("value", "5"), new(SwitchesPage.ShownField, "3"), new("csrf", csrf)]),
                };
                request.Headers.Add("Origin", server.BaseAddress);
                using var reply = await http.SendAsync(request);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
                string outcome = Outcome(await reply.Content.ReadAsStringAsync());
                Assert.Contains("cannot be written", outcome);
                Assert.Contains("Nothing was changed, and the history records nothing", outcome);
                Assert.Equal("3", File.ReadAllText(Path.Combine(content, Count)));
                string now = await http.GetStringAsync(server.BaseAddress + SwitchesPage.Path);
                Assert.Contains("No change yet.", now);
                Assert.Contains("id=\"unwritable\"", now);
                // A write that fails partway must not leave a dot-named file behind in the switch
                // folder.
                Assert.Empty(Directory.GetFiles(Path.Combine(content, "zandrovel"), ".*"));
            }

            if (root)
            {
                // A full disk.
                try
                {
                    // The loop ends only by the exception: 256k has room for at most 64 blocks of
                    // 4096 bytes.
                    using var filler = new FileStream(Path.Combine(content, "filler"), FileMode.CreateNew);
                    var block = new byte[4096];
                    while (true) filler.Write(block);
                }
                catch (IOException)
                {
                }
                await RefusedAsync();
                // The filler must go before the remount, as nothing can be deleted afterwards. It
                // also frees space, so the next refusal is due to the read-only mount alone.
                File.Delete(Path.Combine(content, "filler"));
                Assert.True(Run("mount", "-o", "remount,ro", content));
            }
            else
            {
                // Without write permission on the folder no file can be created, renamed or
                // removed in it, while those inside can still be read.
                Run("chmod", "a-w", Path.Combine(content, "zandrovel"));
            }
            // A read-only folder.
            await RefusedAsync();
            // A fresh start over the same folder, now unwritable. Its database lies outside the
            // content folder, so the server can still start and give its one warning.
            await using var again = await ContentServer.StartAsync(new ContentServerOptions(content, Path.Combine(dir, "again.db")));
            Assert.Contains("The switch board cannot write to", Assert.Single(again.Warnings));
        }
        finally
        {
            // This has to come before the delete: a mount point cannot be removed, and an
            // unwritable folder would keep its files.
            if (mounted) Run("umount", content);
            else Run("chmod", "-R", "u+w", content);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// True only for exit code 0. Each argument is passed as it is, with no shell to split or
    /// expand it; a command that does not exist throws instead of giving false.
    /// </summary>
    private static bool Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
