using Oracle.Desktop.Cli;
using Oracle.Desktop.Release;

namespace Oracle.Desktop.Tests.Release;

/// <summary>Which content server a run uses: --server, then ORACLE_SERVER, then the release's settings, then the built-in one.</summary>
public sealed class ServerChoiceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oracle-release-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("http://cli.test", "http://env.test", "http://built.test", ServerSource.CommandLine, "http://cli.test")]
    [InlineData("none", "http://env.test", "http://built.test", ServerSource.CommandLine, "none")]
    [InlineData(null, "http://env.test", "http://built.test", ServerSource.Environment, "http://env.test")]
    [InlineData(null, "none", "http://built.test", ServerSource.Environment, "none")]
    [InlineData(null, "", "https://built.test/", ServerSource.ReleaseSettings, "https://built.test/")]
    [InlineData(null, null, "https://built.test", ServerSource.ReleaseSettings, "https://built.test")]
    [InlineData(null, null, null, ServerSource.BuiltIn, null)]
    public void The_first_source_given_decides(string? cli, string? env, string? built, Enum source, string? address)
    {
        var choice = ServerChoice.Decide(cli, name => name == ServerChoice.Variable ? env : null,
            () => new ReleaseSettings(built));
        Assert.Equal(new ServerChoice((ServerSource)source, address), choice);
    }

    [Fact]
    public void A_command_line_server_never_reads_the_release_settings()
    {
        ServerChoice.Decide("http://cli.test", _ => null, () => throw new InvalidOperationException("read"));
    }

    [Theory]
    [InlineData("ftp://env.test")]
    [InlineData("http://env.test/?x=1")]
    [InlineData("env.test")]
    public void A_variable_that_is_not_an_address_is_a_usage_error_naming_it(string env)
    {
        var e = Assert.Throws<UsageException>(() => ServerChoice.Decide(null, _ => env, () => ReleaseSettings.None));
        Assert.StartsWith("ORACLE_SERVER", e.Message);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("""{"server":"https://content.example.org"}""", "https://content.example.org")]
    [InlineData("""{"other":1}""", null)]
    public void The_settings_file_beside_the_executable_is_read_when_there(string? json, string? server)
    {
        if (json is not null) File.WriteAllText(Path.Combine(_dir, ReleaseSettings.FileName), json);
        Assert.Equal(server, ReleaseSettings.Load(_dir).Server);
    }

    [Theory]
    [InlineData("{\"server\":")]
    [InlineData("[\"https://content.example.org\"]")]
    [InlineData("{\"server\":42}")]
    public void A_broken_settings_file_stops_the_start_rather_than_falling_back_to_the_built_in_server(string json)
    {
        File.WriteAllText(Path.Combine(_dir, ReleaseSettings.FileName), json);
        var e = Assert.Throws<FormatException>(() => ServerChoice.Decide(null, _ => null, () => ReleaseSettings.Load(_dir)));
        Assert.Contains(ReleaseSettings.FileName, e.Message);
    }
}
