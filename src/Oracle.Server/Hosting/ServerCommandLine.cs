using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Hosting;

/// <summary>What <c>oracle-server</c> was asked to do.</summary>
public sealed record ServerCommandLine(bool Stats, string? Content, string? Database, string? Urls, string? TokenFile, string? Error)
{
    /// <summary>The maker's token may come from this variable instead of a file.</summary>
    public const string TokenVariable = "ORACLE_MAKER_TOKEN";

    public const string Usage = """
        usage: oracle-server [--content DIR] [--db FILE|postgres://user:password@host:port/database] [--urls URL] [--token-file FILE]
                            [--post-limit N] [--trusted-proxy ADDRESS] [--allowed-hosts NAME;NAME...] [--games NAME;NAME...]
               oracle-server stats --db FILE|postgres://...
               oracle-server makers add NAME --role dashboard|switches|both [--db ...]
               oracle-server makers remove NAME [--db ...]
               oracle-server makers list [--db ...]
        The PostgreSQL password may come from PGPASSWORD; the maker's token from ORACLE_MAKER_TOKEN or --token-file.
        """;

    /// <summary>The reverse proxy whose X-Forwarded-For the per-address post limit believes; null for none.</summary>
    public System.Net.IPAddress? TrustedProxy { get; init; }

    /// <summary>With a token, the host names the maker's pages answer to besides the loopback ones; empty: any.</summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    /// <summary>Null, or the makers' sign-ins to add, remove or list (<c>oracle-server makers ...</c>).</summary>
    public MakersCommand? Makers { get; init; }

    /// <summary>The maker's games, which the dashboard's figures count; empty: every game name.</summary>
    public IReadOnlyList<string> Games { get; init; } = [];

    /// <summary>Posts a minute one address may make; 0 for no limit.</summary>
    public int PostLimit { get; init; } = PostRateLimit.DefaultPerMinute;

    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && args[0] == "makers") return ParseMakers(args);
        System.Net.IPAddress? proxy = null;
        int postLimit = PostRateLimit.DefaultPerMinute;
        bool stats = args.Count > 0 && args[0] == "stats";
        string? content = null, db = null, urls = null, tokenFile = null;
        string[] hosts = [], games = [];
        for (int i = stats ? 1 : 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help") return Failed("");
            if (name is not ("--content" or "--db" or "--urls" or "--token-file" or "--trusted-proxy" or "--post-limit" or "--allowed-hosts" or "--games")) return Failed($"unknown argument: {name}");
            if (i + 1 >= args.Count) return Failed($"{name} needs a value");
            string value = args[++i];
            switch (name)
            {
                case "--content": content = value; break;
                case "--db": db = value; break;
                case "--token-file": tokenFile = value; break;
                case "--allowed-hosts":
                    hosts = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (hosts.Length == 0 || hosts.Any(h => h.Contains('/') || h.Contains(' ')))
                        return Failed($"--allowed-hosts {value}: host names separated by ';' (no scheme, no path)");
                    break;
                case "--games":
                    // Compared as the game sends them, case and all; only spaces around each name are dropped.
                    games = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (games.Length == 0) return Failed($"--games {value}: game names separated by ';'");
                    break;
                case "--post-limit":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out postLimit))
                        return Failed($"--post-limit {value}: not a whole number of posts a minute (0 for no limit)");
                    break;
                case "--trusted-proxy":
                    if (!System.Net.IPAddress.TryParse(value, out proxy)) return Failed($"--trusted-proxy {value}: not an IP address");
                    break;
                default: urls = value; break;
            }
        }
        if (stats && (content is not null || urls is not null || tokenFile is not null || proxy is not null || hosts.Length > 0 || games.Length > 0 || postLimit != PostRateLimit.DefaultPerMinute)) return Failed("stats takes only --db");
        if (stats && db is null) return Failed("stats needs --db FILE");
        return new ServerCommandLine(stats, content, db, urls, tokenFile, null) { TrustedProxy = proxy, PostLimit = postLimit, AllowedHosts = hosts, Games = games };

        ServerCommandLine Failed(string error) => new(stats, null, null, null, null, error);
    }

    private static ServerCommandLine ParseMakers(IReadOnlyList<string> args)
    {
        static ServerCommandLine Failed(string error) => new(false, null, null, null, null, error);
        string verb = args.Count > 1 ? args[1] : "";
        if (verb is not ("add" or "remove" or "list")) return Failed("makers: add NAME --role ROLE, remove NAME, or list");
        int i = 2;
        string? name = null;
        if (verb != "list")
        {
            if (args.Count <= i || args[i].StartsWith("--", StringComparison.Ordinal)) return Failed($"makers {verb} needs the maker's NAME");
            name = args[i++];
        }
        string? db = null, role = null;
        for (; i < args.Count; i++)
        {
            string option = args[i];
            if (option is not ("--db" or "--role") || (option == "--role" && verb != "add")) return Failed($"makers {verb}: unknown argument: {option}");
            if (i + 1 >= args.Count) return Failed($"{option} needs a value");
            if (option == "--db") db = args[++i];
            else role = args[++i];
        }
        string[]? roles = null;
        if (verb == "add" && (role is null || (roles = Maker.MakerRoles.Parse(role)) is null))
            return Failed("makers add: --role dashboard, switches or both");
        return new ServerCommandLine(false, null, db, null, null, null) { Makers = new MakersCommand(verb, name, roles ?? []) };
    }
}

/// <summary><c>oracle-server makers add|remove|list</c>: the verb, the maker's name (not for list), the roles to give (add).</summary>
public sealed record MakersCommand(string Verb, string? Name, IReadOnlyList<string> Roles);
