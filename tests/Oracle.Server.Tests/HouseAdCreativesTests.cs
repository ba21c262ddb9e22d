using System.Net;
using System.Text.Json;
using Oracle.Contract;

namespace Oracle.Server.Tests;

/// <summary>A unit with several creatives, served through the real server: the share each gets, its campaign, the player's cap.</summary>
public class HouseAdCreativesTests
{
    private const string Unit = "/house-ads/primary/duo/ad.json";
    private static readonly DateTimeOffset Today = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    private static async Task<TempServer> ServeAsync(string description, int seed = 7)
    {
        var s = await TempServer.StartAsync(o => o with { AdChoiceSeed = seed, Clock = new FixedClock(Today) });
        string path = Path.Combine(s.Dir, "content", "house-ads", "primary", "duo", "ad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, description);
        return s;
    }

    private static HttpRequestMessage Ask(TempServer s, string? language = null, string? country = null, string? capped = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, s.Url(Unit));
        if (language is not null) request.Headers.TryAddWithoutValidation("Accept-Language", language);
        if (country is not null) request.Headers.TryAddWithoutValidation(HouseAdContract.CountryHeader, country);
        if (capped is not null) request.Headers.TryAddWithoutValidation(HouseAdContract.CappedHeader, capped);
        return request;
    }

    /// <summary>The id served, or null for a reply that is not a description (the status says which).</summary>
    private static async Task<(HttpStatusCode Status, string? Id, JsonElement? Body)> ChooseAsync(HttpClient http, HttpRequestMessage request)
    {
        using var reply = await http.SendAsync(request);
        if (reply.StatusCode != HttpStatusCode.OK) return (reply.StatusCode, null, null);
        var body = JsonDocument.Parse(await reply.Content.ReadAsByteArrayAsync()).RootElement.Clone();
        return (reply.StatusCode, body.GetProperty("id").GetString(), body);
    }

    private static async Task<Dictionary<string, int>> ServedAsync(TempServer s, int requests)
    {
        using var http = new HttpClient();
        var served = new Dictionary<string, int>();
        for (int i = 0; i < requests; i++)
        {
            var (_, id, _) = await ChooseAsync(http, Ask(s));
            served[id!] = served.GetValueOrDefault(id!) + 1;
        }
        return served;
    }

    [Fact]
    public async Task Weights_3_to_1_are_served_about_3_to_1_in_the_form_of_a_single_description()
    {
        await using var s = await ServeAsync("""
            { "link": "https://example.com/shared", "seconds": 7, "creatives": [
              { "id": "sun", "picture": "/house-ads/pictures/sun.png", "weight": 3 },
              { "id": "moon", "picture": "/house-ads/pictures/moon.png", "weight": 1, "link": "https://example.com/moon" },
              { "id": "paused", "picture": "/house-ads/pictures/x.png", "weight": 0 } ] }
            """);
        var served = await ServedAsync(s, 400);
        // 300 expected; three standard deviations of a binomial(400, 0.75) are about 26.
        Assert.InRange(served["sun"], 270, 330);
        Assert.Equal(400, served["sun"] + served["moon"]);

        using var http = new HttpClient();
        using var reply = await http.SendAsync(Ask(s));
        Assert.Equal(HouseAdContract.ChosenVary, string.Join(", ", reply.Headers.Vary));
        var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        var fields = body.EnumerateObject().Select(p => p.Name).ToHashSet();
        Assert.DoesNotContain("weight", fields);
        Assert.DoesNotContain("creatives", fields);
        Assert.Equal(7, body.GetProperty("seconds").GetInt32());
        Assert.Equal(body.GetProperty("id").GetString() == "moon" ? "https://example.com/moon" : "https://example.com/shared", body.GetProperty("link").GetString());

        // The same choice asked again with its tag is a 304, as a file is.
        var again = Ask(s);
        again.Headers.TryAddWithoutValidation("If-None-Match", reply.Headers.ETag!.Tag);
        using var second = await http.SendAsync(again);
        Assert.True(second.StatusCode is HttpStatusCode.NotModified or HttpStatusCode.OK);
        if (second.StatusCode == HttpStatusCode.OK) Assert.NotEqual(reply.Headers.ETag, second.Headers.ETag);
    }

    [Fact]
    public async Task A_description_of_one_creative_goes_out_byte_for_byte()
    {
        const string single = """{ "id": "only", "picture": "/house-ads/pictures/a.png", "weight": 5 }""";
        await using var s = await ServeAsync(single);
        using var http = new HttpClient();
        using var reply = await http.SendAsync(Ask(s, "es", "Spain", "only"));
        Assert.Equal(single, await reply.Content.ReadAsStringAsync());
        Assert.Empty(reply.Headers.Vary);
    }

    public static TheoryData<string, string?, string?, string?> Campaigns => new()
    {
        // campaign fields, language, country, expected id (null: nothing served)
        { "\"end\": \"2027-01-02\"", "en", "Spain", null },
        { "\"end\": \"2027-01-03\"", "en", "Spain", "c" },
        { "\"start\": \"2027-01-04\"", "en", "Spain", null },
        { "\"start\": \"2027-01-03T11:00:00Z\", \"end\": \"2027-01-03T13:00:00Z\"", "en", "Spain", "c" },
        { "\"countries\": [\"Chile\", \"Peru\"]", "en", "Spain", null },
        { "\"countries\": [\"Chile\", \"Spain\"]", "en", "spain", "c" },
        { "\"countries\": [\"Spain\"]", "en", null, null },
        { "\"languages\": [\"pt\"]", "pt-BR", "Brazil", "c" },
        { "\"languages\": [\"pt-BR\"]", "pt", "Brazil", null },
        { "\"languages\": [\"es\"]", "fr;q=1, es;q=0.5", null, "c" },
        { "\"languages\": [\"es\"]", null, "Spain", null },
        { "\"countries\": [\"España\"]", "es", Uri.EscapeDataString("España"), "c" },
    };

    [Theory]
    [MemberData(nameof(Campaigns))]
    public async Task A_creative_outside_its_campaign_is_never_served(string campaign, string? language, string? country, string? expected)
    {
        await using var s = await ServeAsync($$"""{ "creatives": [ { "id": "c", "picture": "/house-ads/pictures/c.png", {{campaign}} } ] }""");
        using var http = new HttpClient();
        var (status, id, _) = await ChooseAsync(http, Ask(s, language, country));
        Assert.Equal(expected, id);
        Assert.Equal(expected is null ? HttpStatusCode.NotFound : HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task Capped_creatives_are_left_out_and_the_cap_goes_out_with_each_choice()
    {
        await using var s = await ServeAsync("""
            { "cap": 2, "creatives": [ { "id": "a b", "picture": "/house-ads/pictures/a.png" }, { "id": "c", "picture": "/house-ads/pictures/c.png" } ] }
            """);
        using var http = new HttpClient();
        for (int i = 0; i < 20; i++)
        {
            var (_, id, body) = await ChooseAsync(http, Ask(s, capped: "c"));
            Assert.Equal("a b", id);
            Assert.Equal(2, body!.Value.GetProperty("cap").GetInt32());
        }
        Assert.Equal(HttpStatusCode.NotFound, (await ChooseAsync(http, Ask(s, capped: "a%20b, c"))).Status);
    }

    [Fact]
    public async Task The_automatic_allocation_moves_to_the_creative_that_earns_clicks_and_keeps_trying_the_other()
    {
        await using var s = await ServeAsync("""
            { "allocation": "auto", "creatives": [ { "id": "good", "picture": "/house-ads/pictures/a.png" }, { "id": "poor", "picture": "/house-ads/pictures/b.png" } ] }
            """);
        var rows = new List<Arrival>();
        void Events(string creative, string ev, int count)
        {
            for (int i = 0; i < count; i++) rows.Add(new(Today.AddHours(-1), new AdEvent("primary", "duo", "banner", creative, ev, "Oracle")));
        }
        Events("good", "impression", 200);
        Events("good", "click", 40);
        Events("poor", "impression", 200);
        Events("poor", "click", 4);
        // Older than the window the allocation learns from: not counted.
        for (int i = 0; i < 500; i++) rows.Add(new(Today.AddDays(-40), new AdEvent("primary", "duo", "banner", "poor", i % 2 == 0 ? "impression" : "click", "Oracle")));
        s.Server.Store.Write(rows);

        var served = await ServedAsync(s, 300);
        Assert.True(served["good"] > 240, $"good {served.GetValueOrDefault("good")} of 300");
        // The exploration floor: about 15 of 300 (half of one in ten).
        Assert.InRange(served.GetValueOrDefault("poor"), 5, 45);
    }

    public static TheoryData<string, string> Broken => new()
    {
        { """{ "creatives": [] }""", "a list of 1 to 100 creatives" },
        { """{ "creatives": [ { "picture": "/house-ads/pictures/a.png" } ] }""", "needs an \"id\"" },
        { """{ "creatives": [ { "id": "a" }, { "id": "a" } ] }""", "given twice" },
        { """{ "creatives": [ { "id": "a", "weight": -1 } ] }""", "\"weight\" must be" },
        { """{ "creatives": [ { "id": "a", "start": "3 January" } ] }""", "\"start\" must be a UTC date" },
        { """{ "creatives": [ { "id": "a", "start": "2027-02-01", "end": "2027-01-01" } ] }""", "comes before" },
        { """{ "creatives": [ { "id": "a", "countries": [] } ] }""", "leave it out for all" },
        { """{ "allocation": "fair", "creatives": [ { "id": "a" } ] }""", "\"allocation\" must be" },
        { """{ "cap": 0, "creatives": [ { "id": "a" } ] }""", "\"cap\" must be" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task A_list_that_cannot_be_used_is_refused_with_the_reason(string description, string reason)
    {
        await using var s = await ServeAsync(description);
        using var http = new HttpClient();
        using var reply = await http.SendAsync(Ask(s));
        Assert.Equal(HttpStatusCode.InternalServerError, reply.StatusCode);
        Assert.Contains(reason, await reply.Content.ReadAsStringAsync());
    }

    [BrowserFact]
    public async Task The_dashboard_shows_each_creatives_share_rates_and_the_uncertainty_of_its_click_through()
    {
        await using var s = await ServeAsync("""{ "creatives": [ { "id": "sun", "weight": 3 }, { "id": "moon" } ] }""");
        var rows = new List<Arrival>();
        void Events(string creative, string ev, int count)
        {
            for (int i = 0; i < count; i++) rows.Add(new(Today, new AdEvent("primary", "duo", "banner", creative, ev, "Oracle")));
        }
        Events("sun", "impression", 300);
        Events("sun", "click", 30);
        Events("moon", "impression", 100);
        Events("moon", "click", 2);
        s.Server.Store.Write(rows);

        string dom = await HeadlessChromium.DumpDomAsync(s.Url("/reports"));
        string Row(string creative) => System.Text.RegularExpressions.Regex.Match(dom,
            $"<tr[^>]*>(?:(?!</tr>).)*?<td[^>]*>{creative}</td>(?:(?!</tr>).)*</tr>", System.Text.RegularExpressions.RegexOptions.Singleline).Value;
        string Cells(string row) => string.Join("|", System.Text.RegularExpressions.Regex.Matches(row, "<td[^>]*>(.*?)</td>").Select(m => m.Groups[1].Value));
        // clicks, rate, ..., share, low, high (Wilson 95%)
        Assert.EndsWith("|300|30|10|0|0|0|0|75|7.09|13.92", Cells(Row("sun")));
        Assert.EndsWith("|100|2|2|0|0|0|0|25|0.55|7", Cells(Row("moon")));
        Assert.Contains("Its lead is real", dom);
    }
}
