namespace Oracle.Desktop.Session;

/// <summary>
/// The content server built into a release without a server address: it serves the sample content on 127.0.0.1 and
/// keeps the reports in the player's data folder. A release built for a maker's server is built without it
/// (OracleBuiltInServer=false), and with it without the server's libraries, SQLite and the sample content.
/// </summary>
public static class BuiltInServer
{
    public sealed record Running(string BaseAddress, IAsyncDisposable Server);

#if BUILT_IN_SERVER
    public const bool Included = true;

    public static Running? Start(List<string> warnings)
    {
        string? content = Oracle.Server.DefaultLocations.SampleContent();
        if (content is null)
        {
            warnings.Add("warning: the sample content folder was not found; the game runs without a content server");
            return null;
        }
        string db = Path.Combine(UserDataFolder(), "reports.db");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(db)!);
            var server = Oracle.Server.ContentServer.StartAsync(new Oracle.Server.ContentServerOptions(content, db)).GetAwaiter().GetResult();
            return new Running(server.BaseAddress, server);
        }
        catch (Exception e) when (Oracle.Server.ServerErrors.IsPlain(e))
        {
            // The server tells which failures are its settings' fault (a folder, a port, its database). The game plays
            // on without it: the switch files then keep their scene values.
            warnings.Add($"warning: the built-in content server could not start ({e.Message}); the game runs without it");
            return null;
        }
    }
#else
    public const bool Included = false;

    public static Running? Start(List<string> warnings)
    {
        warnings.Add("warning: this build has no built-in content server and no server address; the game runs without a content server");
        return null;
    }
#endif

    /// <summary>XDG data folder on Linux, the local application data folder elsewhere.</summary>
    public static string UserDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "oracle");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Oracle");
    }
}
