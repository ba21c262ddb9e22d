/*
 * Plays one scenario between a real content server, a headless game and a browser on the server's
 * switch page. The game talks to a proxy that forwards its requests and records the replies for
 * the zandrovel files. Two signals set the order: holding tells the test that the game has reached
 * the held request, and release lets the proxy forward it once the board has been used. The
 * recorded replies and the game's trace are then checked together.
 */
using System.Text;
using System.Text.Json;
using Oracle.Desktop.Cli;
using Oracle.Desktop.Headless;
using Oracle.Desktop.Session;
using Oracle.Desktop.Tests.Net;
using Oracle.Server.Hosting;
using Oracle.Server.Switches;
using Oracle.Server.Tests;

namespace Oracle.Desktop.Tests.Remote;

/// <summary>A maker changes a switch on the switch board, in a real browser, while a headless game is running.</summary>
public sealed class SwitchBoardRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-board-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [BrowserFact]
    public async Task The_running_game_takes_the_master_switch_turned_off_on_the_board_at_its_next_scene_start()
    {
        string content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "zandrovel"));
        // The master switch, conexion, starts as "on", so an "off" served later can only come from
        // the board.
        foreach (var (name, body) in new[] { ("conexion", "on"), ("activacion_fondo_web", "off"), ("01_numero_preguntas_para_intersicial", "3"),
            ("02_numero_preguntas_para_recompensado", "7"), ("rnd_publicidad", "off") })
            File.WriteAllText(Path.Combine(content, "zandrovel", name + ".txt"), body);
        await using var server = await ContentServer.StartAsync(new ContentServerOptions(content, Path.Combine(_dir, "reports.db")));

        // Between the game and the server: every body the game got, and its icon screen's second read held until the board has been used.
        var served = new List<(string Path, string Body)>();
        // Without this option TrySetResult could run the rest of the test inline on the proxy's
        // thread, before that thread reaches its wait.
        var holding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var release = new ManualResetEventSlim();
        using var forward = new HttpClient();
        await using var between = CannedHttpServer.ForRequests(request =>
        {
            // "GET /zandrovel/conexion.txt HTTP/1.1" splits into the method, the path and
            // everything after them.
            string[] line = request.Split(' ', 3);
            string path = line[1];
            // TrySetResult succeeds once, so only the first request for this file is held. The
            // wait ends after 60 seconds even without a release, so a failed test does not block
            // the proxy for good.
            if (path == "/zandrovel/activacion_fondo_web.txt" && holding.TrySetResult()) release.Wait(TimeSpan.FromSeconds(60));
            using var message = new HttpRequestMessage(new HttpMethod(line[0]), server.BaseAddress + path);
            // The body starts 4 characters after the index of the blank line, the length of
            // "\r\n\r\n". Latin1 writes one byte for each character up to 255.
            if (line[0] == "POST")
                message.Content = new StringContent(request[(request.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..], Encoding.Latin1, "application/x-www-form-urlencoded");
            using var reply = forward.Send(message);
            byte[] body = reply.Content.ReadAsByteArrayAsync().Result;
            // Requests may be handled on several threads, and the test reads the list from its
            // own, so both sides take the lock.
            if (path.StartsWith("/zandrovel/", StringComparison.Ordinal)) lock (served) served.Add((path, Encoding.UTF8.GetString(body)));
            return CannedHttpServer.Reply($"{(int)reply.StatusCode} {reply.ReasonPhrase}", body, reply.Content.Headers.ContentType?.ToString());
        });

        string trace = Path.Combine(_dir, "trace.jsonl");
        var game = Task.Run(() =>
        {
            using var session = GameSession.Create(CommandLine.Parse(
            [
                "--headless", "--seconds", "15", "--seed", "3", "--scene", "_02_pantalla_icono_juego", "--server", between.BaseAddress,
                "--trace", trace, "--prefs", Path.Combine(_dir, "prefs.json"),
            ]));
            HeadlessRunner.Run(session);
        });
        await holding.Task.WaitAsync(TimeSpan.FromSeconds(60));

        // The game is on its icon screen, its question screen still to come: the maker turns the master switch off.
        await using (var page = await ChromiumPage.StartAsync())
        {
            await page.GoAsync(server.BaseAddress + SwitchesPage.Path);
            const string form = "#sw-zandrovel-conexion-txt";
            await page.FillAsync($"{form} select[name=value]", "off");
            await page.ClickAsync($"{form} button");
            // Checked before the release, so the switch is known to be off before the game moves
            // on.
            Assert.StartsWith("zandrovel/conexion.txt is now \"off\"", await page.TextAsync("#outcome"));
        }
        release.Set();
        await game.WaitAsync(TimeSpan.FromSeconds(120));

        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Proves that the question screen was reached; without it, the missing ad counts below
        // could just mean that the game stopped early.
        Assert.Contains(events, e => e.GetProperty("ev").GetString() == "scene" && e.GetProperty("name").GetString() == "_03_juego_nivel_001");
        List<(string Path, string Body)> got;
        lock (served) got = [.. served];
        Assert.Equal(("/zandrovel/conexion.txt", "on"), got[0]);
        // The question screen's start read "off", so it read no ad count: its chain ends at the master switch.
        Assert.Contains(("/zandrovel/conexion.txt", "off"), got);
        // Both ad count files have this text in their names, so one check covers the two.
        Assert.DoesNotContain(got, g => g.Path.Contains("numero_preguntas"));
    }
}
