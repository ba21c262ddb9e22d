using Oracle.Contract;
using Oracle.Server.Store;

namespace Oracle.Server.Switches;

/// <summary>A switch file the board shows: its path in the content folder, its kind, and what it does in the game.</summary>
public sealed record SwitchDefinition(string File, SwitchKind Kind, string Meaning, string? Theme = null);

/// <summary>The game's switch files as the board lists them, in the content folder's terms; themes add their own.</summary>
public static class SwitchCatalog
{
    public static readonly string Folder = ContentFile(SwitchFiles.Folder);
    public static readonly string ThemesFolder = ContentFile(ThemeFiles.Parent).TrimEnd('/');

    public static readonly SwitchDefinition[] Game =
        [.. SwitchFiles.All.Select(s => new SwitchDefinition(s.File, s.Kind, s.Meaning))];

    public static SwitchDefinition[] ForTheme(string theme) =>
        [.. ThemeFiles.All.Select(s => new SwitchDefinition(ContentFile(ThemeFiles.In(ThemeFolder(theme), s)), s.Kind, s.Meaning, theme))];

    /// <summary>The folder of <paramref name="theme"/> inside the content folder.</summary>
    public static string ThemeFolder(string theme) => ContentFile(ThemeFiles.Folder(ThemeFiles.Parent, theme));

    public const string OtherMeaning = "Not one of the game's own switches: shown so the folder holds no surprises.";

    // The content folder names a server path without its leading slash.
    private static string ContentFile(string path) => path.TrimStart('/');
}
