using System.IO.Compression;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>
/// How every maker's page and table goes out: never cached, framed or sniffed, behind a policy that runs no
/// script and loads nothing from elsewhere, and compressed when the browser takes it.
/// </summary>
public static class MakerReply
{
    /// <summary>
    /// No script at all, styles only inline, pictures only from this server, forms only to this server, and the
    /// page never inside another site's frame: a text that slipped through unescaped still could not run.
    /// </summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>Seconds a browser or script is told to wait before asking again while the database is away.</summary>
    public const int RetryAfterSeconds = 5;

    public static async Task SendAsync(HttpContext context, int status, string contentType, string text)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        SetSafetyHeaders(response);
        byte[] body = Encoding.UTF8.GetBytes(text);
        string? encoding = PickEncoding(context.Request.Headers.AcceptEncoding.ToString());
        response.Headers.Vary = "Accept-Encoding";
        if (encoding is not null)
        {
            response.Headers.ContentEncoding = encoding;
            body = Compress(body, encoding);
        }
        response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>303 See Other to <paramref name="to"/>, with the pages' safety headers.</summary>
    public static void Redirect(HttpContext context, string to)
    {
        context.Response.StatusCode = StatusCodes.Status303SeeOther;
        context.Response.Headers.Location = to;
        SetSafetyHeaders(context.Response);
    }

    /// <summary>403 for a form that did not come from this server's own page: nothing was changed.</summary>
    public static Task RefusedFormAsync(HttpContext context) =>
        SendAsync(context, StatusCodes.Status403Forbidden, "text/html; charset=utf-8", MakerHtml.Page("Refused", "",
            "<h1>Refused</h1>\n<p class=\"refused\">This form did not come from this server's own page (its CSRF token or origin is wrong), "
            + "so nothing was changed. Open the page again and send the form from there.</p>\n"));

    /// <summary>
    /// A reply of any length, written by <paramref name="write"/> as it goes (compressed on the way when the browser
    /// takes it), so a big table is never held whole in memory.
    /// </summary>
    public static async Task StreamAsync(HttpContext context, int status, string contentType, Func<TextWriter, Task> write)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        SetSafetyHeaders(response);
        response.Headers.Vary = "Accept-Encoding";
        if (HttpMethods.IsHead(context.Request.Method)) return;
        string? encoding = PickEncoding(context.Request.Headers.AcceptEncoding.ToString());
        if (encoding is not null) response.Headers.ContentEncoding = encoding;
        await using Stream body = encoding switch
        {
            "br" => new BrotliStream(response.Body, CompressionLevel.Fastest, leaveOpen: true),
            "gzip" => new GZipStream(response.Body, CompressionLevel.Fastest, leaveOpen: true),
            _ => new NonClosing(response.Body),
        };
        await using var writer = new StreamWriter(body, new UTF8Encoding(false), 16 * 1024, leaveOpen: true);
        await write(writer);
    }

    /// <summary>The response body, left open when the writer on it is done.</summary>
    private sealed class NonClosing(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override Task FlushAsync(CancellationToken ct) => inner.FlushAsync(ct);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken ct = default) => inner.WriteAsync(buffer, ct);
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken ct) => inner.WriteAsync(buffer, offset, count, ct);
    }

    public static void SetSafetyHeaders(HttpResponse response)
    {
        response.Headers.CacheControl = "no-store";
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XFrameOptions = "DENY";
        // Not no-referrer: with it the browser sends "Origin: null" on the pages' own forms, and the origin check needs the real one.
        response.Headers["Referrer-Policy"] = "same-origin";
        response.Headers["Cross-Origin-Opener-Policy"] = "same-origin";
        response.Headers["Cross-Origin-Resource-Policy"] = "same-origin";
    }

    /// <summary>503 with Retry-After and a page that says why: the database cannot be reached just now.</summary>
    public static Task DatabaseUnreachableAsync(HttpContext context)
    {
        context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return SendAsync(context, StatusCodes.Status503ServiceUnavailable, "text/html; charset=utf-8",
            MakerHtml.Page("Database unreachable", "",
                "<h1>The database is unreachable</h1>\n<p>The report store cannot be reached just now, so there is nothing to show. "
                + $"Nothing is lost: the page will work again once the database is back. Try again in a few seconds.</p>\n"));
    }

    /// <summary>Brotli or gzip when the browser takes it (a weight of 0 refuses), else null.</summary>
    public static string? PickEncoding(string acceptEncoding)
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (string part in acceptEncoding.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] pieces = part.Split(';', StringSplitOptions.TrimEntries);
            bool refused = pieces.Skip(1).Any(p => p.Replace(" ", "") is "q=0" or "q=0.0" or "q=0.00" or "q=0.000");
            if (!refused) taken.Add(pieces[0]);
        }
        return taken.Contains("br") ? "br" : taken.Contains("gzip") ? "gzip" : null;
    }

    private static byte[] Compress(byte[] body, string encoding)
    {
        using var output = new MemoryStream();
        using (Stream zip = encoding == "br"
            ? new BrotliStream(output, CompressionLevel.Fastest, leaveOpen: true)
            : new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            zip.Write(body);
        return output.ToArray();
    }

    public static string E(string text) => WebUtility.HtmlEncode(text);
}
