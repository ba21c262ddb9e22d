/*
 * Checks how ServerChoice.Decide picks a content server from a command-line value, an environment
 * lookup and a delegate that loads the release settings, and how ReleaseSettings.Load treats what
 * it finds in a folder. The tests pass lambdas for the lookup and the load, so the outcome does
 * not depend on the machine's own ORACLE_SERVER. Files go into a temporary folder owned by one
 * test instance; xUnit builds a new instance for each case, and Dispose deletes the folder. The
 * bad-file tests call Decide with both earlier sources null, so the settings are reached and their
 * FormatException must come out through it.
 */
using Oracle.Desktop.Cli;
using Oracle.Desktop.Release;
using Oracle.Desktop.Tests.Net;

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
        // The delegate throws if it is called, so returning at all is the proof; no assertion is
        // needed.
        ServerChoice.Decide("http://cli.test", _ => null, () => throw new InvalidOperationException("read"));
    }

    [Theory]
    [InlineData("ftp://env.test")]
    [InlineData("http://env.test/?x=1")]
    [InlineData("env.test")]
    public void A_variable_that_is_not_an_address_is_a_usage_error_naming_it(string env)
    {
        // A bad variable must throw, not fall through to the next source. The rows are a scheme
        // other than http, an address with a query, and one with no scheme.
        var e = Assert.Throws<UsageException>(() => ServerChoice.Decide(null, _ => env, () => ReleaseSettings.None));
        Assert.StartsWith("ORACLE_SERVER", e.Message);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("""{"server":"https://content.example.org"}""", "https://content.example.org")]
    [InlineData("""{"other":1}""", null)]
    public void The_settings_file_beside_the_executable_is_read_when_there(string? json, string? server)
    {
        // With null json no file is written, and Load must give a null Server instead of throwing.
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

    [Theory]
    [MemberData(nameof(HostileJson.Cases), MemberType = typeof(HostileJson))]
    public void A_settings_file_that_is_malformed_in_any_way_stops_the_start_with_a_message_naming_it(string fault)
    {
        // Written as bytes so that the faulty content reaches the disk exactly as it was built.
        File.WriteAllBytes(Path.Combine(_dir, ReleaseSettings.FileName), HostileJson.Object(fault, "server", "https://content.example.org"));
        var e = Assert.Throws<FormatException>(() => ServerChoice.Decide(null, _ => null, () => ReleaseSettings.Load(_dir)));
        Assert.Contains(Path.Combine(_dir, ReleaseSettings.FileName), e.Message);
    }

    [Fact]
    public async Task A_settings_file_that_is_a_fifo_is_refused_without_being_opened()
    {
        string path = Path.Combine(_dir, ReleaseSettings.FileName);
        Preferences.Fifo.Make(path);
        // Opening a FIFO for reading blocks until a writer comes, so the load runs on another
        // thread. If it hangs, WaitAsync throws TimeoutException after 10 seconds, which is not
        // the expected FormatException, and the test fails.
        var load = Task.Run(() => ServerChoice.Decide(null, _ => null, () => ReleaseSettings.Load(_dir)));
        try
        {
            var e = await Assert.ThrowsAsync<FormatException>(() => load.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Contains("not a regular file", e.Message);
        }
        finally
        {
            // A reader blocked in the open is let go.
            if (!load.IsCompleted) { using var writer = new FileStream(path, FileMode.Open, FileAccess.Write); }
        }
    }

    [Fact]
    public void A_folder_in_the_settings_files_place_stops_the_start_too()
    {
        Directory.CreateDirectory(Path.Combine(_dir, ReleaseSettings.FileName));
        var e = Assert.Throws<FormatException>(() => ServerChoice.Decide(null, _ => null, () => ReleaseSettings.Load(_dir)));
        Assert.Contains("not a regular file", e.Message);
    }

    [Fact]
    public void A_settings_file_of_1_5_GB_is_refused_by_its_size_unread()
    {
        string path = Path.Combine(_dir, ReleaseSettings.FileName);
        // SetLength gives the file its size without the test writing any content: 3 << 29 is 3 ×
        // 536,870,912 = 1,610,612,736 bytes, the number expected in the message.
        using (var huge = new FileStream(path, FileMode.Create)) huge.SetLength(3L << 29);
        long before = GC.GetTotalAllocatedBytes();
        var e = Assert.Throws<FormatException>(() => ServerChoice.Decide(null, _ => null, () => ReleaseSettings.Load(_dir)));
        Assert.Contains("1610612736 bytes", e.Message);
        // The counter covers the whole process, including tests running beside this one, hence an
        // allowance of 16 MiB instead of zero. Reading the file into memory would go far beyond
        // it.
        Assert.InRange(GC.GetTotalAllocatedBytes() - before, 0, 16L << 20);
    }

    [Fact]
    public void A_link_to_a_settings_file_is_read_as_the_file()
    {
        string real = Path.Combine(_dir, "real.json");
        File.WriteAllText(real, """{"server":"https://content.example.org"}""");
        // The check for a regular file must judge the link's target, not the link itself.
        File.CreateSymbolicLink(Path.Combine(_dir, ReleaseSettings.FileName), real);
        Assert.Equal("https://content.example.org", ReleaseSettings.Load(_dir).Server);
    }
}
