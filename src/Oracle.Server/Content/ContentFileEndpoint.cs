using Microsoft.AspNetCore.Http;

namespace Oracle.Server;

/// <summary>Serves the content folder read-only: GET and HEAD of regular files, bodies byte for byte.</summary>
public sealed class ContentFileEndpoint(ContentPathResolver resolver)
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

        string? file = resolver.Resolve(request.Path.Value);
        byte[]? body = file is null ? null : await TryReadAsync(file, context.RequestAborted);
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
