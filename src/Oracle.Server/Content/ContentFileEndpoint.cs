using Microsoft.AspNetCore.Http;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Content;

/// <summary>
/// Serves the content folder read-only: GET and HEAD of regular files, bodies byte for byte, each with its
/// <c>ETag</c> and <c>Last-Modified</c>; a client that shows it has the current version gets <c>304</c> and no body.
/// Text is sent compressed to clients that take it, where that pays.
/// </summary>
public sealed class ContentFileEndpoint(ContentFiles files)
{
    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        bool head = HttpMethods.IsHead(request.Method);
        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return;
        }

        var file = await files.FindAsync(request.Path.Value ?? "", context.RequestAborted);
        if (file is null)
        {
            await NotFoundAsync(context);
            return;
        }

        var headers = response.Headers;
        // The maker edits switch files live: anything that keeps a copy asks again each time, with the validators.
        headers.CacheControl = "no-cache";
        headers.LastModified = file.LastModifiedText;
        if (file.Compressible) headers.Vary = "Accept-Encoding";
        var (body, encoding) = Choose(file, request);
        headers.ETag = file.TagFor(encoding);
        if (file.NotModifiedFor(request))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = file.ContentType;
        headers.XContentTypeOptions = "nosniff";
        if (encoding is not null) headers.ContentEncoding = encoding;
        if (body is not null)
        {
            response.ContentLength = body.Length;
            if (!head) await response.Body.WriteAsync(body, context.RequestAborted);
            return;
        }
        response.ContentLength = file.Stamp.Size;
        if (head) return;
        await files.WithReadSlotAsync(() => SendFromDiskAsync(context, file), context.RequestAborted);
    }

    private static (byte[]? Body, string? Encoding) Choose(CachedFile file, HttpRequest request)
    {
        if (file.Body is null || !file.Compressible) return (file.Body, null);
        var accept = request.Headers.AcceptEncoding;
        if (file.Brotli is { } br && Encodings.Accepts(accept, Encodings.Brotli)) return (br, Encodings.Brotli);
        if (file.Gzip is { } gz && Encodings.Accepts(accept, Encodings.Gzip)) return (gz, Encodings.Gzip);
        return (file.Body, null);
    }

    private static async Task SendFromDiskAsync(HttpContext context, CachedFile file)
    {
        try
        {
            await context.Response.SendFileAsync(file.RealPath, 0, file.Stamp.Size, context.RequestAborted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && !context.Response.HasStarted)
        {
            // Removed or cut short between the check and the send.
            context.Response.Headers.Clear();
            await NotFoundAsync(context);
        }
    }

    public static async Task NotFoundAsync(HttpContext context)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status404NotFound;
        response.ContentType = NotFoundPage.ContentType;
        response.ContentLength = NotFoundPage.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await response.Body.WriteAsync(NotFoundPage.Bytes, context.RequestAborted);
    }
}
