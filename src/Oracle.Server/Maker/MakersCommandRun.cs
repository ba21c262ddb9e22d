/*
 * Carries out one account command on the store that the database string names, and turns the
 * result into console lines and an exit code. The store is opened for this single run and disposed
 * on return, while MakerAccounts does the account work. Results go to output with exit code 0,
 * refusals to errors with 1.
 */
using Oracle.Server.Hosting;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>
/// <c>oracle-server makers</c>: adds a maker (printing the new secret, the one time it is ever shown), removes one
/// (ending their sessions on every instance at once), or lists them. Works on the store a running server uses.
/// </summary>
public static class MakersCommandRun
{
    public static int Run(MakersCommand command, string database, TextWriter output, TextWriter errors)
    {
        using var store = new ReportStore(DatabaseLocation.Parse(database));
        var accounts = new MakerAccounts(store, TimeProvider.System);
        switch (command.Verb)
        {
            case "add":
                // A refusal comes back in problem, so it is tested before anything about the new
                // maker or the secret is printed.
                var (secret, problem) = accounts.Add(command.Name!, command.Roles);
                if (problem is not null)
                {
                    errors.WriteLine($"makers add: {problem}.");
                    return 1;
                }
                output.WriteLine($"Added {command.Name} ({string.Join(" and ", command.Roles)}). Their secret, shown this once only:");
                output.WriteLine(secret);
                output.WriteLine("They sign in with their name and this secret at /reports/login, or send both as HTTP Basic authentication.");
                output.WriteLine("A server that had no token and no makers when it started asks for sign-in only after its next start.");
                return 0;
            case "remove":
                if (!accounts.Remove(command.Name!))
                {
                    errors.WriteLine($"makers remove: there is no maker named \"{command.Name}\".");
                    return 1;
                }
                output.WriteLine($"Removed {command.Name}; their sessions are ended.");
                return 0;
            // Any verb but add and remove ends up here, and an empty list still exits with 0.
            default:
                var makers = accounts.List();
                if (makers.Count == 0) output.WriteLine("No makers of their own (the maker's token, if the server has one, signs in as \"token\").");
                // FromStored drops words that are not known roles, so a stored "dashboard x" is
                // printed as dashboard alone.
                foreach (var m in makers) output.WriteLine($"{m.Name}\t{string.Join(" and ", MakerRoles.FromStored(m.Roles))}\tadded {m.AddedUtc}");
                return 0;
        }
    }
}
