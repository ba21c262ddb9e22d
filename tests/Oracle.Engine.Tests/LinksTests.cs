/*
 * Checks which addresses Runtime.Links hands to the opener and what it logs for the others. Opener
 * builds a runtime whose opener and log sink both write to lists, so a test calls Open and then
 * reads the lists.
 */
using Oracle.Engine.Platform;

namespace Oracle.Engine.Tests;

public sealed class LinksTests
{
    [Theory]
    [InlineData("https://store.test/rate", true)]
    [InlineData("HTTP://store.test/more?id=1", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https:///no-host", false)]
    [InlineData("/house-ads/x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_links_reach_the_opener_the_rest_are_logged_and_dropped(string? url, bool opened)
    {
        var runtime = Opener(out var seen, out var log);
        runtime.Links.Open(url);
        // An accepted link arrives exactly as given, with "HTTP" still in capitals.
        Assert.Equal(opened ? [url!] : [], seen);
        if (opened) Assert.Empty(log);
        else Assert.Contains("only http and https links are opened", Assert.Single(log));
    }

    [Fact]
    public void The_log_line_of_a_dropped_link_shows_no_control_characters_and_at_most_200_of_its_characters()
    {
        var runtime = Opener(out _, out var log);
        runtime.Links.Open("javascript:\u001b[2J\n" + new string('a', 5000));
        string line = Assert.Single(log);
        Assert.DoesNotContain(line, char.IsControl);
        // The limit of 300 leaves under 100 characters for the wording around the 200 of the link.
        Assert.True(line.Length < 300, line);
    }

    private static Runtime Opener(out List<string> seen, out List<string> log)
    {
        // The local and the out variable name the same list, so the caller sees what the runtime
        // adds later.
        var opened = seen = new List<string>();
        var lines = log = new List<string>();
        return new Runtime(new RuntimeOptions { LinkOpener = opened.Add, LogSink = lines.Add });
    }
}
