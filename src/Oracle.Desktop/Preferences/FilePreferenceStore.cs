using System.Text.Json;
using Oracle.Engine.Platform;

namespace Oracle.Desktop.Preferences;

/// <summary>
/// Preferences in one JSON file. Writes are coalesced: a change marks the store dirty and <see cref="Flush"/>
/// writes at most every half second (and at exit), replacing the file atomically, so a crash loses at most the
/// last half second and never leaves a half-written file. A file that cannot be read is set aside and reported.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(0.5);

    private readonly string _path;
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private DateTime _lastWrite = DateTime.MinValue;

    public FilePreferenceStore(string path, Action<string> warn)
    {
        _path = Path.GetFullPath(path);
        Load(warn);
    }

    public string FilePath => _path;

    public int WriteCount { get; private set; }

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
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
        if (!_dirty) return;
        var now = DateTime.UtcNow;
        if (!force && now - _lastWrite < FlushInterval) return;
        Write();
        _lastWrite = now;
        _dirty = false;
    }

    public void Dispose() => Flush(force: true);

    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        string tmp = _path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("text", v.Text ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, _path, overwrite: true);
        WriteCount++;
    }

    private void Load(Action<string> warn)
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var e = p.Value;
                if (e.TryGetProperty("int", out var i)) _values[p.Name] = PreferenceValue.Of(i.GetInt32());
                else if (e.TryGetProperty("float", out var f)) _values[p.Name] = PreferenceValue.Of(f.GetSingle());
                else if (e.TryGetProperty("text", out var t)) _values[p.Name] = PreferenceValue.Of(t.GetString() ?? "");
                else throw new FormatException($"preference \"{p.Name}\" has no int, float or text");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            _values.Clear();
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            File.Move(_path, aside, overwrite: true);
            warn($"preferences file {_path} could not be read ({e.Message}); it was moved to {aside} and the game starts with default settings");
        }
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
