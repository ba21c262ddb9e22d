namespace Oracle.Server.Maker;

/// <summary>What a maker may do: read the dashboard, change the switch board, or both.</summary>
public static class MakerRoles
{
    public const string Dashboard = "dashboard";
    public const string Switches = "switches";
    public static readonly string[] Both = [Dashboard, Switches];

    /// <summary>The roles a command line's <c>--role</c> names, or null for a word it does not know.</summary>
    public static string[]? Parse(string role) => role switch
    {
        Dashboard => [Dashboard],
        Switches => [Switches],
        "both" => Both,
        _ => null,
    };

    /// <summary>How the store keeps them: the words, one space apart.</summary>
    public static string Stored(IEnumerable<string> roles) => string.Join(' ', roles);

    public static string[] FromStored(string stored) => [.. stored.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(r => Both.Contains(r))];
}

/// <summary>Who came in and what they may do; the maker's token and this machine (without sign-in) may do everything.</summary>
public sealed record MakerIdentity(string Name, IReadOnlyList<string> Roles)
{
    /// <summary>The name the maker's token signs in as (no maker may take it).</summary>
    public const string TokenName = "token";

    /// <summary>The name of whoever uses this machine when the server has no sign-in at all.</summary>
    public const string LocalName = "local";

    public static readonly MakerIdentity Token = new(TokenName, MakerRoles.Both);
    public static readonly MakerIdentity Local = new(LocalName, MakerRoles.Both);

    public bool May(string role) => Roles.Contains(role);
}
