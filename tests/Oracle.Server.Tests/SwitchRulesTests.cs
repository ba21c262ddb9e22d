/*
 * Puts single values to SwitchRules.Check without a server or a disk: the Theme context supplies
 * the theme names, the picture count and the lookup for a missing picture from memory. Each row of
 * Cases names a kind, a value and the expected reason, and the theory runs them one by one. Half
 * of a surrogate pair has a test of its own.
 */
using Oracle.Contract;

namespace Oracle.Server.Tests;

public class SwitchRulesTests
{
    // Two themes; this one has the pictures 1.jpg to 3.jpg.
    private static readonly SwitchContext Theme = new(["original", "invierno"], 3,
        (upTo, suffix) => (suffix ?? ".jpg") != ".jpg" ? "1" + suffix : upTo > 3 ? "4.jpg" : null);

    /// <summary>
    /// A null reason means the value is taken; other text is only a part the refusal must contain.
    /// Rows sit on both sides of a limit, such as 1000 and 1001, or an @ in a link's path and one
    /// before its host. The picture rows rest on Theme's lookup: it answers 4.jpg when asked for
    /// more than 3 pictures, 1.png for the suffix ".png", and null for up to 3 with ".jpg".
    /// </summary>
    public static TheoryData<SwitchKind, string, string?> Cases => new()
    {
        { SwitchKind.OnOff, "on", null },
        { SwitchKind.OnOff, "off", null },
        { SwitchKind.OnOff, "ON", "\"ON\" is not a switch" },
        { SwitchKind.OnOff, "on\n", "one line" },
        { SwitchKind.OnOff, " on", "\" on\" is not a switch" },
        { SwitchKind.Count, "0", null },
        { SwitchKind.Count, "1000", null },
        { SwitchKind.Count, "abc", "\"abc\" is not a whole number from 0 to 1000" },
        { SwitchKind.Count, "1o", "\"1o\" is not a whole number" },
        { SwitchKind.Count, "1001", "not a whole number" },
        { SwitchKind.Count, "-1", "not a whole number" },
        { SwitchKind.Count, "+5", "not a whole number" },
        { SwitchKind.Count, "", "not a whole number" },
        { SwitchKind.Count, "1,000", "not a whole number" },
        { SwitchKind.Seconds, "0", null },
        { SwitchKind.Seconds, "1001", "seconds from 0 to 1000" },
        { SwitchKind.Seconds, "10", null },
        { SwitchKind.Pictures, "3", null },
        { SwitchKind.Pictures, "4", "picture 4.jpg is missing" },
        { SwitchKind.Network, "admob", null },
        { SwitchKind.Network, "plexa", null },
        { SwitchKind.Network, "Admob", "not a known network" },
        { SwitchKind.Link, "", null },
        { SwitchKind.Link, "https://example.com/store?id=1", null },
        { SwitchKind.Link, "http://example.com", "not an https:// link" },
        { SwitchKind.Link, "javascript:alert(1)", "not an https:// link" },
        { SwitchKind.Link, "https://", "not an https:// link" },
        { SwitchKind.Link, "https://a b", "not an https:// link" },
        { SwitchKind.Link, "https://user:pw@host/", "carries a user name or password" },
        { SwitchKind.Link, "https://user@host/", "carries a user name or password" },
        { SwitchKind.Link, "https://good.example@evil.example/", "carries a user name or password" },
        { SwitchKind.Link, "https://store.example/app@2x?id=1", null },
        { SwitchKind.Link, "https://good.example/\u202Eexe.moc", "no direction mark" },
        { SwitchKind.Link, "https://good.example/%ED%A0%80", "UTF-8" },
        { SwitchKind.Link, "https://good.example/caf%C3%A9", null },
        { SwitchKind.Text, "one\u2028two", "line or paragraph separator" },
        { SwitchKind.Text, "one\u2029two", "line or paragraph separator" },
        { SwitchKind.Text, "abc\u202Edef", "no direction mark" },
        { SwitchKind.Text, "abc\u2066def\u2069", "no direction mark" },
        { SwitchKind.Text, "%ED%A0%80", "UTF-8" },
        { SwitchKind.Text, "a whole 😀 emoji", null },
        { SwitchKind.Theme, "invierno", null },
        { SwitchKind.Theme, "verano", "not a theme folder; the themes are: original, invierno" },
        { SwitchKind.Theme, "../..", "not a theme folder" },
        { SwitchKind.Format, ".jpg", null },
        { SwitchKind.Format, ".png", "picture 1.png is missing" },
        { SwitchKind.Format, ".gif", "not a picture suffix" },
        { SwitchKind.Text, "anything at all", null },
        { SwitchKind.Text, "two\r\nlines", "one line" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_takes_its_values_and_refuses_the_rest_with_the_reason(SwitchKind kind, string value, string? reason)
    {
        // Null stands for no problem. Contains fails on null, so a value taken by mistake cannot
        // pass as refused.
        string? problem = SwitchRules.Check(kind, value, Theme);
        if (reason is null) Assert.Null(problem);
        else Assert.Contains(reason, problem);
    }

    [Fact]
    public void Half_of_a_character_alone_is_refused_as_not_utf8() =>
        Assert.Contains("UTF-8", SwitchRules.Check(SwitchKind.Text, "broken \uD800 half", Theme));
}
