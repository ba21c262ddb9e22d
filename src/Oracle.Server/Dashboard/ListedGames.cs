namespace Oracle.Server.Dashboard;

/// <summary>
/// The maker's own games (<c>--games</c>): the dashboard's figures count reports under these names only and show
/// the others apart, since anyone may post a report under any name. Null: no list, every name counts.
/// </summary>
public sealed record ListedGames(IReadOnlySet<string>? Names)
{
    public static ListedGames Of(IReadOnlyList<string> names) => new(names.Count == 0 ? null : names.ToHashSet(StringComparer.Ordinal));
}
