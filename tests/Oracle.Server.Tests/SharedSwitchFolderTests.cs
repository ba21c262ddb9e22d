using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using SkiaSharp;

namespace Oracle.Server.Tests;

/// <summary>Two instances on one PostgreSQL database: a switch or picture changed through either is served by both within a second.</summary>
[Collection(PostgresCollection.Name)]
public class SharedSwitchFolderTests(PostgresCluster pg)
{
    /// <summary>Starts an instance whose own content folder holds <paramref name="conexion"/> and a one-picture theme.</summary>
    private static Task<TempServer> StartAsync(string uri, string conexion) => TempServer.StartAsync(o =>
    {
        string z = Path.Combine(o.ContentRoot, "zandrovel");
        File.WriteAllText(Path.Combine(z, "conexion.txt"), conexion);
        string theme = Path.Combine(z, "fondo_web", "original");
        Directory.CreateDirectory(theme);
        File.WriteAllText(Path.Combine(z, "fondo_web", "tema.txt"), "original");
        File.WriteAllText(Path.Combine(theme, "formato.txt"), ".jpg");
        File.WriteAllText(Path.Combine(theme, "numero_de_archivos.txt"), "1");
        File.WriteAllBytes(Path.Combine(theme, "1.jpg"), Jpeg(SKColors.Teal));
        return o with { DatabasePath = uri, MakerToken = MakerClient.Token };
    });

    private static byte[] Jpeg(SKColor colour)
    {
        using var bitmap = new SKBitmap(16, 16);
        bitmap.Erase(colour);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>How long until <paramref name="server"/> serves <paramref name="expected"/> at <paramref name="path"/>; fails past a second.</summary>
    private static async Task<TimeSpan> ServedWithinASecondAsync(HttpClient http, TempServer server, string path, byte[] expected)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            using var reply = await http.GetAsync(server.Url(path));
            if (reply.StatusCode == HttpStatusCode.OK && (await reply.Content.ReadAsByteArrayAsync()).AsSpan().SequenceEqual(expected)) return clock.Elapsed;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{path} was not served as changed within a second");
            await Task.Delay(20);
        }
    }

    [PostgresFact]
    public async Task A_change_through_either_instance_is_served_by_the_other_within_a_second_and_both_show_its_history()
    {
        string uri = pg.Uri(pg.NewDatabase("shared"));
        await using var a = await StartAsync(uri, "on");
        // The second instance's folder disagrees: the database, seeded by the first, is what it serves.
        await using var b = await StartAsync(uri, "off");
        using var http = new HttpClient();
        Assert.Equal("on", await http.GetStringAsync(b.Url("/zandrovel/conexion.txt")));

        using var makerA = await MakerClient.StartAsync(a);
        using var makerB = await MakerClient.StartAsync(b);
        using (var changed = await makerA.ChangeAsync("zandrovel/conexion.txt", "off")) Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        await ServedWithinASecondAsync(http, b, "/zandrovel/conexion.txt", "off"u8.ToArray());
        using (var changed = await makerB.ChangeAsync("zandrovel/fondo_web/original/formato.txt", ".jpeg")) Assert.Equal(HttpStatusCode.UnprocessableEntity, changed.StatusCode);
        using (var changed = await makerB.ChangeAsync("zandrovel/conexion.txt", "on")) Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        await ServedWithinASecondAsync(http, a, "/zandrovel/conexion.txt", "on"u8.ToArray());

        // A picture uploaded through one is the next slide on both.
        byte[] picture = Jpeg(SKColors.Orange);
        var form = new MultipartFormDataContent
        {
            { new StringContent(makerA.Csrf), "csrf" }, { new StringContent("original"), "theme" }, { new StringContent("next"), "target" },
        };
        var file = new ByteArrayContent(picture);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/jpeg");
        form.Add(file, "picture", "p.jpg");
        using (var request = new HttpRequestMessage(HttpMethod.Post, a.Url(SwitchesPage.UploadPath)) { Content = form })
        {
            request.Headers.Add("Origin", a.Server.BaseAddress);
            using var uploaded = await makerA.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, uploaded.StatusCode);
        }
        await ServedWithinASecondAsync(http, b, "/zandrovel/fondo_web/original/2.jpg", picture);
        await ServedWithinASecondAsync(http, b, "/zandrovel/fondo_web/original/numero_de_archivos.txt", "2"u8.ToArray());

        // Each board lists every change, whichever instance made it.
        foreach (var maker in new[] { makerA, makerB })
        {
            string page = await maker.Http.GetStringAsync((maker == makerA ? a : b).Url(SwitchesPage.Path));
            Assert.Contains("2.jpg", page);
            Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(page, "<td><code>zandrovel/conexion.txt</code></td>").Count);
        }

        // A change is refused when the form was shown a value another instance has changed meanwhile.
        using (var stale = await makerA.PostAsync(SwitchesPage.Path, [new("file", "zandrovel/conexion.txt"), new("value", "off"), new(SwitchesPage.ShownField, "off")]))
            Assert.Equal(HttpStatusCode.Conflict, stale.StatusCode);
    }
}
