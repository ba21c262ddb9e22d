namespace Oracle.Server.Tests;

public class CommandLineTests
{
    [Fact]
    public void Serve_and_stats_options_are_read()
    {
        var serve = ServerCommandLine.Parse(["--content", "c", "--db", "d.db", "--urls", "http://0.0.0.0:80"]);
        Assert.Equal(new ServerCommandLine(false, "c", "d.db", "http://0.0.0.0:80", null), serve);

        var stats = ServerCommandLine.Parse(["stats", "--db", "d.db"]);
        Assert.Equal(new ServerCommandLine(true, null, "d.db", null, null), stats);
    }

    [Theory]
    [InlineData("--content")]
    [InlineData("--port", "80")]
    [InlineData("stats")]
    [InlineData("stats", "--db", "d.db", "--content", "c")]
    public void Bad_command_lines_are_refused(params string[] args) =>
        Assert.NotNull(ServerCommandLine.Parse(args).Error);
}
