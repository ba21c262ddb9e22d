/*
 * Turns a request body into a form collection under small size limits, or answers the request
 * itself and returns null, so a caller that gets null must stop without writing a reply of its
 * own.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Oracle.Server.Forms;
using Oracle.Server.Switches;

namespace Oracle.Server.Maker;

/// <summary>Reads a maker's form (URL-encoded, or multipart for a picture); a body that is not one is answered 400 or 413.</summary>
public static class MakerForm
{
    public static async Task<IFormCollection?> ReadAsync(HttpContext context)
    {
        var request = context.Request;
        if (!request.HasFormContentType)
        {
            await FormBody.AnswerAsync(context, StatusCodes.Status400BadRequest, "not a form");
            return null;
        }
        // Set before the first read, because these limits hold only for parsing done through this
        // feature; it then keeps the parsed form for later readers of the same request.
        context.Features.Set<IFormFeature>(new FormFeature(request, new FormOptions
        {
            ValueCountLimit = 64,
            ValueLengthLimit = 16 * 1024,
            KeyLengthLimit = 64,
            MultipartBodyLengthLimit = ThemePictures.MaxUploadBytes + 64 * 1024,
            MultipartHeadersLengthLimit = 16 * 1024,
        }));
        try
        {
            return await request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            // An exceeded parser limit is told from malformed input by the word "limit" in its
            // message: a 65th value gives 413, a truncated multipart body 400.
            bool tooLarge = e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge }
                || e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase);
            if (!context.Response.HasStarted)
                await FormBody.AnswerAsync(context, tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest,
                    tooLarge ? "too large" : "not a form");
            return null;
        }
    }
}
