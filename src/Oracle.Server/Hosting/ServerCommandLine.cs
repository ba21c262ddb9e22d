namespace Oracle.Server;

/// <summary>What <c>oracle-server</c> was asked to do.</summary>
public sealed record ServerCommandLine(bool Stats, string? Content, string? Database, string? Urls, string? TokenFile, string? Error)
{
    /// <summary>The maker's token may come from this variable instead of a file.</summary>
    public const string TokenVariable = "ORACLE_MAKER_TOKEN";

    public const string Usage = """
        usage: oracle-server [--content DIR] [--db FILE|postgres://user:password@host:port/database] [--urls URL] [--token-file FILE]
               oracle-server stats --db FILE|postgres://...
        The PostgreSQL password may come from PGPASSWORD; the maker's token from ORACLE_MAKER_TOKEN or --token-file.
        """;

    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        bool stats = args.Count > 0 && args[0] == "stats";
        string? content = null, db = null, urls = null, tokenFile = null;
        for (int i = stats ? 1 : 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help") return Failed("");
            if (name is not ("--content" or "--db" or "--urls" or "--token-file")) return Failed($"unknown argument: {name}");
            if (i + 1 >= args.Count) return Failed($"{name} needs a value");
            string value = args[++i];
            switch (name)
            {
                case "--content": content = value; break;
                case "--db": db = value; break;
                case "--token-file": tokenFile = value; break;
                default: urls = value; break;
            }
        }
        if (stats && (content is not null || urls is not null || tokenFile is not null)) return Failed("stats takes only --db");
        if (stats && db is null) return Failed("stats needs --db FILE");
        return new ServerCommandLine(stats, content, db, urls, tokenFile, null);

        ServerCommandLine Failed(string error) => new(stats, null, null, null, null, error);
    }
}
