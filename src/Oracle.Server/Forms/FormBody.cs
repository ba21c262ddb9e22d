using System.Buffers;
using System.Text;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;
using Oracle.Server.Store;

namespace Oracle.Server.Forms;

/// <summary>Reads the small URL-encoded form that reports and house-ad events arrive as.</summary>
public static class FormBody
{
    /// <summary>A real form is about a hundred bytes; anything near this cap is not from the game.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    /// <summary>
    /// A body a little over the cap is read to its end before the refusal, so the client sees the 413
    /// instead of a reset connection; the server's own request limit is set to this.
    /// </summary>
    public const int DrainLimitBytes = 4 * MaxBodyBytes;

    /// <summary>The form's fields, or null once the refusal (400 or 413) has been answered.</summary>
    public static async Task<Dictionary<string, StringValues>?> ReadAsync(HttpContext context)
    {
        var request = context.Request;
        if (!IsFormContent(request.ContentType))
        {
            await AnswerAsync(context, StatusCodes.Status400BadRequest, "expected application/x-www-form-urlencoded");
            return null;
        }
        string? body;
        try
        {
            body = request.ContentLength > DrainLimitBytes ? null : await ReadCappedAsync(request.Body, context.RequestAborted);
        }
        catch (DecoderFallbackException)
        {
            await AnswerAsync(context, StatusCodes.Status400BadRequest, "a field is not valid UTF-8");
            return null;
        }
        if (body is null)
        {
            if (request.ContentLength is null or <= DrainLimitBytes) await DrainAsync(request.Body, context.RequestAborted);
            await AnswerAsync(context, StatusCodes.Status413PayloadTooLarge, "body too large");
            return null;
        }
        if (!IsUtf8Form(body))
        {
            await AnswerAsync(context, StatusCodes.Status400BadRequest, "a field is not valid UTF-8");
            return null;
        }
        try
        {
            // Any value that fits the body is taken; an over-long one is cut later, not refused here.
            using var reader = new FormReader(body) { ValueCountLimit = 16, KeyLengthLimit = 64, ValueLengthLimit = MaxBodyBytes };
            return reader.ReadForm();
        }
        catch (InvalidDataException)
        {
            await AnswerAsync(context, StatusCodes.Status400BadRequest, "malformed form");
            return null;
        }
    }

    public static async Task AnswerAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(text + "\n", context.RequestAborted);
    }

    private static bool IsFormContent(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The body as UTF-8 text, or null once it passes the cap (chunked bodies carry no length up front).</summary>
    private static async Task<string?> ReadCappedAsync(Stream body, CancellationToken ct)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            int filled = 0;
            while (filled <= MaxBodyBytes)
            {
                int read = await body.ReadAsync(buffer.AsMemory(filled, MaxBodyBytes + 1 - filled), ct);
                if (read == 0) break;
                filled += read;
            }
            // Bytes that are not UTF-8 throw rather than pass for text as U+FFFD.
            return filled > MaxBodyBytes ? null : StrictUtf8.GetString(buffer, 0, filled);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Whether every name and value, once its percent escapes are decoded, is UTF-8. The form reader leaves an escape it
    /// cannot decode as it is, so "%FF" would otherwise be stored as those three characters.
    /// </summary>
    public static bool IsUtf8Form(string body) => body.Split('&', '=').All(EscapesAreUtf8);

    /// <summary>
    /// Whether the text, its percent escapes decoded, is UTF-8: a form value the reader could not decode keeps its
    /// escapes, so a value holding "%ED%A0%80" came from a form that was not UTF-8.
    /// </summary>
    public static bool EscapesAreUtf8(string part)
    {
        var bytes = new List<byte>(64);
        {
            for (int i = 0; i < part.Length; i++)
            {
                if (part[i] == '%' && i + 2 < part.Length && IsHex(part[i + 1]) && IsHex(part[i + 2]))
                {
                    bytes.Add(Convert.ToByte(part.Substring(i + 1, 2), 16));
                    i += 2;
                }
                else if (part[i] < 0x80)
                {
                    bytes.Add((byte)part[i]);
                }
                else
                {
                    // Raw characters are already text: only escaped bytes can be broken.
                    bytes.Add((byte)'x');
                }
            }
            return Utf8.IsValid(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
        }
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static async Task DrainAsync(Stream body, CancellationToken ct)
    {
        byte[] scratch = ArrayPool<byte>.Shared.Rent(4096);
        try
        {
            while (await body.ReadAsync(scratch, ct) > 0) { }
        }
        catch (BadHttpRequestException)
        {
            // Past the server's request limit: the connection is closed after the reply.
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>The one value of a field given once; null (with the reason) when it is missing or repeated.</summary>
    public static string? Single(IReadOnlyDictionary<string, StringValues> form, string name, ref string problem)
    {
        if (!form.TryGetValue(name, out var values) || values.Count == 0)
        {
            problem = $"missing {name}";
            return null;
        }
        if (values.Count > 1)
        {
            problem = $"{name} given more than once";
            return null;
        }
        return values[0] ?? "";
    }
}
