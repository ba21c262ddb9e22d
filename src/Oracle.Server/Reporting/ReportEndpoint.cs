/*
 * Supplies what is particular to reports on top of the shared form endpoint: the path, the parsing
 * and the success reply. A null from Parse means the form is refused, with the reason in its out
 * parameter.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Oracle.Contract;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Reporting;

/// <summary>Takes the game's install-and-session report; answered 200 "OK" once it is stored.</summary>
public sealed class ReportEndpoint(WriteQueue queue, TimeProvider clock, GameVersions versions) : FormEndpoint(queue, clock)
{
    public const string Path = ReportContract.Path;

    protected override IStoredRecord? Parse(IReadOnlyDictionary<string, StringValues> form, out string problem) =>
        ReportForm.Parse(form, out problem);

    protected override async Task StoredAsync(HttpContext context)
    {
        // Reads only the User-Agent header, so an odd or missing version does not affect the
        // reply.
        versions.Note(context.Request);
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync("OK", context.RequestAborted);
    }
}
