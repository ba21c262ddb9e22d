using System.IO.Compression;
using Microsoft.Extensions.Primitives;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Content;

/// <summary>
/// Compression of text files, done once when a file is read into memory and only where it pays: a body too
/// small or too dense to shrink by a tenth is always sent as it is. The not-found page is never compressed.
/// </summary>
public static class Encodings
{
    public const string Gzip = "gzip";
    public const string Brotli = "br";

    /// <summary>Bodies shorter than this gain less than the headers that would announce the encoding.</summary>
    public const int SmallestWorthCompressing = 256;

    public static bool IsCompressible(string contentType) => contentType.StartsWith("text/", StringComparison.Ordinal);

    /// <summary>The body compressed with <paramref name="encoding"/>, or null where that does not make it a tenth smaller.</summary>
    public static byte[]? Compress(byte[] body, string encoding)
    {
        if (body.Length < SmallestWorthCompressing) return null;
        using var output = new MemoryStream();
        using (Stream compressor = encoding == Brotli
                   ? new BrotliStream(output, CompressionLevel.Optimal, leaveOpen: true)
                   : new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            compressor.Write(body);
        return output.Length <= body.Length * 9L / 10 ? output.ToArray() : null;
    }

    /// <summary>Whether an <c>Accept-Encoding</c> header takes <paramref name="encoding"/> (a q of 0 refuses it).</summary>
    public static bool Accepts(StringValues acceptEncoding, string encoding)
    {
        bool any = false;
        foreach (string? value in acceptEncoding)
        {
            if (value is null) continue;
            foreach (var range in value.AsSpan().Split(','))
            {
                var item = value.AsSpan()[range];
                int semicolon = item.IndexOf(';');
                var coding = (semicolon < 0 ? item : item[..semicolon]).Trim();
                bool refused = semicolon >= 0 && IsZeroQuality(item[(semicolon + 1)..]);
                if (coding.Equals(encoding, StringComparison.OrdinalIgnoreCase)) return !refused;
                if (coding is "*") any = !refused;
            }
        }
        return any;
    }

    private static bool IsZeroQuality(ReadOnlySpan<char> parameters)
    {
        var p = parameters.Trim();
        if (!p.StartsWith("q=", StringComparison.OrdinalIgnoreCase)) return false;
        var q = p[2..].Trim();
        return q is "0" || q.StartsWith("0.") && q[2..].IndexOfAnyExcept('0') < 0;
    }
}
