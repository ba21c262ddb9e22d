namespace Oracle.Desktop.Net;

/// <summary>
/// The bodies of the last files the game downloaded, with the validators their server sent (ETag, Last-Modified),
/// so that the next download of the same address asks the server whether it changed: an unchanged file comes back
/// as a 304 without a body and is answered from here. Nothing is ever served without asking the server, so a changed
/// file is seen at once. Bounded: bodies above <see cref="MaxEntryBytes"/> are not kept, and the least recently used
/// go once the total passes <see cref="MaxBytes"/>. A reply that names request headers in <c>Vary</c> is kept with
/// the values the request had for them, and used only for a request that has the same values (one variant an
/// address); <c>Vary: *</c> is never kept. Safe from any thread.
/// </summary>
internal sealed class HttpCache
{
    /// <summary>A theme's slides and logo, the switch files and the house ads' pictures fit with room to spare.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    public const long DefaultMaxEntryBytes = 2L * 1024 * 1024;

    /// <summary>One kept reply: its body as received and what is needed to ask for it again and to read it.</summary>
    public sealed record Entry(string Url, byte[] Body, string? CharSet, string? ETag, string? LastModified)
    {
        /// <summary>The request headers the reply varied by, with the values the request that got it had (null: absent).</summary>
        public IReadOnlyList<(string Name, string? Value)> Varied { get; init; } = [];
    }

    private readonly Dictionary<string, LinkedListNode<Entry>> _byUrl = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _recent = new();
    private readonly object _lock = new();
    private long _bytes;

    public HttpCache(long maxBytes = DefaultMaxBytes, long maxEntryBytes = DefaultMaxEntryBytes)
    {
        MaxBytes = maxBytes;
        MaxEntryBytes = Math.Min(maxEntryBytes, maxBytes);
    }

    public long MaxBytes { get; }
    public long MaxEntryBytes { get; }

    /// <summary>Bytes of the bodies kept now.</summary>
    public long Bytes
    {
        get { lock (_lock) return _bytes; }
    }

    public int Count
    {
        get { lock (_lock) return _byUrl.Count; }
    }

    /// <summary>The kept reply for the address, if any.</summary>
    public Entry? Find(string url)
    {
        lock (_lock) return _byUrl.TryGetValue(url, out var node) ? node.Value : null;
    }

    /// <summary>The kept reply for the address if <paramref name="request"/> asks as the one that got it did, by every header it varied by.</summary>
    public Entry? Find(string url, HttpRequestMessage request) =>
        Find(url) is { } entry && entry.Varied.All(v => HeaderValue(request, v.Name) == v.Value) ? entry : null;

    private static string? HeaderValue(HttpRequestMessage request, string name) =>
        request.Headers.TryGetValues(name, out var values) ? string.Join(", ", values) : null;

    /// <summary>Makes the request conditional on the kept reply's validators.</summary>
    public static void AskIfChanged(HttpRequestMessage request, Entry entry)
    {
        if (entry.ETag is not null) request.Headers.TryAddWithoutValidation("If-None-Match", entry.ETag);
        if (entry.LastModified is not null) request.Headers.TryAddWithoutValidation("If-Modified-Since", entry.LastModified);
    }

    /// <summary>
    /// After a 200: keeps the body when the reply can be revalidated and may be stored; otherwise forgets what was
    /// kept for the address, as it is out of date.
    /// </summary>
    public void Keep(string url, HttpRequestMessage request, HttpResponseMessage reply, byte[] body)
    {
        var (etag, lastModified) = Validators(reply);
        var vary = reply.Headers.Vary.SelectMany(v => v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            .Distinct(StringComparer.OrdinalIgnoreCase).ToList();
        bool storable = (etag is not null || lastModified is not null)
            && body.LongLength <= MaxEntryBytes
            && reply.Headers.CacheControl?.NoStore != true
            && !vary.Contains("*");
        lock (_lock)
        {
            Remove(url);
            if (!storable) return;
            Add(new Entry(url, body.ToArray(), reply.Content.Headers.ContentType?.CharSet, etag, lastModified)
            {
                Varied = vary.Select(name => (name, HeaderValue(request, name))).ToList(),
            });
        }
    }

    /// <summary>After a 304 for a kept reply: it is the most recent again, with any new validators the server sent.</summary>
    public void Confirm(Entry entry, HttpResponseMessage reply)
    {
        var (etag, lastModified) = Validators(reply);
        lock (_lock)
        {
            if (!_byUrl.TryGetValue(entry.Url, out var node) || !ReferenceEquals(node.Value, entry)) return;
            Remove(entry.Url);
            Add(entry with { ETag = etag ?? entry.ETag, LastModified = lastModified ?? entry.LastModified });
        }
    }

    /// <summary>Forgets the address (a reply other than 200 or 304 says nothing about the kept body's freshness).</summary>
    public void Forget(string url)
    {
        lock (_lock) Remove(url);
    }

    private static (string? ETag, string? LastModified) Validators(HttpResponseMessage reply)
    {
        string? etag = reply.Headers.TryGetValues("ETag", out var e) ? e.FirstOrDefault() : null;
        string? lastModified = reply.Content.Headers.TryGetValues("Last-Modified", out var l) ? l.FirstOrDefault() : null;
        return (string.IsNullOrWhiteSpace(etag) ? null : etag, string.IsNullOrWhiteSpace(lastModified) ? null : lastModified);
    }

    private void Add(Entry entry)
    {
        _byUrl[entry.Url] = _recent.AddFirst(entry);
        _bytes += entry.Body.LongLength;
        while (_bytes > MaxBytes && _recent.Last is { } oldest) Remove(oldest.Value.Url);
    }

    private void Remove(string url)
    {
        if (!_byUrl.Remove(url, out var node)) return;
        _recent.Remove(node);
        _bytes -= node.Value.Body.LongLength;
    }
}
