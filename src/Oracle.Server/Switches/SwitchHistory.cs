using System.Globalization;
using System.Text;
using System.Text.Json;
using Oracle.Server.Store;

namespace Oracle.Server.Switches;

/// <summary>
/// The switch board's record of its changes, kept beside the files it describes: one line of JSON per change in
/// <see cref="FileName"/> inside the switch folder (a hidden file, never served), so the record moves with the
/// folder whatever report store the server uses. Each line is appended and synced before the change is reported
/// done. A history that grows past <see cref="MaxBytes"/> keeps its latest <see cref="KeptAfterTrim"/> changes.
/// Changes a server of an older version kept in the report store are copied in the first time.
/// </summary>
public sealed class SwitchHistory(string switchFolder, ReportStore store)
{
    public const string FileName = ".switch-history.jsonl";
    public const long MaxBytes = 1 << 20;
    public const int KeptAfterTrim = 500;

    private readonly object _gate = new();

    public string PathOnDisk { get; } = Path.Combine(switchFolder, FileName);

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Appends changes made together by <paramref name="by"/> (the maker's name), synced to disk in one write; throws
    /// when the folder cannot be written (nothing then is kept).
    /// </summary>
    public void RecordAll(IReadOnlyList<(DateTimeOffset At, string File, string Old, string New, bool Restorable)> made, string? by = null)
    {
        if (made.Count == 0) return;
        lock (_gate)
        {
            var all = ReadAll();
            long next = all.Count == 0 ? 1 : all[^1].Id + 1;
            var changes = made.Select((m, i) => new SwitchChange(next + i,
                m.At.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture), m.File, m.Old, m.New, m.Restorable, by)).ToList();
            if (File.Exists(PathOnDisk) && new FileInfo(PathOnDisk).Length > MaxBytes)
                Rewrite([.. all.TakeLast(Math.Max(0, KeptAfterTrim - changes.Count)), .. changes]);
            else
                Append(changes);
        }
    }

    /// <summary>The latest changes, newest first.</summary>
    public IReadOnlyList<SwitchChange> Latest(int count)
    {
        lock (_gate) return ReadAll().TakeLast(count).Reverse().ToList();
    }

    public SwitchChange? ById(long id)
    {
        lock (_gate) return ReadAll().LastOrDefault(c => c.Id == id);
    }

    private List<SwitchChange> ReadAll()
    {
        if (!File.Exists(PathOnDisk)) return Imported();
        var changes = new List<SwitchChange>();
        foreach (string line in File.ReadLines(PathOnDisk))
        {
            // A line cut short by a crash mid-append is left out.
            try
            {
                if (JsonSerializer.Deserialize<SwitchChange>(line, Json) is { } c) changes.Add(c);
            }
            catch (JsonException)
            {
            }
        }
        return changes;
    }

    // The record an older server kept in the report store, copied once into the folder.
    private List<SwitchChange> Imported()
    {
        var old = store.SwitchChanges(int.MaxValue).Reverse().ToList();
        if (old.Count == 0) return old;
        try
        {
            Append(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Shown from the store until the folder can be written.
        }
        return old;
    }

    private void Append(IEnumerable<SwitchChange> changes)
    {
        using var stream = new FileStream(PathOnDisk, FileMode.Append, FileAccess.Write, FileShare.Read);
        long before = stream.Length;
        try
        {
            stream.Write(Lines(changes));
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A disk that filled up mid-line: cut the half line off, so the next change starts a line of its own.
            try
            {
                stream.SetLength(before);
            }
            catch (IOException)
            {
            }
            throw;
        }
    }

    private void Rewrite(IEnumerable<SwitchChange> changes)
    {
        string temp = PathOnDisk + $".{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Lines(changes));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, PathOnDisk, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    private static byte[] Lines(IEnumerable<SwitchChange> changes) =>
        Encoding.UTF8.GetBytes(string.Concat(changes.Select(c => JsonSerializer.Serialize(c, Json) + "\n")));
}
