using System.Text.Json;
using Oracle.Engine.Platform;

namespace Oracle.Desktop.Preferences;

/// <summary>
/// Preferences in one JSON file. Writes are coalesced: a change marks the store dirty and <see cref="Flush"/>
/// writes at most every half second (and at exit), replacing the file durably, so a crash loses at most the
/// last half second and never leaves a half-written file. Nothing about the file stops the game: a file that cannot
/// be read is set aside, a value that cannot be used is dropped, a file that cannot be written leaves the game
/// playing without saving; each is one warning. A failed write is tried again now and then (the disk may have been
/// freed, another copy of the game may have held the temporary file), and at exit.
/// </summary>
internal sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(10);

    private readonly string _path;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private DateTime _lastWrite = DateTime.MinValue;

    public FilePreferenceStore(string path, Action<string> warn)
    {
        _path = Path.GetFullPath(path);
        _warn = warn;
        Load();
    }

    public string FilePath => _path;

    public int WriteCount { get; private set; }

    /// <summary>False while the file cannot be written, or for good when it could not be read (writing would lose it).</summary>
    public bool Saving => !_keepOff && !_failing;

    private bool _keepOff;
    private bool _failing;

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    /// <summary>The names the file held with a value the game could not use (they were dropped, and named in a warning).</summary>
    public IReadOnlySet<string> Unreadable => _unreadable;

    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    public void Set(string key, PreferenceValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        if (!PreferenceFileFormat.IsWritable(key, value, out string? reason))
        {
            // Kept out of the store, so what the game reads back is always what the file would hold.
            _warn($"preference \"{Printable(key)}\" is not kept: {reason}");
            return;
        }
        _values[key] = value;
        _dirty = true;
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Writes pending changes if the last write is old enough, or at once with <paramref name="force"/>.</summary>
    public void Flush(bool force = false)
    {
        if (!_dirty || _keepOff) return;
        var now = DateTime.UtcNow;
        if (!force && now - _lastWrite < (_failing ? RetryInterval : FlushInterval)) return;
        _lastWrite = now;
        try
        {
            DurableFile.Replace(_path, PreferenceFileFormat.Write(_values));
            WriteCount++;
            _dirty = false;
            if (_failing) _warn($"preferences are saved to {_path} again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _warn($"preferences cannot be saved to {_path} ({e.Message}); the game plays on without saving them");
            _failing = true;
        }
    }

    public void Dispose() => Flush(force: true);

    /// <summary>Far above any real preferences file (a few hundred bytes), far below what would cost the start.</summary>
    public const long MaxFileBytes = 1 << 20;

    private void Load()
    {
        // A folder in its place is met when saving, which tries again once it is gone.
        if (!File.Exists(_path)) return;
        // Asked of the system without opening anything, through links: a FIFO would hold the start until someone
        // wrote to it. Writing would replace the thing in the file's place, so nothing is saved either.
        string target = _path;
        try { target = File.ResolveLinkTarget(_path, returnFinalTarget: true)?.FullName ?? _path; }
        catch (IOException) { }
        if (!Oracle.Files.FileKind.IsRegularFile(target))
        {
            _keepOff = true;
            _warn($"preferences file {_path} is not a regular file (a pipe, device or socket); the game starts with default settings and does not save them");
            return;
        }
        long size = new FileInfo(target).Length;
        if (size > MaxFileBytes)
        {
            string? big = SetAside(move: true);
            if (big is not null)
                _warn($"preferences file {_path} is {size} bytes, far more than a preferences file holds; it was moved to {big} and the game starts with default settings");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = Oracle.Files.SmallFile.ReadAtMost(_path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read would lose it.
            _keepOff = true;
            _warn($"preferences file {_path} could not be read ({e.Message}); the game starts with default settings and does not save them");
            return;
        }
        var dropped = new List<PreferenceFileFormat.Dropped>();
        try
        {
            foreach (var (key, value) in PreferenceFileFormat.Read(bytes, dropped)) _values[key] = value;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            string? aside = SetAside(move: true);
            if (aside is not null)
                _warn($"preferences file {_path} could not be read ({WhatIsWrong(e, bytes.Length)}); it was moved to {aside} and the game starts with default settings");
            return;
        }
        if (dropped.Count == 0) return;
        foreach (var d in dropped) _unreadable.Add(d.Key);
        string? copy = SetAside(move: false);
        string which = string.Join("; ", dropped.Select(d => $"\"{Printable(d.Key)}\": {d.Reason}"));
        if (copy is not null)
            _warn($"preferences file {_path}: {which}; {(dropped.Count == 1 ? "that value is" : "those values are")} dropped and the file as it was is kept at {copy}");
        // The file is written back without them at the next save.
        _dirty = true;
    }

    /// <summary>
    /// What is wrong and where, never what the file holds: the parser's own message quotes the text it stopped at,
    /// which for a link to another file is that file's content.
    /// </summary>
    private static string WhatIsWrong(Exception e, int length) => e switch
    {
        _ when length == 0 => "it is empty",
        JsonException j when j.LineNumber is long line => $"it is not valid JSON at line {line + 1}, byte {(j.BytePositionInLine ?? 0) + 1}",
        JsonException => "it is not valid JSON",
        _ => e.Message,
    };

    /// <summary>Moves or copies the file to a dated name beside it; null (with a warning, and no saving) if that fails.</summary>
    private string? SetAside(bool move)
    {
        string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try
        {
            if (move) File.Move(_path, aside, overwrite: true);
            else File.Copy(_path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepOff = true;
            _warn($"preferences file {_path} could not be read and could not be set aside ({e.Message}); the game starts with default settings and does not save them");
            return null;
        }
    }

    /// <summary>A key as it can be shown in one log line: control characters escaped, long keys cut.</summary>
    private static string Printable(string key)
    {
        var s = new System.Text.StringBuilder();
        foreach (char c in key.Length > 60 ? key[..60] + "…" : key)
            s.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return s.ToString();
    }

    /// <summary>The usual per-user place: XDG config on Linux, Application Support on macOS, AppData on Windows.</summary>
    public static string DefaultPath()
    {
        string dir;
        if (OperatingSystem.IsWindows())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Oracle");
        else if (OperatingSystem.IsMacOS())
            dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Oracle");
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dir = Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".config") : xdg, "oracle");
        }
        return Path.Combine(dir, "preferences.json");
    }
}
