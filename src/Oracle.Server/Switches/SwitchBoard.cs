using System.Text;
using Oracle.Contract;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Switches;

/// <summary>A switch file as the board shows it: what it is, and its body now (null: not there).</summary>
public sealed record SwitchEntry(SwitchDefinition Definition, string? Body);

/// <summary>
/// Reads and changes the switch files of the content folder. Only files the board itself listed can be written,
/// each new body is checked by its kind first, the write replaces the file in one rename (a reader sees the old
/// body or the new, never half), the bytes are exactly the value given (no line break added), and every change
/// is stored with its time and both bodies. One change at a time, so a check and its write never interleave.
/// </summary>
public sealed class SwitchBoard(string contentRoot, ReportStore store, TimeProvider clock)
{
    private const int MaxDepth = 4;

    private readonly SemaphoreSlim _writing = new(1, 1);

    public string Root { get; } = Path.GetFullPath(contentRoot);

    /// <summary>The theme folders (plain folders, no links), sorted.</summary>
    public IReadOnlyList<string> Themes()
    {
        var folder = new DirectoryInfo(Full(SwitchCatalog.ThemesFolder));
        if (!folder.Exists || folder.LinkTarget is not null) return [];
        return folder.EnumerateDirectories().Where(d => d.LinkTarget is null && !d.Name.StartsWith('.'))
            .Select(d => d.Name).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The game's switches, each theme's, then every other text file of the switch folder.</summary>
    public IReadOnlyList<SwitchEntry> List()
    {
        var definitions = SwitchCatalog.Game.Concat(Themes().SelectMany(SwitchCatalog.ForTheme)).ToList();
        var known = definitions.Select(s => s.File).ToHashSet(StringComparer.Ordinal);
        definitions.AddRange(TextFiles(new DirectoryInfo(Full(SwitchCatalog.Folder)), SwitchCatalog.Folder, 0)
            .Where(f => !known.Contains(f)).Order(StringComparer.Ordinal)
            .Select(f => new SwitchDefinition(f, SwitchKind.Text, SwitchCatalog.OtherMeaning)));
        return definitions.Select(s => new SwitchEntry(s, Read(s.File))).ToList();
    }

    private static IEnumerable<string> TextFiles(DirectoryInfo dir, string relative, int depth)
    {
        if (!dir.Exists || dir.LinkTarget is not null || depth > MaxDepth) yield break;
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget is not null || entry.Name.StartsWith('.')) continue;
            if (entry is DirectoryInfo sub)
                foreach (string f in TextFiles(sub, $"{relative}/{sub.Name}", depth + 1)) yield return f;
            else if (entry.Name.EndsWith(".txt", StringComparison.Ordinal) && FileKind.IsRegularFile(entry.FullName))
                yield return $"{relative}/{entry.Name}";
        }
    }

    public string? Read(string file)
    {
        string path = Full(file);
        var info = new FileInfo(path);
        // Never opened unless a plain file: a FIFO would hold the page.
        if (!info.Exists || info.LinkTarget is not null || !FileKind.IsRegularFile(path) || info.Length > 64 * 1024) return null;
        return Encoding.UTF8.GetString(File.ReadAllBytes(path));
    }

    /// <summary>What the checks need for <paramref name="definition"/>: the themes and that theme's pictures.</summary>
    public SwitchContext ContextFor(SwitchDefinition definition)
    {
        var themes = Themes();
        if (definition.Theme is null) return new SwitchContext(themes, 0, (_, _) => null);
        string theme = definition.Theme;
        string folder = SwitchCatalog.ThemeFolder(theme);
        int count = int.TryParse(Read(ThemeFiles.In(folder, ThemeFiles.NumeroDeArchivos)), out int n) ? n : 0;
        string format = Read(ThemeFiles.In(folder, ThemeFiles.Formato)) ?? "";
        return new SwitchContext(themes, count, (upTo, suffix) =>
        {
            for (int i = 1; i <= upTo; i++)
            {
                string picture = ThemeFiles.SlideImage(folder, i, suffix ?? format);
                if (!File.Exists(Full(picture))) return Path.GetFileName(picture);
            }
            return null;
        });
    }

    /// <summary>Checks and writes <paramref name="value"/> into <paramref name="file"/>; the reason when refused, else null.</summary>
    public async Task<string?> ChangeAsync(string file, string value)
    {
        await _writing.WaitAsync();
        try
        {
            var definition = List().FirstOrDefault(e => e.Definition.File == file)?.Definition;
            if (definition is null) return $"\"{file}\" is not a switch file of this server";
            if (SwitchRules.Check(definition.Kind, value, ContextFor(definition)) is { } reason) return reason;
            string old = Read(file) ?? "";
            if (old == value) return null;
            // Stored first: a change that cannot be recorded is not made.
            store.RecordSwitchChange(clock.GetUtcNow(), file, old, value, restorable: true);
            Write(file, Encoding.UTF8.GetBytes(value));
            return null;
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>Writes a file the board made up itself (a picture, the count and format beside it), recorded as one change.</summary>
    internal async Task WriteAllAsync(IReadOnlyList<(string File, byte[] Bytes, string Shown, bool Restorable)> files)
    {
        await _writing.WaitAsync();
        try
        {
            foreach (var (file, bytes, shown, restorable) in files)
            {
                string old = restorable ? Read(file) ?? "" : File.Exists(Full(file)) ? "(a picture)" : "";
                if (restorable && old == shown) continue;
                store.RecordSwitchChange(clock.GetUtcNow(), file, old, shown, restorable);
                Write(file, bytes);
            }
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>The new file beside the old, synced, then renamed over it: readers see one or the other whole.</summary>
    private void Write(string file, byte[] bytes)
    {
        string path = Full(file);
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    public string Full(string file) => Path.Combine(Root, file);
}
