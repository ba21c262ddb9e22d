/*
 * Drives the switch board by HTTP requests and then checks the files on disk, the served page and
 * the recorded history. StartAsync gives each test its own server, a MakerClient that holds the
 * script token and the CSRF token, and the path of the switch folder. Tests post changes or
 * pictures through that client, and History opens the record over the same folder and store to see
 * what was kept. Refused requests are checked for leaving things as they were.
 */
using System.Net;
using System.Net.Http.Headers;
using SkiaSharp;

namespace Oracle.Server.Tests;

/// <summary>The switch board over real HTTP on a real content folder: writes, their record, and theme pictures.</summary>
public class SwitchBoardTests
{
    /// <summary>
    /// The theme "original" begins as a consistent set: one 1.jpg, format .jpg and count 1. The
    /// theme "empty" has neither pictures nor settings. The caller owns the server and the client
    /// and must dispose both.
    /// </summary>
    private static async Task<(TempServer Server, MakerClient Maker, string Z)> StartAsync()
    {
        var s = await TempServer.StartAsync(o => o with { MakerToken = MakerClient.Token });
        string z = Path.Combine(s.Dir, "content", "zandrovel");
        File.WriteAllText(Path.Combine(z, "calificar_app_play_store.txt"), "");
        string theme = Path.Combine(z, "fondo_web", "original");
        Directory.CreateDirectory(theme);
        File.WriteAllText(Path.Combine(z, "fondo_web", "tema.txt"), "original");
        File.WriteAllText(Path.Combine(theme, "formato.txt"), ".jpg");
        File.WriteAllText(Path.Combine(theme, "numero_de_archivos.txt"), "1");
        File.WriteAllBytes(Path.Combine(theme, "1.jpg"), Picture(SKEncodedImageFormat.Jpeg));
        Directory.CreateDirectory(Path.Combine(z, "fondo_web", "empty"));
        return (s, await MakerClient.StartAsync(s), z);
    }

    /// <summary>The board's record of its changes, as it keeps it in the switch folder.</summary>
    private static SwitchHistory History(TempServer s) => new(Path.Combine(s.Dir, "content", "zandrovel"), s.Server.Store);

    /// <summary>
    /// A square of one colour, encoded for real, because the server decodes uploads before taking
    /// them.
    /// </summary>
    private static byte[] Picture(SKEncodedImageFormat format, int size = 16)
    {
        using var bitmap = new SKBitmap(size, size);
        bitmap.Erase(SKColors.Teal);
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    [Fact]
    public async Task A_change_is_written_byte_exact_recorded_with_both_values_and_put_back_and_a_refusal_changes_nothing()
    {
        var (s, maker, z) = await StartAsync();
        // Declared with using only for disposal at the end of the test; the client goes first,
        // then the server with its folder.
        await using var _ = s;
        using var __ = maker;
        string conexion = Path.Combine(z, "conexion.txt");

        using (var changed = await maker.ChangeAsync("zandrovel/conexion.txt", "off"))
            Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        // Compared as bytes, so an added byte order mark or line end would fail.
        Assert.Equal("off"u8.ToArray(), File.ReadAllBytes(conexion));
        // Served at once, as written.
        using (var plain = new HttpClient()) Assert.Equal("off", await plain.GetStringAsync(s.Url("/zandrovel/conexion.txt")));

        // Each pair is refused for its own cause: a value with a line end, a file outside the
        // content folder, a theme name that climbs out, and a link with a script scheme.
        foreach (var (file, value) in new[] { ("zandrovel/conexion.txt", "on\n"), ("zandrovel/../../outside.txt", "x"), ("zandrovel/fondo_web/tema.txt", "../.."),
            ("zandrovel/calificar_app_play_store.txt", "javascript:alert(1)") })
        {
            using var refused = await maker.ChangeAsync(file, value);
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
            Assert.Contains("Nothing was changed", await refused.Content.ReadAsStringAsync());
        }
        Assert.Equal("off", File.ReadAllText(conexion));
        Assert.False(File.Exists(Path.Combine(s.Dir, "outside.txt")));

        // Single also shows that the four refusals left no entry in the history.
        var change = Assert.Single(History(s).Latest(10));
        Assert.Equal(("zandrovel/conexion.txt", "on", "off"), (change.File, change.OldValue, change.NewValue));
        // Putting back is asked for by the change's id and is itself recorded, so the newest entry
        // afterwards runs from "off" to "on".
        using (var back = await maker.PostAsync(SwitchesPage.RestorePath, [new("change", change.Id.ToString())]))
            Assert.Equal(HttpStatusCode.OK, back.StatusCode);
        Assert.Equal("on"u8.ToArray(), File.ReadAllBytes(conexion));
        Assert.Equal(("off", "on"), (History(s).Latest(1)[0].OldValue, History(s).Latest(1)[0].NewValue));
        // No temporary file is left: the only hidden file is the history.
        Assert.Equal([SwitchHistory.FileName], Directory.GetFiles(z, ".*").Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_fifo_or_a_link_in_the_switch_folder_is_neither_opened_nor_listed_nor_written()
    {
        var (s, maker, z) = await StartAsync();
        await using var _ = s;
        using var __ = maker;
        string outside = Path.Combine(s.Dir, "outside.txt");
        File.WriteAllText(outside, "secret");
        File.CreateSymbolicLink(Path.Combine(z, "link.txt"), outside);
        // Opening a named pipe for reading blocks until a writer appears, so a board that opened
        // it would hang.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(z, "fifo.txt")])!) mkfifo.WaitForExit();

        // The time limit turns such a hang into a failed test.
        string page = await maker.Http.GetStringAsync(s.Url(SwitchesPage.Path)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.DoesNotContain("link.txt", page);
        Assert.DoesNotContain("fifo.txt", page);
        Assert.DoesNotContain("secret", page);
        foreach (string file in new[] { "zandrovel/link.txt", "zandrovel/fifo.txt" })
        {
            using var refused = await maker.ChangeAsync(file, "x");
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        }
        // A write that followed the link would have changed this file outside the switch folder.
        Assert.Equal("secret", File.ReadAllText(outside));
    }

    [Fact]
    public async Task A_reader_never_sees_half_a_file_while_it_is_rewritten()
    {
        var (s, maker, z) = await StartAsync();
        await using var _ = s;
        using var __ = maker;
        // The bodies are 920 and 520 characters long and end in different letters, so a cut or
        // mixed read equals neither.
        string[] bodies = ["https://example.com/" + new string('a', 900), "https://example.com/" + new string('b', 500)];
        string path = Path.Combine(z, "calificar_app_play_store.txt");
        // The setup leaves this file empty, and an early read of that would land in the set and
        // fail the test. Starting from the second body also makes the first post a real change.
        File.WriteAllText(path, bodies[1]);
        using var stop = new CancellationTokenSource();
        var seen = new HashSet<string>();
        // Only this task touches the set until it has been awaited, so no lock is needed. Awaiting
        // it also brings out an exception from a read, such as the file being briefly absent.
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) seen.Add(File.ReadAllText(path));
        });
        for (int i = 0; i < 60; i++)
        {
            using var reply = await maker.ChangeAsync("zandrovel/calificar_app_play_store.txt", bodies[i % 2]);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        }
        stop.Cancel();
        await reader;
        // The reader may have caught one body or both, but nothing else.
        Assert.Subset(bodies.ToHashSet(), seen);
    }

    [Fact]
    public async Task Theme_pictures_are_decoded_before_they_are_taken_and_the_count_and_format_follow()
    {
        var (s, maker, z) = await StartAsync();
        await using var _ = s;
        using var __ = maker;
        string theme = Path.Combine(z, "fondo_web", "original");
        // Sends any bytes as image/png under the name p.bin, even a JPEG, so a picture accepted
        // here was recognised by its content and not by its label. Returns the status and the
        // outcome text from the page.
        async Task<(HttpStatusCode, string)> Upload(string themeName, string target, byte[] bytes, string name = "p.bin")
        {
            var form = new MultipartFormDataContent
            {
                { new StringContent(maker.Csrf), "csrf" },
                { new StringContent(themeName), "theme" },
                { new StringContent(target), "target" },
            };
            var file = new ByteArrayContent(bytes);
            file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            form.Add(file, "picture", name);
            using var request = new HttpRequestMessage(HttpMethod.Post, s.Url(SwitchesPage.UploadPath)) { Content = form };
            request.Headers.Add("Origin", s.Server.BaseAddress);
            using var reply = await maker.Http.SendAsync(request);
            string page = await reply.Content.ReadAsStringAsync();
            return (reply.StatusCode, System.Text.RegularExpressions.Regex.Match(page, "id=\"outcome\">([^<]*)").Groups[1].Value.Replace("&#39;", "'"));
        }

        byte[] png = Picture(SKEncodedImageFormat.Png), jpeg = Picture(SKEncodedImageFormat.Jpeg);
        byte[] large = Picture(SKEncodedImageFormat.Jpeg, 400);
        // Two thirds of a file keep its beginning, so it still looks like a JPEG and only decoding
        // shows that the end is missing.
        var cut = large[..(large.Length * 2 / 3)];
        byte[] largePng = Picture(SKEncodedImageFormat.Png, 400);
        // Each row pairs an upload with the reason the page must give. The last is one byte over
        // the limit and holds only zeros, which are no picture either, so the expected reason
        // shows that size is judged first.
        var refusals = new (string Theme, string Target, byte[] Bytes, string Reason)[]
        {
            ("original", "next", "not a picture at all"u8.ToArray(), "not a PNG or JPEG picture"),
            ("original", "next", Picture(SKEncodedImageFormat.Webp), "not a PNG or JPEG picture"),
            ("original", "next", cut, "damaged or cut short"),
            ("original", "next", largePng[..(largePng.Length * 2 / 3)], "damaged or cut short"),
            ("original", "next", png, "this theme's pictures are .jpg files"),
            ("original", "7", jpeg, "there is no picture 7"),
            ("../..", "next", jpeg, "not a theme folder"),
            ("original", "next", new byte[ThemePictures.MaxUploadBytes + 1], "larger than 8 MB"),
        };
        foreach (var (name, target, bytes, reason) in refusals)
        {
            var (status, page) = await Upload(name, target, bytes);
            Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
            Assert.Contains(reason, page);
        }
        // The folder holds just what the setup put there, so no refused upload left a file behind.
        Assert.Equal(["1.jpg", "formato.txt", "numero_de_archivos.txt"], Directory.GetFiles(theme).Select(Path.GetFileName).Order());

        // With the count at 1, "next" becomes 2.jpg and the count file goes to 2; the stored bytes
        // are those uploaded, not encoded again.
        Assert.Equal(HttpStatusCode.OK, (await Upload("original", "next", jpeg)).Item1);
        Assert.Equal(jpeg, File.ReadAllBytes(Path.Combine(theme, "2.jpg")));
        Assert.Equal("2", File.ReadAllText(Path.Combine(theme, "numero_de_archivos.txt")));
        Assert.Equal(HttpStatusCode.OK, (await Upload("original", "logo", jpeg)).Item1);
        Assert.True(File.Exists(Path.Combine(theme, "fondo_pantalla", "fondo_original.jpg")));

        // A theme with no pictures takes its format from the first one.
        Assert.Equal(HttpStatusCode.OK, (await Upload("empty", "next", png)).Item1);
        string empty = Path.Combine(z, "fondo_web", "empty");
        // The same PNG was refused by "original", whose format is .jpg; here it sets the format to
        // .png and the count to 1.
        Assert.Equal((".png", "1"), (File.ReadAllText(Path.Combine(empty, "formato.txt")), File.ReadAllText(Path.Combine(empty, "numero_de_archivos.txt"))));
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(empty, "1.png")));
        // The count that an upload changes is recorded like a change made by hand, with the old
        // and new values.
        Assert.Contains(History(s).Latest(10), c => c.File == "zandrovel/fondo_web/original/numero_de_archivos.txt" && c.OldValue == "1" && c.NewValue == "2");
    }
}
