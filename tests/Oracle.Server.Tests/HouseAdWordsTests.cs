/*
 * Checks how the server flattens an ad unit into the single creative the game reads. The test
 * starts a temporary server, writes a unit whose tagline sits at the top and whose title sits
 * inside its only creative, then requests the same ad.json over HTTP. The reply must have the
 * creative's id and title beside the unit's tagline, all at the top level.
 */
using System.Text.Json;
using Oracle.Contract;

namespace Oracle.Server.Tests;

/// <summary>A unit of several creatives serves the chosen one's title and tagline as the game reads them from one creative.</summary>
public class HouseAdWordsTests
{
    [Fact]
    public async Task The_chosen_creative_keeps_its_own_words_in_every_language_and_takes_the_units_for_the_rest()
    {
        await using var s = await TempServer.StartAsync(o => o with { AdChoiceSeed = 7 });
        string path = Path.Combine(s.Dir, "content", "house-ads", "primary", "duo", "ad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // With one creative in the list the choice can only be "one". The creative has no tagline,
        // so the unit's must fill the gap.
        File.WriteAllText(path, """
            { "tagline": { "English": "Draw your card of the night", "Arabic": "اسحب بطاقة ليلتك", "Japanese": "今夜のカードを引こう" },
              "creatives": [
              { "id": "one", "picture": "/house-ads/pictures/one.png", "weight": 1,
                "title": { "English": "STAR TAROT", "Arabic": "تاروت النجوم", "ChineseTraditional": "星空塔羅" } } ] }
            """);
        using var http = new HttpClient();
        var body = JsonDocument.Parse(await http.GetByteArrayAsync(s.Url("/house-ads/primary/duo/ad.json"))).RootElement;
        Assert.Equal("one", body.GetProperty(HouseAdDescription.Id).GetString());
        var title = body.GetProperty(HouseAdDescription.Title);
        // Arabic and ChineseTraditional are read because a title cut down to English would pass an
        // English check.
        Assert.Equal("تاروت النجوم", title.GetProperty("Arabic").GetString());
        Assert.Equal("星空塔羅", title.GetProperty("ChineseTraditional").GetString());
        var tagline = body.GetProperty(HouseAdDescription.Tagline);
        Assert.Equal("今夜のカードを引こう", tagline.GetProperty("Japanese").GetString());
        Assert.Equal("Draw your card of the night", tagline.GetProperty(HouseAdDescription.FallbackLanguage).GetString());
    }
}
