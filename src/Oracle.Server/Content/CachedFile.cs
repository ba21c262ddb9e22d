using System.Globalization;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Content;

/// <summary>
/// One version of a served file with what its replies carry: the body when it is small enough to keep in memory
/// (and its compressed forms, where they pay), else only the path it is sent from; its validators.
/// </summary>
public sealed class CachedFile
{
    private CachedFile(string realPath, FileStamp stamp, string contentType, byte[]? body, string etag, bool linked, bool racy)
    {
        Linked = linked;
        Racy = racy;
        RealPath = realPath;
        Stamp = stamp;
        ContentType = contentType;
        Body = body;
        ETag = etag;
        _gzipTag = etag.Insert(etag.Length - 1, "-" + Encodings.Gzip);
        _brotliTag = etag.Insert(etag.Length - 1, "-" + Encodings.Brotli);
        // HTTP dates have whole seconds: the validator the client sends back is compared at that precision.
        LastModified = DateTimeOffset.FromUnixTimeSeconds(stamp.ModifiedNs / 1_000_000_000);
        LastModifiedText = HeaderUtilities.FormatDate(LastModified);
        // A file still changing is sent as it is: compressing a version that may be gone at the next request is wasted work.
        if (body is not null && !racy && Encodings.IsCompressible(contentType))
        {
            Brotli = Encodings.Compress(body, Encodings.Brotli);
            Gzip = Encodings.Compress(body, Encodings.Gzip);
            Compressible = Brotli is not null || Gzip is not null;
        }
    }

    private readonly string _gzipTag;
    private readonly string _brotliTag;

    private CachedFile(CachedFile same, FileStamp stamp, bool linked, bool racy)
    {
        RealPath = same.RealPath;
        Stamp = stamp;
        ContentType = same.ContentType;
        Body = same.Body;
        Gzip = same.Gzip;
        Brotli = same.Brotli;
        Compressible = same.Compressible;
        ETag = same.ETag;
        _gzipTag = same._gzipTag;
        _brotliTag = same._brotliTag;
        LastModified = DateTimeOffset.FromUnixTimeSeconds(stamp.ModifiedNs / 1_000_000_000);
        LastModifiedText = HeaderUtilities.FormatDate(LastModified);
        Linked = linked;
        Racy = racy;
    }

    public string RealPath { get; }
    public FileStamp Stamp { get; }
    public string ContentType { get; }

    /// <summary>Null for a file sent from disk at each request.</summary>
    public byte[]? Body { get; }

    public byte[]? Gzip { get; }
    public byte[]? Brotli { get; }

    /// <summary>
    /// A compressed form exists, so replies differ by the client's <c>Accept-Encoding</c> and caches on the way must keep
    /// them apart.
    /// </summary>
    public bool Compressible { get; }

    /// <summary>Quoted, strong: of the content for a body in memory (the same on every instance serving the same files).</summary>
    public string ETag { get; }

    public DateTimeOffset LastModified { get; }
    public string LastModifiedText { get; }

    /// <summary>Set when a symbolic link was followed: the link may be pointed elsewhere while the file stays the same.</summary>
    public bool Linked { get; }

    /// <summary>
    /// Changed so recently that a further change could leave the same stamp (file times move in coarse steps): such
    /// a file is read again at each request until it has been still for a while.
    /// </summary>
    public bool Racy { get; }

    /// <summary>Bytes held in memory for this file.</summary>
    public long BytesHeld => Body is null ? 0 : Body.Length + (Gzip?.Length ?? 0) + (Brotli?.Length ?? 0);

    public static CachedFile InMemory(string realPath, FileStamp stamp, byte[] body, bool linked, bool racy) =>
        new(realPath, stamp, ContentTypes.For(realPath), body,
            $"\"{Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 12))}\"", linked, racy);

    public static CachedFile OnDisk(string realPath, FileStamp stamp, bool linked, bool racy) =>
        new(realPath, stamp, ContentTypes.For(realPath), null,
            string.Create(CultureInfo.InvariantCulture, $"\"{stamp.Inode:x}-{stamp.Size:x}-{stamp.ModifiedNs:x}\""), linked, racy);

    /// <summary>The same body under a new stamp (a file read again that had not changed): nothing is hashed or compressed again.</summary>
    public CachedFile Restamped(FileStamp stamp, bool linked, bool racy) =>
        // Still at last: its compressed forms are made now.
        Racy && !racy && Body is not null && Encodings.IsCompressible(ContentType)
            ? new(RealPath, stamp, ContentType, Body, ETag, linked, racy)
            : new(this, stamp, linked, racy);

    /// <summary>The tag of the body in <paramref name="encoding"/> (null: as stored).</summary>
    public string TagFor(string? encoding) => encoding switch
    {
        null => ETag,
        Encodings.Gzip => _gzipTag,
        _ => _brotliTag,
    };

    /// <summary>
    /// True when the client's copy is this version: <c>If-None-Match</c> names one of its tags (weakly compared), or,
    /// without that header, <c>If-Modified-Since</c> is not before its modification time.
    /// </summary>
    public bool NotModifiedFor(HttpRequest request)
    {
        var noneMatch = request.Headers.IfNoneMatch;
        if (noneMatch.Count > 0)
        {
            foreach (string? value in noneMatch)
            {
                if (value is null) continue;
                foreach (var range in value.AsSpan().Split(','))
                {
                    var tag = value.AsSpan()[range].Trim();
                    if (tag is "*") return true;
                    if (tag.StartsWith("W/", StringComparison.Ordinal)) tag = tag[2..];
                    if (tag.SequenceEqual(ETag) || tag.SequenceEqual(_gzipTag) || tag.SequenceEqual(_brotliTag))
                        return true;
                }
            }
            return false;
        }
        // A file changed within the last moments may change again inside the same second: its date proves nothing.
        return !Racy && request.Headers.IfModifiedSince is [{ } since]
            && HeaderUtilities.TryParseDate(since, out var date) && LastModified <= date;
    }
}
