using Microsoft.AspNetCore.Http;

namespace Oracle.Server;

/// <summary>
/// Serves the content folder read-only: GET and HEAD of regular files, bodies byte for byte. Only so many files
/// are open at once, so readers can never use the descriptors the server needs to accept connections.
/// </summary>
public sealed class ContentFileEndpoint(ContentPathResolver resolver, int maxConcurrentReads)
{
    private readonly SemaphoreSlim _reads = new(Math.Max(1, maxConcurrentReads));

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

        string? file = resolver.Resolve(request.Path.Value);
        byte[]? body = file is null ? null : await ReadGatedAsync(file, context.RequestAborted);
        if (body is null)
        {
            await NotFoundAsync(context);
            return;
        }

        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentTypes.For(file!);
        response.ContentLength = body.Length;
        // The maker edits switch files live and the game never caches; neither should anything in between.
        response.Headers.CacheControl = "no-cache";
        response.Headers.XContentTypeOptions = "nosniff";
        if (!head) await response.Body.WriteAsync(body, context.RequestAborted);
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

    private async Task<byte[]?> ReadGatedAsync(string file, CancellationToken ct)
    {
        await _reads.WaitAsync(ct);
        try
        {
            return await TryReadAsync(file, ct);
        }
        finally
        {
            _reads.Release();
        }
    }

    // A file removed or made unreadable between the check and the read is simply not there.
    private static async Task<byte[]?> TryReadAsync(string file, CancellationToken ct)
    {
        try
        {
            return await File.ReadAllBytesAsync(file, ct);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
