using Oracle.Desktop.Platform;

namespace Oracle.Desktop.Tests.Platform;

public class SystemBrowserTests
{
    [Theory]
    [InlineData("https://store.test/app?id=1", true)]
    [InlineData("http://store.test/", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("<html>404 Not Found</html>", false)]
    public void Only_web_addresses_from_the_server_are_handed_to_the_browser(string url, bool opened)
    {
        Assert.Equal(opened, SystemBrowser.IsWebAddress(url));
        if (opened) return;
        var log = new List<string>();
        SystemBrowser.Open(url, log.Add);
        Assert.Contains("not a web address", Assert.Single(log));
    }
}
