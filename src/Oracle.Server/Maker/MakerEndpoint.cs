using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Oracle.Server.Content;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>How every maker's page and form is run, whatever feature maps it.</summary>
public static class MakerEndpoint
{
    /// <summary>Marks the maker's endpoint groups, which answer only the host names <see cref="MakerHosts"/> allows.</summary>
    public sealed class Area
    {
        public static readonly Area Instance = new();
    }

    /// <summary>True for a request routed to one of the maker's groups.</summary>
    public static bool IsMakers(HttpContext context) => context.GetEndpoint()?.Metadata.GetMetadata<Area>() is not null;

    /// <summary>The two methods a page answers.</summary>
    public static readonly string[] Reads = [HttpMethods.Get, HttpMethods.Head];

    /// <summary>The pages query the database synchronously: on the pool, never on a thread that serves sockets.</summary>
    public static RequestDelegate Page(Func<HttpContext, Task> handle) => context => Task.Run(async () =>
    {
        try
        {
            await handle(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client left: the work stopped where it was, and nobody is there to answer.
        }
    });

    /// <summary>
    /// Around everything a maker's request meets (its session's look-up, its page): a database that is away is a
    /// 503 that says so.
    /// </summary>
    public static IApplicationBuilder UseStoreOutagePage(this IApplicationBuilder app) => app.Use(next => async context =>
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (StoreFailure.IsUnreachable(context.RequestServices.GetRequiredService<ReportStore>(), e))
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Oracle.Server")
                .LogWarning("Maker's page {Path}: the database is unreachable: {Message}", context.Request.Path.Value, e.Message);
            if (!context.Response.HasStarted) await MakerReply.DatabaseUnreachableAsync(context);
        }
    });

    /// <summary>
    /// A form that changes something: read (up to <paramref name="bodyLimit"/> bytes, for a picture), refused with
    /// 403 unless this server's own page sent it to this caller, then handed on.
    /// </summary>
    public static RequestDelegate Form(Func<HttpContext, IFormCollection, Task> handle, long? bodyLimit = null) => Page(async context =>
    {
        if (bodyLimit is { } limit && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit;
        var form = await MakerForm.ReadAsync(context);
        if (form is null) return;
        if (!await MakerAuthentication.FormIsOwnAsync(context))
        {
            await MakerReply.RefusedFormAsync(context);
            return;
        }
        await handle(context, form);
    });

    /// <summary>A path under a maker's feature that names nothing: the ordinary not-found page.</summary>
    public static Task NotFound(HttpContext context) => ContentFileEndpoint.NotFoundAsync(context);
}
