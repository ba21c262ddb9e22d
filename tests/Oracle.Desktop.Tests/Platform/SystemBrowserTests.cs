/*
 * Gives SystemBrowser.Open texts that are no http or https address and checks that each leaves
 * exactly one log message, saying which schemes it takes.
 */
using Oracle.Desktop.Net;

namespace Oracle.Desktop.Tests.Platform;

public class SystemBrowserTests
{
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("--help")]
    [InlineData("<html>404 Not Found</html>")]
    public void A_store_link_from_the_server_that_is_not_a_web_address_is_logged_not_opened(string url)
    {
        var log = new List<string>();
        SystemBrowser.Open(url, log.Add);
        Assert.Contains("only http and https", Assert.Single(log));
    }
}
