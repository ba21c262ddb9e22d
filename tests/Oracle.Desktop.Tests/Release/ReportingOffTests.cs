using Oracle.Desktop.Cli;
using Oracle.Desktop.Headless;
using Oracle.Desktop.Release;
using Oracle.Desktop.Session;
using Oracle.Desktop.Tests.Net;

namespace Oracle.Desktop.Tests.Release;

/// <summary>
/// What leaves the machine in a headless run, seen by a server that records every request: with reporting off no
/// report, no country lookup and no house-ad event, while the switch files and ads are still asked for.
/// </summary>
public sealed class ReportingOffTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-reporting-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The content server has nothing for the game, and the same server plays the geolocation service.
    private static byte[] Reply(string path) => path == "/json"
        ? CannedHttpServer.Reply("200 OK", """{"country":"Chile"}"""u8.ToArray(), "application/json")
        : CannedHttpServer.Reply("404 Not Found", "not here"u8.ToArray());

    /// <summary>One run of the question screen with a question asked; the server's requests, each "METHOD path".</summary>
    private List<string> Run(CannedHttpServer server, string? prefs, Func<string, string?> environment, params string[] extra) =>
        Run(server, prefs, environment, out _, extra);

    private List<string> Run(CannedHttpServer server, string? prefs, Func<string, string?> environment, out List<string> log, params string[] extra)
    {
        string tracePath = Path.Combine(_dir, $"trace{Guid.NewGuid():N}.jsonl");
        string prefsPath = Path.Combine(_dir, $"prefs{Guid.NewGuid():N}.json");
        if (prefs is not null) File.WriteAllText(prefsPath, prefs);
        string script = Path.Combine(_dir, "ask.txt");
        File.WriteAllText(script, "1 press boton_micro_base\n1.7 release boton_micro_base\n");
        var args = new List<string>
        {
            "--headless", "--seconds", "4", "--seed", "2", "--scene", "_03_juego_nivel_001", "--language", "English",
            "--script", script, "--prefs", prefsPath, "--geolocation", server.BaseAddress, "--trace", tracePath,
        };
        args.AddRange(extra);
        using (var session = GameSession.Create(CommandLine.Parse(args), environment: environment, release: () => ReleaseSettings.None))
            HeadlessRunner.Run(session);
        log = File.ReadLines(tracePath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("ev").GetString() == "log").Select(e => e.GetProperty("text").GetString()!).ToList();
        return server.Requests.Select(r => string.Join(' ', r.Split(' ').Take(2))).ToList();
    }

    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, null, false)]
    [InlineData(false, """{"reporting":{"int":0}}""", false)]
    [InlineData(false, """{"reporting":{"int":1}}""", true)]
    [InlineData(false, """{"other":{"int":0}}""", true)]
    // Anything but the two documented values is read as off, with a warning: when in doubt, nothing is sent.
    [InlineData(false, """{"reporting":{"text":"0"}}""", false, true)]
    [InlineData(false, """{"reporting":{"text":"off"}}""", false, true)]
    [InlineData(false, """{"reporting":{"text":"1"}}""", false, true)]
    [InlineData(false, """{"reporting":{"float":0}}""", false, true)]
    [InlineData(false, """{"reporting":{"float":1}}""", false, true)]
    [InlineData(false, """{"reporting":{"int":2}}""", false, true)]
    [InlineData(false, """{"reporting":{"int":-1}}""", false, true)]
    // Written in a form the preferences file cannot hold: dropped from it, and still off.
    [InlineData(false, """{"reporting":0}""", false, true)]
    [InlineData(false, """{"reporting":false}""", false, true)]
    [InlineData(false, """{"reporting":"off"}""", false, true)]
    [InlineData(false, """{"reporting":{"int":0.5}}""", false, true)]
    [InlineData(false, """{"reporting":{"int":"0"}}""", false, true)]
    public async Task Reporting_off_by_flag_or_preference_sends_no_report_and_no_ad_event(bool flag, string? prefs, bool sent, bool warned = false)
    {
        await using var server = new CannedHttpServer(Reply);
        var requests = Run(server, prefs, _ => null, out var log, flag ? ["--server", server.BaseAddress, "--no-reporting"] : ["--server", server.BaseAddress]);
        Assert.Equal(warned ? 1 : 0, log.Count(l => l.Contains("preference \"reporting\"", StringComparison.Ordinal) && l.Contains("reporting is off", StringComparison.Ordinal)));
        Assert.Contains("GET /zandrovel/conexion.txt", requests);
        Assert.Contains(requests, r => r.StartsWith("GET /house-ads/", StringComparison.Ordinal));
        Assert.Equal(sent, requests.Contains("POST /livestream/basedatos/insert_db.php"));
        Assert.Equal(sent, requests.Contains("POST /house-ads/event"));
        Assert.Equal(sent, requests.Contains("GET /json"));
    }

    [Fact]
    public async Task A_reporting_preference_the_file_cannot_hold_stays_off_at_the_next_start()
    {
        await using var server = new CannedHttpServer(Reply);
        Run(server, """{"reporting":0}""", _ => null, "--server", server.BaseAddress);
        // The file as the first start left it (the unreadable value is gone from it) is what the second start reads.
        string left = File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs*.json")));
        var again = Run(server, left, _ => null, "--server", server.BaseAddress);
        Assert.DoesNotContain("POST /livestream/basedatos/insert_db.php", again);
        Assert.DoesNotContain("POST /house-ads/event", again);
    }

    [Fact]
    public async Task The_server_in_the_environment_gets_the_report_with_the_games_version()
    {
        await using var server = new CannedHttpServer(Reply);
        Run(server, null, name => name == ServerChoice.Variable ? server.BaseAddress : null);
        var report = Assert.Single(server.Requests, r => r.StartsWith("POST /livestream/basedatos/insert_db.php ", StringComparison.Ordinal));
        Assert.Contains($"User-Agent: oracle/{GameVersion.Text}", report);
    }
}
