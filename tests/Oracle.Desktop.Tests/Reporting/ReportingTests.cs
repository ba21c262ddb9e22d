/*
 * Boots the question scene against a real content server with a temporary SQLite database, then
 * reads the reported rows straight from that database. Each call of Start builds a new runtime and
 * game loop but passes the same preference store, so several starts in one test act as one
 * installation. A canned server plays the geolocation service and, in one test, an endpoint that
 * refuses the report. xUnit runs InitializeAsync before and DisposeAsync after each case, so no
 * rows or preferences carry over between cases.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Oracle.Desktop.Net;
using Oracle.Desktop.Tests.Net;
using Oracle.Engine;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game;
using Oracle.Game.Core;
using Oracle.Game.Reporting;
using Oracle.Server.Hosting;

namespace Oracle.Desktop.Tests.Reporting;

/// <summary>Install and session reports from the question screen to the real content server, with a stand-in geolocation service.</summary>
public sealed class ReportingTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-report-tests-").FullName;
    private ContentServer _server = null!;
    private readonly MemoryPreferenceStore _prefs = new();
    /// <summary>
    /// Seeds the starts 1, 2 and so on. A login that stays the same on the second start therefore
    /// comes from the preferences, not from a repeated random sequence.
    /// </summary>
    private ulong _starts;

    private string Db => Path.Combine(_dir, "reports.db");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "content", "zandrovel"));
        _server = await ContentServer.StartAsync(new ContentServerOptions(Path.Combine(_dir, "content"), Db));
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        // Pooled SQLite connections can keep the database file open after they are disposed. They
        // are cleared once the server has stopped and before the folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static CannedHttpServer Geolocation(string body, string status = "200 OK") =>
        new(_ => CannedHttpServer.Reply(status, Encoding.UTF8.GetBytes(body), "application/json"));

    /// <summary>One start of the game: frames until every request has been answered and handled.</summary>
    private control_send Start(string contentServer, string geolocation, params string[] overrides)
    {
        // An override has the form "control_send.reset_username=true": component, field, value.
        var sets = new SceneOverrides();
        foreach (var o in overrides) sets.Add(o);
        using var http = new HttpPlatform();
        var runtime = new Runtime(new RuntimeOptions { Http = http, PreferenceStore = _prefs, Seed = ++_starts, Clips = n => new Clip(n, 1) });
        var loop = new GameLoop(runtime, new GameCatalog(new GameSettings { ContentServer = contentServer, GeolocationService = geolocation }), sets);
        loop.Boot(SceneNames.Question);
        // Runs a fixed 120 frames, two seconds of game time. Each pass first waits for the open
        // requests and then runs a frame that can handle their replies, so a request started by
        // one reply, such as the report after the geolocation, is waited for on the next pass.
        for (int i = 0; i < 120; i++)
        {
            runtime.Http.WaitForPending(TimeSpan.FromSeconds(10));
            loop.Frame(1f / 60f);
        }
        return loop.Current!.FindComponent<control_send>()!;
    }

    private List<(string Pais, string Loggin, string Juego, long Sessions, long NewInstalls)> Reports()
    {
        using var c = new SqliteConnection($"Data Source={Db}");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type='table' AND name='reports'";
        // Needs the table to exist even when nothing was reported: with no table the name would be
        // null and the next query would fail. The tests that expect no rows rely on this too.
        string table = (string)cmd.ExecuteScalar()!;
        cmd.CommandText = $"SELECT * FROM {table}";
        using var r = cmd.ExecuteReader();
        var cols = Enumerable.Range(0, r.FieldCount).Select(r.GetName).ToList();
        // Finds a column by name, whatever its case or position. A missing one gives -1, which
        // makes the reader throw.
        int Col(string name) => cols.FindIndex(x => x.Equals(name, StringComparison.OrdinalIgnoreCase));
        var rows = new List<(string, string, string, long, long)>();
        while (r.Read())
            rows.Add((r.GetString(Col("pais")), r.GetString(Col("loggin")), r.GetString(Col("nombre_juego")),
                r.GetInt64(Col("sessions")), r.GetInt64(Col("new_installs"))));
        return rows;
    }

    [Fact]
    public async Task The_first_start_reports_a_new_install_and_the_second_the_same_login_as_not_new()
    {
        await using var geo = Geolocation("""{"status":"success","country":"Uruguay","countryCode":"UY","lat":-34.9}""");
        var first = Start(_server.BaseAddress, geo.BaseAddress);
        // Three groups joined by hyphens, each of two capital letters and a number from 100 to
        // 999, as in "AB123-CD456-EF789".
        Assert.Matches("^[A-Z]{2}[1-9][0-9]{2}-[A-Z]{2}[1-9][0-9]{2}-[A-Z]{2}[1-9][0-9]{2}$", first.loggin);
        // The default is 1, so reading 0 proves that the value was stored.
        Assert.Equal(0, new Engine.Platform.Preferences(_prefs, Engine.Tracing.NullTrace.Instance).GetInt("new_install", 1));
        var second = Start(_server.BaseAddress, geo.BaseAddress);
        Assert.Equal(first.loggin, second.loggin);
        // Each start adds a row of its own with one session; only the new install count drops from
        // 1 to 0.
        Assert.Equal(new[] { ("Uruguay", first.loggin, "Oracle", 1L, 1L), ("Uruguay", first.loggin, "Oracle", 1L, 0L) }, Reports());
        Assert.Contains(geo.Requests, r => r.StartsWith("GET /json "));
    }

    [Fact]
    public void An_unreachable_geolocation_service_reports_the_country_as_indefinido()
    {
        // Nothing is expected to listen on port 1 of the loopback address, so the request fails
        // without any reply.
        Start(_server.BaseAddress, "http://127.0.0.1:1");
        Assert.Equal("indefinido", Assert.Single(Reports()).Pais);
    }

    // The service answered, but with no country in its reply (or an empty one): the report goes out as a country not known.
    [Theory]
    [InlineData("""{"status":"fail","message":"reserved range"}""")]
    [InlineData("""{"status":"success","country":""}""")]
    public async Task A_geolocation_reply_without_a_country_reports_it_as_indefinido(string body)
    {
        await using var geo = Geolocation(body);
        var sender = Start(_server.BaseAddress, geo.BaseAddress);
        Assert.Equal("indefinido", sender.pais);
        Assert.Equal("indefinido", Assert.Single(Reports()).Pais);
    }

    [Fact]
    public void A_base_address_without_a_scheme_reports_over_plain_http()
    {
        var sender = Start(_server.BaseAddress["http://".Length..], "http://127.0.0.1:1");
        Assert.DoesNotContain("://", sender.bd);
        Assert.Single(Reports());
    }

    [Fact]
    public async Task A_geolocation_reply_that_is_not_json_sends_no_report()
    {
        await using var geo = Geolocation("<html>busy</html>", "503 Service Unavailable");
        Start(_server.BaseAddress, geo.BaseAddress);
        // Differs from an unreachable service, which still leads to a report with "indefinido": a
        // reply that cannot be parsed ends the chain before the report.
        Assert.Empty(Reports());
    }

    [Theory]
    [MemberData(nameof(HostileJson.Cases), MemberType = typeof(HostileJson))]
    public async Task A_malformed_geolocation_reply_is_refused_like_one_that_is_not_json(string fault)
    {
        byte[] body = HostileJson.Object(fault, "country", "Spain", ("status", "success"));
        await using var geo = new CannedHttpServer(_ => CannedHttpServer.Reply("200 OK", body, "application/json"));
        var sender = Start(_server.BaseAddress, geo.BaseAddress);
        // A single request shows that the bad reply was received and not asked for again within
        // the frames run.
        Assert.Single(geo.Requests);
        Assert.Equal("", sender.pais);
        Assert.Empty(Reports());
    }

    [Theory]
    [InlineData("500 Internal Server Error")]
    [InlineData("400 Bad Request")]
    public async Task An_endpoint_refusing_the_report_keeps_the_install_new_for_the_next_start(string status)
    {
        await using var geo = Geolocation("""{"country":"Chile"}""");
        await using var broken = new CannedHttpServer(_ => CannedHttpServer.Reply(status, "oops"u8.ToArray()));
        Start(broken.BaseAddress, geo.BaseAddress);
        Assert.Contains(broken.Requests, r => r.StartsWith("POST /livestream/basedatos/insert_db.php "));
        // With a default of 1, this holds whether the key is absent or stored as 1; only a stored
        // 0 would mean that the refused report had been counted.
        Assert.Equal(1, new Engine.Platform.Preferences(_prefs, Engine.Tracing.NullTrace.Instance).GetInt("new_install", 1));
        Start(_server.BaseAddress, geo.BaseAddress);
        // The refused report never reached this database, so the single row comes from the second
        // start, still marked as new.
        Assert.Equal(1L, Assert.Single(Reports()).NewInstalls);
    }

    [Fact]
    public async Task The_test_switches_make_a_new_login_and_report_every_start_as_new()
    {
        await using var geo = Geolocation("""{"country":"Peru"}""");
        var first = Start(_server.BaseAddress, geo.BaseAddress, "control_send.reset_username=true", "control_send.reset_nueva_instalacion=true");
        var second = Start(_server.BaseAddress, geo.BaseAddress, "control_send.reset_username=true", "control_send.reset_nueva_instalacion=true");
        // The seeds differ between starts, so a login drawn afresh is not just the same draw
        // repeated.
        Assert.NotEqual(first.loggin, second.loggin);
        Assert.All(Reports(), r => Assert.Equal(1L, r.NewInstalls));
    }
    [Fact]
    public async Task The_makers_reset_reports_an_installation_already_counted_as_new_and_keeps_it_so()
    {
        await using var geo = Geolocation("""{"country":"Peru"}""");
        // Stores 0 beforehand, the state that an accepted report leaves behind.
        _prefs.Set("new_install", PreferenceValue.Of(0));
        Start(_server.BaseAddress, geo.BaseAddress, "control_send.reset_nueva_instalacion=true");
        Assert.Equal(1L, Assert.Single(Reports()).NewInstalls);
        // The default is 0 here, so reading 1 proves that it was stored and that the accepted
        // report did not set it back to 0.
        Assert.Equal(1, new Engine.Platform.Preferences(_prefs, Engine.Tracing.NullTrace.Instance).GetInt("new_install", 0));
    }
}
