using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Oracle.Server;

/// <summary>Takes the game's install-and-session report: a small URL-encoded form, checked, then stored.</summary>
public sealed class ReportEndpoint(ReportStore store, TimeProvider clock)
{
    public const string Path = "/livestream/basedatos/insert_db.php";

    /// <summary>A real report is about a hundred bytes; anything near this cap is not from the game.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    /// <summary>
    /// A body a little over the cap is read to its end before the refusal, so the client sees the 413
    /// instead of a reset connection; the server's own request limit is set to this.
    /// </summary>
    public const int DrainLimitBytes = 4 * MaxBodyBytes;

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = "POST";
            return;
        }
        if (!IsFormContent(request.ContentType))
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "expected application/x-www-form-urlencoded");
            return;
        }
        string? body = request.ContentLength > DrainLimitBytes ? null : await ReadCappedAsync(request.Body, context.RequestAborted);
        if (body is null)
        {
            if (request.ContentLength is null or <= DrainLimitBytes) await DrainAsync(request.Body, context.RequestAborted);
            await RefuseAsync(context, StatusCodes.Status413PayloadTooLarge, "report too large");
            return;
        }

        Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form;
        try
        {
            using var reader = new FormReader(body) { ValueCountLimit = 16, KeyLengthLimit = 64, ValueLengthLimit = 1024 };
            form = reader.ReadForm();
        }
        catch (InvalidDataException)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, "malformed form");
            return;
        }

        var report = ReportForm.Parse(form, out string problem);
        if (report is null)
        {
            await RefuseAsync(context, StatusCodes.Status400BadRequest, problem);
            return;
        }

        store.Add(report, clock.GetUtcNow());
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync("OK", context.RequestAborted);
    }

    private static bool IsFormContent(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    /// <summary>The body as UTF-8 text, or null once it passes the cap (chunked bodies carry no length up front).</summary>
    private static async Task<string?> ReadCappedAsync(Stream body, CancellationToken ct)
    {
        var buffer = new byte[MaxBodyBytes + 1];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await body.ReadAsync(buffer.AsMemory(filled), ct);
            if (read == 0) break;
            filled += read;
        }
        return filled > MaxBodyBytes ? null : Encoding.UTF8.GetString(buffer, 0, filled);
    }

    private static async Task DrainAsync(Stream body, CancellationToken ct)
    {
        var scratch = new byte[4096];
        try
        {
            while (await body.ReadAsync(scratch, ct) > 0) { }
        }
        catch (BadHttpRequestException)
        {
            // Past the server's request limit: the connection is closed after the reply.
        }
    }

    private static async Task RefuseAsync(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(reason + "\n", context.RequestAborted);
    }
}
