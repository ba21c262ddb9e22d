using Microsoft.AspNetCore.Http;
using Microsoft.Win32.SafeHandles;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Content;

/// <summary>
/// Serves the content folder read-only: GET and HEAD of regular files, bodies byte for byte, each with its
/// <c>ETag</c> and <c>Last-Modified</c>; a client that shows it has the current version gets <c>304</c> and no body.
/// Text is sent compressed to clients that take it, where that pays.
/// </summary>
public sealed class ContentFileEndpoint(ContentFiles files, HouseAds.HouseAdDescriptions? descriptions = null)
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

        string path = request.Path.Value ?? "";
        var file = await files.FindAsync(path, context.RequestAborted);
        if (file is null && path == RobotsPath)
        {
            await RobotsAsync(context);
            return;
        }
        if (file is null)
        {
            await NotFoundAsync(context);
            return;
        }
        if (descriptions is not null && await descriptions.TryServeAsync(context, path, file)) return;

        // A file sent from disk is opened before anything is said of it, so the reply describes the very file sent.
        // One replaced by rename between the check and the open (how editors and deploys update a file) is looked
        // up again rather than answered as missing.
        SafeFileHandle? handle = null;
        for (int tries = 0; file is { Body: null } && !head && tries < 8; tries++)
        {
            handle = files.OpenToSend(file);
            if (handle is not null) break;
            file = await files.FindAsync(path, context.RequestAborted);
        }
        if (file is null || file.Body is null && !head && handle is null)
        {
            // Swapped, replaced or linked out of the folder between the check and the open.
            await NotFoundAsync(context);
            return;
        }
        using var sending = handle;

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
        if (head)
        {
            response.ContentLength = file.Stamp.Size;
            return;
        }
        // Sent from the very file that was checked: opened once, checked on the open file, read from that.
        response.ContentLength = file.Stamp.Size;
        await files.WithReadSlotAsync(() => SendFromDiskAsync(context, handle!, file.Stamp.Size), context.RequestAborted);
    }

    private static (byte[]? Body, string? Encoding) Choose(CachedFile file, HttpRequest request)
    {
        if (file.Body is null || !file.Compressible) return (file.Body, null);
        var accept = request.Headers.AcceptEncoding;
        if (file.Brotli is { } br && Encodings.Accepts(accept, Encodings.Brotli)) return (br, Encodings.Brotli);
        if (file.Gzip is { } gz && Encodings.Accepts(accept, Encodings.Gzip)) return (gz, Encodings.Gzip);
        return (file.Body, null);
    }

    private static async Task SendFromDiskAsync(HttpContext context, Microsoft.Win32.SafeHandles.SafeFileHandle handle, long length)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long sent = 0;
            while (sent < length)
            {
                int n = await RandomAccess.ReadAsync(handle, buffer.AsMemory(0, (int)Math.Min(buffer.Length, length - sent)), sent, context.RequestAborted);
                if (n == 0) break;
                await context.Response.Body.WriteAsync(buffer.AsMemory(0, n), context.RequestAborted);
                sent += n;
            }
            // Cut short while it was sent: the reply cannot be completed, so the connection is dropped rather than padded.
            if (sent < length) context.Abort();
        }
        catch (IOException) when (!context.Response.HasStarted)
        {
            context.Response.Headers.Clear();
            await NotFoundAsync(context);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public const string RobotsPath = "/robots.txt";

    /// <summary>
    /// Unless the content folder has its own: crawlers are asked to keep out, as nothing here is for a search engine
    /// (the switch files and pictures are the game's, the maker's pages are private).
    /// </summary>
    public static readonly byte[] Robots = "User-agent: *\nDisallow: /\n"u8.ToArray();

    private static async Task RobotsAsync(HttpContext context)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/plain; charset=utf-8";
        response.Headers.CacheControl = "no-cache";
        response.ContentLength = Robots.Length;
        if (!HttpMethods.IsHead(context.Request.Method)) await response.Body.WriteAsync(Robots, context.RequestAborted);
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
