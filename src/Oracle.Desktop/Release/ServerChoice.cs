using Oracle.Desktop.Cli;

namespace Oracle.Desktop.Release;

/// <summary>Where the game's content server comes from, first found wins.</summary>
internal enum ServerSource { CommandLine, Environment, ReleaseSettings, BuiltIn }

/// <summary>
/// The content server a run uses: --server, then ORACLE_SERVER, then the release's settings file, then the built-in
/// sample server. <see cref="Address"/> is null for the built-in server and "none" for a run without any.
/// </summary>
internal sealed record ServerChoice(ServerSource Source, string? Address)
{
    public const string Variable = "ORACLE_SERVER";

    public bool BuiltIn => Source == ServerSource.BuiltIn;

    public static ServerChoice Decide(string? commandLine, Func<string, string?> environment, Func<ReleaseSettings> release)
    {
        if (commandLine is not null) return new(ServerSource.CommandLine, commandLine);
        if (environment(Variable) is { Length: > 0 } variable)
            return new(ServerSource.Environment, ServerAddressText.Parse(Variable, variable));
        try
        {
            if (release().Server is string built)
                return new(ServerSource.ReleaseSettings, ServerAddressText.Parse(ReleaseSettings.FileName, built));
        }
        catch (ReleaseSettingsException e)
        {
            throw new FormatException($"the release settings cannot be read ({e.Message})");
        }
        return new(ServerSource.BuiltIn, null);
    }
}
