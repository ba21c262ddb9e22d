using System.Collections.Concurrent;
using Microsoft.Win32.SafeHandles;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Content;

/// <summary>
/// The content folder's files as the server last found them, by request path. An entry is used only while the
/// file's stamp (one system call) is unchanged, so an edit, a replacement by rename or a swapped folder is seen
/// at the next request; paths through symbolic links are resolved again each time, as a link may be pointed
/// elsewhere. Small files are kept in memory, within a budget; larger ones are sent from disk.
/// </summary>
public sealed class ContentFiles(ContentPathResolver resolver, int maxConcurrentReads)
{
    /// <summary>Files up to this size are kept in memory; larger ones are sent from the file at each request.</summary>
    public const int InMemoryLimit = 1 << 20;

    public const long MemoryBudget = 64L << 20;

    /// <summary>Paths remembered at most (a folder linked into itself has endless names for one file).</summary>
    public const int MostEntries = 10_000;

    /// <summary>How long after a change a file's times cannot yet tell a further change.</summary>
    public static readonly TimeSpan RacyWindow = TimeSpan.FromSeconds(2);

    private readonly ConcurrentDictionary<string, CachedFile> _entries = new(StringComparer.Ordinal);

    // The load under way for a path: every request that finds the file changed meanwhile waits for that one.
    private readonly ConcurrentDictionary<string, Lazy<Task<CachedFile?>>> _loading = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _reads = new(Math.Max(1, maxConcurrentReads));
    private long _bytes;

    /// <summary>Bytes of bodies held in memory now.</summary>
    public long BytesHeld
    {
        get { lock (_entries) return _bytes; }
    }

    /// <summary>The file a request path names, or null when it is to be answered as missing.</summary>
    public ValueTask<CachedFile?> FindAsync(string requestPath, CancellationToken ct)
    {
        if (_entries.TryGetValue(requestPath, out var known) && !known.Linked && !known.Racy
            && FileStamp.Read(known.RealPath) == known.Stamp)
            return ValueTask.FromResult<CachedFile?>(known);
        return new ValueTask<CachedFile?>(SharedLoadAsync(requestPath, known).WaitAsync(ct));
    }

    /// <summary>
    /// One load of a path at a time, whoever asks: a file that keeps changing is read once for all the requests that
    /// came while it was being read, not once each. No one request's cancellation ends the load the others wait for.
    /// </summary>
    private Task<CachedFile?> SharedLoadAsync(string requestPath, CachedFile? known)
    {
        Lazy<Task<CachedFile?>>? mine = null;
        mine = new Lazy<Task<CachedFile?>>(() => LoadThenLetGoAsync(requestPath, known, mine!));
        return _loading.GetOrAdd(requestPath, mine).Value;
    }

    private async Task<CachedFile?> LoadThenLetGoAsync(string requestPath, CachedFile? known, Lazy<Task<CachedFile?>> load)
    {
        try
        {
            return await LoadAsync(requestPath, known, CancellationToken.None);
        }
        finally
        {
            _loading.TryRemove(new KeyValuePair<string, Lazy<Task<CachedFile?>>>(requestPath, load));
        }
    }

    /// <summary>
    /// The file of <paramref name="file"/> opened to send, or null when what is at its path now is not that version
    /// inside the content folder (swapped, replaced or linked out since it was checked).
    /// </summary>
    public SafeFileHandle? OpenToSend(CachedFile file)
    {
        var handle = OpenInside(file.RealPath);
        if (handle is null) return null;
        if (FileStamp.Of(handle) is { } now && now != file.Stamp)
        {
            handle.Dispose();
            return null;
        }
        return handle;
    }

    /// <summary>
    /// Opens <paramref name="real"/> (a path the resolver found inside the folder) and checks the file actually
    /// opened: a regular file whose own path, as the system tells it, is inside the folder. A link swapped in on the
    /// way between the check and the open is caught here.
    /// </summary>
    private SafeFileHandle? OpenInside(string real)
    {
        var handle = OpenedFile.OpenRegular(real);
        if (handle is null) return null;
        string? opened = OpenedFile.RealPath(handle);
        if (opened is null && OperatingSystem.IsLinux() || opened is not null && !resolver.Contains(opened))
        {
            handle.Dispose();
            return null;
        }
        return handle;
    }

    /// <summary>Runs <paramref name="send"/> while holding one of the read slots (a file open at a time per slot).</summary>
    public async Task WithReadSlotAsync(Func<Task> send, CancellationToken ct)
    {
        await _reads.WaitAsync(ct);
        try
        {
            await send();
        }
        finally
        {
            _reads.Release();
        }
    }

    private async Task<CachedFile?> LoadAsync(string requestPath, CachedFile? known, CancellationToken ct)
    {
        // A file replaced by rename just after it was opened reads as deleted on the open handle: looked up again,
        // the path finds its new version, whereas a link swapped out of the folder fails every time.
        string? real = null;
        bool linked = false;
        SafeFileHandle? opened = null;
        for (int tries = 0; tries < 3 && opened is null; tries++)
        {
            real = resolver.Resolve(requestPath, out linked);
            if (real is null) break;
            opened = OpenInside(real);
        }
        using var handle = opened;
        var stamp = handle is null ? null : FileStamp.Of(handle) ?? FileStamp.Read(real!);
        if (handle is null || stamp is not { IsRegular: true } found)
        {
            Forget(requestPath);
            return null;
        }
        // Through a link to the very same version of the file: nothing to read.
        if (known is not null && !known.Racy && known.RealPath == real && known.Stamp == found) return known;

        CachedFile file;
        if (found.Size > InMemoryLimit || BytesHeld + found.Size > MemoryBudget)
        {
            file = CachedFile.OnDisk(real!, found, linked, Racy(found));
        }
        else
        {
            byte[]? body = await ReadAsync(handle, found.Size, ct);
            if (body is null)
            {
                Forget(requestPath);
                return null;
            }
            // Written to while it was read: what was read is sent, but not kept as that version.
            var after = FileStamp.Of(handle) ?? FileStamp.Read(real!);
            bool racy = after != found || Racy(found);
            file = known?.Body is { } same && known.RealPath == real && same.AsSpan().SequenceEqual(body)
                ? known.Restamped(after ?? found, linked, racy)
                : CachedFile.InMemory(real!, after ?? found, body, linked, racy);
        }
        Remember(requestPath, file);
        return file;
    }

    private bool Racy(FileStamp stamp) =>
        // File times come from the system's clock, whatever clock the reports are stamped with.
        DateTimeOffset.UtcNow - stamp.Modified < RacyWindow;

    // Loads are rare (a first request, a change), so a lock keeps the byte count exact.
    private void Remember(string requestPath, CachedFile file)
    {
        lock (_entries)
        {
            if (!_entries.ContainsKey(requestPath) && _entries.Count >= MostEntries) return;
            _entries.TryGetValue(requestPath, out var replaced);
            _entries[requestPath] = file;
            _bytes += file.BytesHeld - (replaced?.BytesHeld ?? 0);
        }
    }

    private void Forget(string requestPath)
    {
        lock (_entries)
            if (_entries.TryRemove(requestPath, out var removed)) _bytes -= removed.BytesHeld;
    }

    // The file as it is in the open handle, up to its size when opened (a change meanwhile shows in its stamp).
    private async Task<byte[]?> ReadAsync(SafeFileHandle handle, long size, CancellationToken ct)
    {
        await _reads.WaitAsync(ct);
        try
        {
            var buffer = new byte[size];
            int filled = 0;
            while (filled < buffer.Length)
            {
                int n = await RandomAccess.ReadAsync(handle, buffer.AsMemory(filled), filled, ct);
                if (n == 0) return buffer[..filled];
                filled += n;
            }
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            _reads.Release();
        }
    }
}
