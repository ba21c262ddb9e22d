/*
 * Checks how a description's title and tagline are parsed and read by language, using the real
 * client against canned files. Cases pairs JSON fields with the expected words; the theory wraps
 * the fields in a description, serves it with a picture, loads it as an interstitial and reads the
 * words from the shown creative or the reason from the failed event. The last test sends the
 * sample descriptions down the same path and checks that their words cover the game's languages. A
 * load ends either in a loaded ad or in a failed event, so the waits watch for both.
 */
using System.Text;
using Oracle.Contract;
using Oracle.Engine.Ads;
using Oracle.Server.Hosting;

namespace Oracle.HouseAds.Tests;

/// <summary>
/// A description's title and tagline: one text, or texts by the game's language names read in the player's language
/// with the English for the rest; anything else, or too much of it, fails the load and says which field.
/// </summary>
public sealed class CreativeWordsTests
{
    /// <summary>
    /// The real sample picture is served because an ad counts as loaded only when its picture has
    /// arrived and decoded; with a bad picture the word cases would fail for the wrong reason.
    /// </summary>
    private static byte[] Picture() =>
        File.ReadAllBytes(Path.Combine(DefaultLocations.SampleContent()!, "house-ads", "pictures", "interstitial.jpg"));

    /// <summary>
    /// The longest accepted title is expected back as Long(80), so these cases also pin
    /// MaxTitleLength at 80.
    /// </summary>
    private static string Long(int n) => new('a', n);

    /// <summary>
    /// The total n includes English: n = 3 gives English, L0 and L1. The made-up names match no
    /// language that is read back, so an accepted title reads "A" throughout.
    /// </summary>
    private static string ManyLanguages(int n) =>
        "{ \"English\": \"A\"" + string.Concat(Enumerable.Range(0, n - 1).Select(i => $", \"L{i}\": \"b\"")) + " }";

    /// <summary>
    /// The words a description gives, and what the game reads of them in Arabic, Japanese and German ("!" for a
    /// failed load, "-" for no words), title first.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases() => new()
    {
        { """ "title": "STAR TAROT", "tagline": "Draw your card" """, "STAR TAROT|Draw your card", "STAR TAROT|Draw your card", "STAR TAROT|Draw your card" },
        { """ "title": { "English": "STAR TAROT", "Arabic": "تاروت النجوم", "Japanese": "スタータロット" } """, "تاروت النجوم|-", "スタータロット|-", "STAR TAROT|-" },
        { """ "tagline": { "English": "Night", "German": "Nacht", "Arabic": "" } """, "-|Night", "-|Night", "-|Nacht" },
        { """ "title": "", "tagline": null """, "-|-", "-|-", "-|-" },
        { """ "title": { "English": "", "Arabic": "" } """, "-|-", "-|-", "-|-" },
        // Names are the game's, compared exactly.
        { """ "title": { "English": "A", "arabic": "B", "ar": "C" } """, "A|-", "A|-", "A|-" },
        { """ "title": { "Arabic": "B" } """, "!title", "!title", "!title" },
        { """ "title": 7 """, "!title", "!title", "!title" },
        { """ "tagline": ["A"] """, "!tagline", "!tagline", "!tagline" },
        { """ "title": { "English": "A", "Arabic": 7 } """, "!title", "!title", "!title" },
        { """ "title": { "English": "A", "Arabic": { "x": "y" } } """, "!title", "!title", "!title" },
        { $""" "title": "{Long(HouseAdDescription.MaxTitleLength)}" """, Long(80) + "|-", Long(80) + "|-", Long(80) + "|-" },
        { $""" "title": "{Long(HouseAdDescription.MaxTitleLength + 1)}" """, "!title", "!title", "!title" },
        { $""" "tagline": {"{"} "English": "A", "Arabic": "{Long(HouseAdDescription.MaxTaglineLength + 1)}" {"}"} """, "!tagline", "!tagline", "!tagline" },
        { $""" "title": {ManyLanguages(HouseAdDescription.MaxLanguages)} """, "A|-", "A|-", "A|-" },
        { $""" "title": {ManyLanguages(HouseAdDescription.MaxLanguages + 1)} """, "!title", "!title", "!title" },
        // Inside the texts by language the outside-JSON rule holds as it does everywhere.
        { """ "title": { "English": "A", "Arabic": "\ud800" } """, "!Unicode", "!Unicode", "!Unicode" },
        { """ "title": { "English": "A", "Ara\u0000bic": "B" } """, "!NUL", "!NUL", "!NUL" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Title_and_tagline_are_read_in_the_players_language_and_fall_back_to_English(
        string fields, string arabic, string japanese, string german)
    {
        string description = "{ \"picture\": \"/house-ads/p/i.jpg\", " + fields + " }";
        await using var server = new FileServer()
            .With("/house-ads/p/i.jpg", Picture())
            .With("/house-ads/primary/u/ad.json", Encoding.UTF8.GetBytes(description));
        using var rig = new AdRig(server.BaseAddress);
        rig.Ads.Primary.Initialize("app");
        var ad = rig.Ads.Primary.CreateInterstitial("u");
        ad.Load(AdRequest.Empty());
        rig.Until(() => rig.AdEvents("failed").Count > 0 || ad.IsLoaded());
        // A bad description fails as a whole, whatever the player's language, so the three columns
        // carry the same mark and the first stands for all.
        if (arabic.StartsWith('!'))
        {
            Assert.False(ad.IsLoaded());
            // Single also demands that the failure was reported exactly once. The text after "!"
            // must occur in its message, so "!title" looks for "title".
            string message = rig.AdEvents("failed").Single().GetProperty("message").GetString()!;
            Assert.Contains(arabic[1..], message, StringComparison.Ordinal);
            return;
        }
        Assert.True(ad.IsLoaded());
        ad.Show();
        var creative = rig.Screen.FullScreen!.Creative;
        // One loaded creative answers for all three languages. A "-" covers both a missing title
        // or tagline and one that has no text to give, as when its texts are all empty.
        foreach (var (language, expected) in new[] { ("Arabic", arabic), ("Japanese", japanese), ("German", german) })
            Assert.Equal(expected, $"{creative.Title?.For(language) ?? "-"}|{creative.Tagline?.For(language) ?? "-"}");
    }

    /// <summary>The sample creatives speak every language of the game's words, the test ones included.</summary>
    [Fact]
    public async Task Every_sample_creative_gives_its_title_and_tagline_in_every_language_of_the_game()
    {
        string root = Path.Combine(DefaultLocations.SampleContent()!, "house-ads");
        // The fallback language is left out here because the count compared below does not include
        // it.
        var languages = Oracle.Game.Words.GameWords.Table.Languages.Where(l => l != HouseAdDescription.FallbackLanguage).ToList();
        var descriptions = Directory.GetFiles(root, HouseAdContract.DescriptionFile, SearchOption.AllDirectories);
        // Without this an empty sample folder would pass, as the loop would never run.
        Assert.NotEmpty(descriptions);
        await using var server = new FileServer();
        // Pictures keep the address they have in the sample content, so the paths named in the
        // descriptions resolve unchanged.
        foreach (string picture in Directory.GetFiles(Path.Combine(root, "pictures")))
            server.With("/house-ads/pictures/" + Path.GetFileName(picture), File.ReadAllBytes(picture));
        foreach (string file in descriptions)
        {
            // Each read as one unit's interstitial: the description is read alike for every format.
            string unit = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace('\\', '/').Replace('/', '-');
            // The folder path is flattened into a single unit name, for example primary/u becomes
            // primary-u, so that descriptions from different folders do not overwrite one another
            // on the shared server.
            server.With($"/house-ads/primary/{unit}/ad.json", File.ReadAllBytes(file));
            // A fresh rig for each description starts with no failed events and an empty screen;
            // the ad shown below is never closed.
            using var rig = new AdRig(server.BaseAddress);
            rig.Ads.Primary.Initialize("app");
            var ad = rig.Ads.Primary.CreateInterstitial(unit);
            ad.Load(AdRequest.Empty());
            rig.Until(() => rig.AdEvents("failed").Count > 0 || ad.IsLoaded());
            Assert.True(ad.IsLoaded(), $"{unit} does not load");
            ad.Show();
            var creative = rig.Screen.FullScreen!.Creative;
            foreach (var words in new[] { creative.Title, creative.Tagline })
            {
                Assert.NotNull(words);
                // The equal count together with the check of each name means that no language is
                // missing and no unknown name has slipped in.
                Assert.Equal(languages.Count, words!.Languages);
                Assert.All(languages, l => Assert.True(words.Has(l), $"{unit} lacks {l}"));
            }
        }
    }
}
