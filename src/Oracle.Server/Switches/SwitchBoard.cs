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
/// is recorded with its time and both bodies in the switch folder's <see cref="SwitchHistory"/>, once it is on
/// disk. One change at a time, so a check and its write never interleave.
/// With a shared database (<paramref name="shared"/>) the folder is a copy of the database's: the content folder seeds
/// it at start, a change takes its turn across every instance, brings the copy up to date, writes and records as
/// above, then stores the files it wrote in the database; every instance's copy follows within a second.
/// </summary>
public sealed class SwitchBoard(string contentRoot, ReportStore store, TimeProvider clock, SharedFiles? shared = null)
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
        // The name comes from a form: anything that leaves the content folder (.., an absolute path) reads nothing.
        if (!Inside(file)) return null;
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

    /// <summary>The record of the board's changes, kept in the switch folder.</summary>
    public SwitchHistory History { get; } = new(Path.Combine(Path.GetFullPath(contentRoot), SwitchCatalog.Folder), store);

    /// <summary>
    /// Checks and writes <paramref name="value"/> into <paramref name="file"/>; null when done, else why not (and
    /// nothing changed). <paramref name="by"/> is the maker who asked, as the history names them. <paramref name="shown"/> is the body the maker's form was shown: when the file holds
    /// another by now (someone changed it meanwhile), the change is refused with the body it holds.
    /// </summary>
    public async Task<SwitchRefusal?> ChangeAsync(string file, string value, string? shown = null, string? by = null)
    {
        await _writing.WaitAsync();
        SharedTurn? turn = null;
        try
        {
            if (TakeTurn(out turn) is { } away) return away;
            var definition = List().FirstOrDefault(e => e.Definition.File == file)?.Definition;
            if (definition is null) return SwitchRefusal.Invalid($"\"{file}\" is not a switch file of this server");
            string old = Read(file) ?? "";
            if (shown is not null && !SameBody(shown, old)) return SwitchRefusal.ChangedMeanwhile(file, old);
            if (SwitchRules.Check(definition.Kind, value, ContextFor(definition)) is { } reason) return SwitchRefusal.Invalid(reason);
            if (old == value) return null;
            return WriteAndRecord([(file, Encoding.UTF8.GetBytes(value), old, value, true)], turn, by);
        }
        finally
        {
            turn?.Dispose();
            _writing.Release();
        }
    }

    /// <summary>
    /// Whether the body a form was shown is the one the file holds. A browser posts every line break of a form's value
    /// as CR LF, whatever the page held (a file an editor ended with a newline), so line breaks count alike.
    /// </summary>
    private static bool SameBody(string shown, string old) => LineBreaksAlike(shown) == LineBreaksAlike(old);

    private static string LineBreaksAlike(string s) => s.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');

    /// <summary>
    /// Writes files the board made up itself (a picture, the count and format beside it), planned by
    /// <paramref name="plan"/> from the folder as it is once this change has its turn (so two uploads never take the
    /// same picture number); null when all are written and recorded, else why not.
    /// </summary>
    internal async Task<SwitchRefusal?> WriteAllAsync(Func<(string? Reason, IReadOnlyList<(string File, byte[] Bytes, string Shown, bool Restorable)> Files)> plan, string? by = null)
    {
        await _writing.WaitAsync();
        SharedTurn? turn = null;
        try
        {
            if (TakeTurn(out turn) is { } away) return away;
            var (reason, files) = plan();
            if (reason is not null) return SwitchRefusal.Invalid(reason);
            var writes = new List<(string, byte[], string, string, bool)>();
            foreach (var (file, bytes, shown, restorable) in files)
            {
                string old = restorable ? Read(file) ?? "" : File.Exists(Full(file)) ? "(a picture)" : "";
                if (restorable && old == shown) continue;
                writes.Add((file, bytes, old, shown, restorable));
            }
            return WriteAndRecord(writes, turn, by);
        }
        finally
        {
            turn?.Dispose();
            _writing.Release();
        }
    }

    /// <summary>
    /// Writes every file, then records the changes, so the history holds only what is on disk; when the folder cannot
    /// be written (full, read-only) the files already written are put back as they were and nothing is recorded.
    /// </summary>
    private SwitchRefusal? WriteAndRecord(IReadOnlyList<(string File, byte[] Bytes, string Old, string New, bool Restorable)> writes, SharedTurn? turn, string? by)
    {
        var done = new List<(string File, byte[]? Before)>();
        try
        {
            foreach (var w in writes)
            {
                string path = Full(w.File);
                byte[]? before = File.Exists(path) ? File.ReadAllBytes(path) : null;
                Write(w.File, w.Bytes);
                done.Add((w.File, before));
            }
            var at = clock.GetUtcNow();
            string history = Path.GetRelativePath(Root, History.PathOnDisk).Replace('\\', '/');
            done.Add((history, File.Exists(History.PathOnDisk) ? File.ReadAllBytes(History.PathOnDisk) : null));
            History.RecordAll(writes.Select(w => (at, w.File, w.Old, w.New, w.Restorable)).ToList(), by);
            turn?.Publish([.. writes.Select(w => (w.File, w.Bytes)), (history, File.ReadAllBytes(History.PathOnDisk))]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            foreach (var (file, before) in Enumerable.Reverse(done))
            {
                try
                {
                    if (before is null) File.Delete(Full(file));
                    else Write(file, before);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // The rename of the new file is what failed to be undone; the reason below still holds.
                }
            }
            return e is System.Data.Common.DbException
                ? SwitchRefusal.DatabaseAway(e.Message)
                : SwitchRefusal.CannotWrite(Path.Combine(Root, SwitchCatalog.Folder), e.Message);
        }
    }

    /// <summary>The revision of the shared folder this copy has.</summary>
    private long _revision;

    /// <summary>With a shared database: waits for this change's turn and brings the copy up to date; why not, when the database cannot be reached.</summary>
    private SwitchRefusal? TakeTurn(out SharedTurn? turn)
    {
        turn = null;
        if (shared is null) return null;
        try
        {
            turn = shared.Begin();
            FollowShared();
            return null;
        }
        catch (System.Data.Common.DbException e)
        {
            turn?.Dispose();
            turn = null;
            return SwitchRefusal.DatabaseAway(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // This copy cannot take the changes made elsewhere, so a change here could not be checked against them.
            turn?.Dispose();
            turn = null;
            return SwitchRefusal.CannotWrite(Path.Combine(Root, SwitchCatalog.Folder), e.Message);
        }
    }

    /// <summary>
    /// At start, with a shared database: the content folder's switch files, pictures and history that the database
    /// lacks go into it (the first instance seeds it; later ones find them there), then this copy takes what the
    /// database holds.
    /// </summary>
    public void StartShared()
    {
        if (shared is null) return;
        using (var turn = shared.Begin())
            turn.Seed(LocalFiles(new DirectoryInfo(Full(SwitchCatalog.Folder)), SwitchCatalog.Folder, 0)
                .Select(f => (f, (Func<byte[]>)(() => File.ReadAllBytes(Full(f))))).ToList());
        FollowShared();
    }

    /// <summary>Brings this copy up to date with the shared database (a change made through another instance).</summary>
    public async Task FollowSharedAsync()
    {
        if (shared is null) return;
        await _writing.WaitAsync();
        try
        {
            FollowShared();
        }
        finally
        {
            _writing.Release();
        }
    }

    /// <summary>Writes every file changed in the database since this copy's revision whose body here differs. The caller holds the board.</summary>
    private void FollowShared()
    {
        foreach (var (file, revision, body) in shared!.Since(_revision))
        {
            if (IsFolderFile(file))
            {
                string path = Full(file);
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(body)) Write(file, body);
            }
            _revision = Math.Max(_revision, revision);
        }
    }

    /// <summary>A path of the switch folder as the database names it: relative, plain segments, nothing above the folder.</summary>
    private static bool IsFolderFile(string file) =>
        file.StartsWith(SwitchCatalog.Folder + "/", StringComparison.Ordinal)
        && file.Split('/').All(s => s.Length > 0 && s != "." && s != ".." && !s.Contains('\\'));

    /// <summary>Every plain file of the folder, pictures and the history included, but the board's own temporary files.</summary>
    private static IEnumerable<string> LocalFiles(DirectoryInfo dir, string relative, int depth)
    {
        if (!dir.Exists || dir.LinkTarget is not null || depth > MaxDepth) yield break;
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget is not null || entry.Name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            if (entry is DirectoryInfo sub)
                foreach (string f in LocalFiles(sub, $"{relative}/{sub.Name}", depth + 1)) yield return f;
            else if (FileKind.IsRegularFile(entry.FullName) && ((FileInfo)entry).Length <= MaxSharedBytes)
                yield return $"{relative}/{entry.Name}";
        }
    }

    /// <summary>A theme picture is at most 8 MB; anything larger in the folder stays on its own disk.</summary>
    public const long MaxSharedBytes = 16L * 1024 * 1024;

    /// <summary>Why the switch folder cannot be written now, or null when a file can be made in it.</summary>
    public string? WhyNotWritable()
    {
        string folder = Path.Combine(Root, SwitchCatalog.Folder);
        string probe = Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Made but not removable: a folder that cannot be written, which is what is said above.
            }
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

    private bool Inside(string file)
    {
        string full = Path.GetFullPath(Path.Combine(Root, file));
        return full.StartsWith(Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
