using System.Reflection;

namespace Oracle.Desktop.Cli;

/// <summary>The game's version, from the build (Directory.Build.props), as oracle --version and the packages show it.</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
