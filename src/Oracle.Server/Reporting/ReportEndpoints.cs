using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Oracle.Server.Reporting;

/// <summary>The game's install-and-session report: a POST, open to anyone (any other method is 405).</summary>
public static class ReportEndpoints
{
    public static RouteGroupBuilder MapReports(this IEndpointRouteBuilder app)
    {
        var endpoint = app.ServiceProvider.GetRequiredService<ReportEndpoint>();
        var group = app.MapGroup(ReportEndpoint.Path);
        group.MapPost("", endpoint.HandleAsync);
        return group;
    }
}
