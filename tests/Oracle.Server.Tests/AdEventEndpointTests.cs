/*
 * Posts advertising events to a running server as web forms and reads the totals back from its
 * store. All the tests share one server through the class fixture, so each case uses its own unit
 * name to keep its counts apart. Form starts from a valid event and changes single fields, which
 * means a refusal can be put down to the changed field. The last test covers the image folder and
 * the refusal of GET.
 */
using System.Net;

namespace Oracle.Server.Tests;

public class AdEventEndpointTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Returns a valid impression with the given changes laid over it. A null value removes the
    /// field, while an empty string still sends it, and the server may treat the two differently.
    /// </summary>
    private static FormUrlEncodedContent Form(string unit, params (string Key, string? Value)[] changes)
    {
        var fields = new Dictionary<string, string>
        {
            ["network"] = "primary", ["unit"] = unit, ["placement"] = "interstitial", ["creative"] = "spring.png",
            ["event"] = "impression", ["game"] = "Oracle",
        };
        foreach (var (key, value) in changes)
        {
            if (value is null) fields.Remove(key);
            else fields[key] = value;
        }
        return new FormUrlEncodedContent(fields);
    }

    private async Task<HttpStatusCode> PostAsync(HttpContent content)
    {
        using var reply = await f.Http.PostAsync(f.Url(AdEventEndpoint.Path), content);
        return reply.StatusCode;
    }

    /// <summary>
    /// Gives null when the unit has no row and throws when it has several, so a unit split over two
    /// rows fails the test.
    /// </summary>
    private AdTotal? TotalOf(string unit) => f.Server.Store.AdTotals().SingleOrDefault(a => a.Unit == unit);

    [Fact]
    public async Task Each_event_is_stored_and_counted_per_creative()
    {
        foreach (string ev in new[] { "request", "fill", "impression", "click", "complete", "skip", "fail", "impression" })
            Assert.Equal(HttpStatusCode.NoContent, await PostAsync(Form("U-ALL", ("event", ev))));
        // Eight posts make seven kinds, with the impression sent twice; hence the single 2 among
        // the ones.
        Assert.Equal(new AdTotal("primary", "U-ALL", "interstitial", "spring.png", 1, 1, 2, 1, 1, 1, 1), TotalOf("U-ALL"));
    }

    /// <summary>
    /// Each row holds the unit, the field to change, its new value and the expected stored key. In
    /// the long row, 300 letters and a line break are cut to 100 letters.
    /// </summary>
    public static TheoryData<string, string, string?, string> Kept => new()
    {
        // The second network's placements are free names, empty for its default; a request may have no creative.
        { "U-SECOND", "network", "second", "second/U-SECOND/interstitial/spring.png" },
        { "U-DEFAULT", "placement", null, "" },
        { "U-NOFILL", "creative", "", "primary/U-NOFILL/interstitial/" },
        { "U-NOGAME", "game", null, "primary/U-NOGAME/interstitial/spring.png" },
        { "U-LONG", "creative", new string('c', 300) + "\n", "primary/U-LONG/interstitial/" + new string('c', 100) },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public async Task Optional_and_odd_fields_are_kept_by_the_same_rules_as_reports(string unit, string key, string? value, string stored)
    {
        // Dropping the placement is allowed only on the second network, as the primary one refuses
        // it, so that row changes the network as well.
        var changes = key == "placement" ? new[] { ("network", (string?)"second"), (key, value) } : [(key, value)];
        Assert.Equal(HttpStatusCode.NoContent, await PostAsync(Form(unit, changes)));
        var total = TotalOf(unit)!;
        // An empty expected key marks the row where only the placement is compared.
        if (stored.Length > 0) Assert.Equal(stored, $"{total.Network}/{total.Unit}/{total.Placement}/{total.Creative}");
        else Assert.Equal("", total.Placement);
    }

    /// <summary>
    /// One field is wrong in each row. Event names are case-sensitive, and a missing network, event
    /// or unit is not filled in.
    /// </summary>
    public static TheoryData<string, string, string?> NotEvents => new()
    {
        { "U-NONET", "network", null },
        { "U-BADNET", "network", "third" },
        { "U-NOEVENT", "event", null },
        { "U-BADEVENT", "event", "view" },
        { "U-CASE", "event", "Impression" },
        { "U-PLACEMENT", "placement", "video" },         // not one of the primary network's three
        { "U-NOPLACEMENT", "placement", null },
        { "", "unit", "" },
    };

    [Theory]
    [MemberData(nameof(NotEvents))]
    public async Task A_form_that_is_not_an_ad_event_gets_400_and_stores_nothing(string unit, string key, string? value)
    {
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(Form(unit, (key, value))));
        // The row with an empty unit has no name to look up, so only its status is checked.
        if (unit.Length > 0) Assert.Null(TotalOf(unit));
    }

    [Fact]
    public async Task An_oversized_event_gets_413()
    {
        // The padding alone is as long as the limit, so the other fields push the body over it.
        var content = Form("U-BIG", ("pad", new string('p', FormBody.MaxBodyBytes)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PostAsync(content));
        Assert.Null(TotalOf("U-BIG"));
    }

    [Fact]
    public async Task The_creatives_folder_is_served_as_plain_files()
    {
        using var reply = await f.Http.GetAsync(f.Url("/house-ads/primary/banner/summer.png"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
        using var get = await f.Http.GetAsync(f.Url(AdEventEndpoint.Path));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
    }
}
