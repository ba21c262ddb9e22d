using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Oracle.Contract;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.AdEvents;

/// <summary>
/// Takes the house-ad networks' events from the game; answered 204 once stored. Everything else under
/// <c>/house-ads/</c> is the creatives' static files, served from the content folder.
/// </summary>
public sealed class AdEventEndpoint(WriteQueue queue, TimeProvider clock) : FormEndpoint(queue, clock)
{
    public const string Path = HouseAdContract.EventPath;

    protected override IStoredRecord? Parse(IReadOnlyDictionary<string, StringValues> form, out string problem) =>
        AdEventForm.Parse(form, out problem);

    protected override Task StoredAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status204NoContent;
        return Task.CompletedTask;
    }
}
