/*
 * Checks how ServerCommandLine.Parse turns arguments into settings for serving, the default, or
 * for the stats command. Good lines are compared by their resulting values, including the defaults
 * of options not given. Bad lines must come back with Error set, as Parse reports a mistake in its
 * result and does not throw.
 */
namespace Oracle.Server.Tests;

public class CommandLineTests
{
    [Fact]
    public void Serve_and_stats_options_are_read()
    {
        var serve = ServerCommandLine.Parse(["--content", "c", "--db", "d.db", "--urls", "http://0.0.0.0:80", "--token-file", "t"]);
        Assert.Equal(new ServerCommandLine(false, "c", "d.db", "http://0.0.0.0:80", "t", null), serve);

        var limited = ServerCommandLine.Parse(["--post-limit", "50", "--trusted-proxy", "10.0.0.7"]);
        Assert.Equal((50, System.Net.IPAddress.Parse("10.0.0.7")), (limited.PostLimit, limited.TrustedProxy));
        // The first command line named neither option, so it shows their defaults.
        Assert.Equal((PostRateLimit.DefaultPerMinute, null), (serve.PostLimit, serve.TrustedProxy));

        // Lists are split at semicolons and the space after one is trimmed; a space inside a name,
        // as in "Oracle Two" below, is kept.
        Assert.Equal(["stats.example.com", "203.0.113.7"], ServerCommandLine.Parse(["--allowed-hosts", "stats.example.com; 203.0.113.7"]).AllowedHosts);

        Assert.Equal(["Oracle", "Oracle Two"], ServerCommandLine.Parse(["--games", "Oracle; Oracle Two"]).Games);
        Assert.Empty(serve.Games);

        var stats = ServerCommandLine.Parse(["stats", "--db", "postgres://u@h/d"]);
        Assert.Equal(new ServerCommandLine(true, null, "postgres://u@h/d", null, null, null), stats);
    }

    /// <summary>
    /// The rows cover missing values, unknown options, values that do not parse, lists with no
    /// entries, and options given to a command that does not take them. The stats command needs a
    /// database, and adding a maker needs both a name and a known role.
    /// </summary>
    [Theory]
    [InlineData("--content")]
    [InlineData("--port", "80")]
    [InlineData("stats")]
    [InlineData("stats", "--db", "d.db", "--content", "c")]
    [InlineData("stats", "--db", "d.db", "--token-file", "t")]
    [InlineData("--post-limit", "-1")]
    [InlineData("--post-limit", "many")]
    [InlineData("--trusted-proxy", "proxy.internal")]
    [InlineData("--allowed-hosts", ";")]
    [InlineData("--allowed-hosts", "https://stats.example.com/")]
    [InlineData("stats", "--db", "d.db", "--allowed-hosts", "a.example")]
    [InlineData("--games", ";")]
    [InlineData("stats", "--db", "d.db", "--games", "Oracle")]
    [InlineData("makers")]
    [InlineData("makers", "add", "dana")]
    [InlineData("makers", "add", "dana", "--role", "admin")]
    [InlineData("makers", "add", "--role", "both")]
    [InlineData("makers", "remove")]
    [InlineData("makers", "list", "--role", "both")]
    [InlineData("makers", "list", "--content", "c")]
    public void Bad_command_lines_are_refused(params string[] args) =>
        Assert.NotNull(ServerCommandLine.Parse(args).Error);
}
