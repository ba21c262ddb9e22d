using System.Text.RegularExpressions;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>
/// The makers who sign in by name, kept in the report store so every instance knows them: added and removed from the
/// command line (<c>oracle-server makers</c>), checked at sign-in. Removing one ends their sessions.
/// </summary>
public sealed partial class MakerAccounts(ReportStore store, TimeProvider clock)
{
    public const int MaxNameLength = 64;

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]*$")]
    private static partial Regex NameForm();

    /// <summary>Why <paramref name="name"/> cannot be a maker's name, or null when it can.</summary>
    public static string? NameProblem(string name) =>
        name.Length is 0 or > MaxNameLength || !NameForm().IsMatch(name)
            ? $"a maker's name is 1 to {MaxNameLength} letters, digits, '.', '_' or '-', beginning with a letter or digit"
            : name is MakerIdentity.TokenName or MakerIdentity.LocalName ? $"\"{name}\" is kept for the maker's token and this machine"
            : null;

    /// <summary>Adds a maker with a new secret, returned (and nowhere kept but as its hash); or why not.</summary>
    public (string? Secret, string? Problem) Add(string name, IReadOnlyList<string> roles)
    {
        if (NameProblem(name) is { } problem) return (null, problem);
        string secret = MakerSecrets.Generate();
        return store.AddMaker(name, MakerRoles.Stored(roles), MakerSecrets.Hash(secret), clock.GetUtcNow())
            ? (secret, null)
            : (null, $"there is a maker named \"{name}\" already (remove them first to give them a new secret or roles)");
    }

    /// <summary>Removes a maker and ends their sessions; false when there was none of that name.</summary>
    public bool Remove(string name) => store.RemoveMaker(name);

    public IReadOnlyList<StoredMaker> List() => store.Makers();

    public bool Any() => store.Makers().Count > 0;

    /// <summary>The maker that name and secret sign in, or null.</summary>
    public MakerIdentity? SignIn(string name, string secret)
    {
        var found = NameProblem(name) is null ? store.MakerSecret(name) : null;
        // An unknown name costs as much as a known one, so timing tells nobody which names exist.
        bool right = MakerSecrets.Verify(secret, found?.SecretHash ?? MakerSecrets.NobodysHash);
        return right && found is { } maker ? new MakerIdentity(name, MakerRoles.FromStored(maker.Roles)) : null;
    }
}
