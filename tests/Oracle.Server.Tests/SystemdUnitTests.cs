namespace Oracle.Server.Tests;

/// <summary>The shipped systemd unit against its settings file: everything the server writes is writable under the unit.</summary>
public class SystemdUnitTests
{
    private static string Release(string file)
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Oracle.slnx"))) root = Path.GetDirectoryName(root)!;
        return File.ReadAllText(Path.Combine(root, "tools", "release", file));
    }

    private static ILookup<string, string> Settings(string text) =>
        text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] is not '#' and not '[' && l.Contains('='))
            .ToLookup(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    [Fact]
    public void The_content_folder_and_the_database_lie_where_the_unit_lets_the_server_write()
    {
        var unit = Settings(Release("oracle-server.service"));
        var env = Settings(Release("oracle-server.env"));
        Assert.Equal("strict", unit["ProtectSystem"].Single());

        // systemd's own rule: StateDirectory=NAME is /var/lib/NAME; ReadWritePaths= lists more (a leading - or + only marks how).
        var writable = unit["StateDirectory"].SelectMany(v => v.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(d => "/var/lib/" + d)
            .Concat(unit["ReadWritePaths"].SelectMany(v => v.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(p => p.TrimStart('-', '+')))
            .ToList();
        bool Writable(string path) => writable.Any(w => path == w || path.StartsWith(w.TrimEnd('/') + "/", StringComparison.Ordinal));

        string content = env["ORACLE_CONTENT"].Single();
        Assert.True(Writable(content), $"the switch board cannot write {content}: the unit writes only {string.Join(", ", writable)}");
        string db = env["ORACLE_DB"].Single();
        if (!db.StartsWith("postgres", StringComparison.Ordinal))
            Assert.True(Writable(Path.GetDirectoryName(db)!), $"the reports cannot go to {db}: the unit writes only {string.Join(", ", writable)}");
        // The folder the settings name is made at the first start from the published sample.
        Assert.Contains(unit["ExecStartPre"], c => c.Contains("$$ORACLE_CONTENT", StringComparison.Ordinal) && c.Contains("/opt/oracle-server/content/sample", StringComparison.Ordinal));
        Assert.Contains("--content ${ORACLE_CONTENT}", unit["ExecStart"].Single());
    }
}
