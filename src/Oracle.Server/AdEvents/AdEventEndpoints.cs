using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Oracle.Server.AdEvents;

/// <summary>The house-ad networks' events: a POST, open to anyone (any other method is 405).</summary>
public static class AdEventEndpoints
{
    public static RouteGroupBuilder MapAdEvents(this IEndpointRouteBuilder app)
    {
        var endpoint = app.ServiceProvider.GetRequiredService<AdEventEndpoint>();
        var group = app.MapGroup(AdEventEndpoint.Path);
        group.MapPost("", endpoint.HandleAsync);
        return group;
    }
}
