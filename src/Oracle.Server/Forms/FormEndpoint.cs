using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Oracle.Server.Store;

namespace Oracle.Server.Forms;

/// <summary>
/// A POST of a small URL-encoded form that is stored through the write queue: 400 for a form that is not one,
/// 413 for an oversized body, 503 with Retry-After while the queue is full or the database busy, and the
/// endpoint's own success reply once the record is committed.
/// </summary>
public abstract class FormEndpoint(WriteQueue queue, TimeProvider clock)
{
    protected abstract IStoredRecord? Parse(IReadOnlyDictionary<string, StringValues> form, out string problem);

    protected abstract Task StoredAsync(HttpContext context);

    public async Task HandleAsync(HttpContext context)
    {
        var form = await FormBody.ReadAsync(context);
        if (form is null) return;

        var record = Parse(form, out string problem);
        if (record is null)
        {
            await FormBody.AnswerAsync(context, StatusCodes.Status400BadRequest, problem);
            return;
        }
        var outcome = await queue.StoreAsync(record, clock.GetUtcNow(), Sender.Of(context.Request));
        switch (outcome)
        {
            case WriteOutcome.Stored:
                await StoredAsync(context);
                break;
            case WriteOutcome.Failed:
                await FormBody.AnswerAsync(context, StatusCodes.Status500InternalServerError, "not stored");
                break;
            default:
                context.Response.Headers.RetryAfter = outcome == WriteOutcome.QueueFull ? "1" : "5";
                await FormBody.AnswerAsync(context, StatusCodes.Status503ServiceUnavailable,
                    outcome == WriteOutcome.QueueFull ? "too many writes waiting; try again" : "database busy; try again");
                break;
        }
    }
}
