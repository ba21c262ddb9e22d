using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Oracle.Server.Maker;

namespace Oracle.Server.Dashboard;

/// <summary>The dashboard under <c>/reports</c> and its tables as CSV, open only to a maker who may read it.</summary>
public static class DashboardEndpoints
{
    public static RouteGroupBuilder MapDashboard(this IEndpointRouteBuilder app)
    {
        var page = app.ServiceProvider.GetRequiredService<ReportsPage>();
        var group = app.MapGroup(ReportsPage.Path).RequireAuthorization(MakerAuthentication.DashboardPolicy).WithMetadata(MakerEndpoint.Area.Instance);
        group.MapMethods("", MakerEndpoint.Reads, MakerEndpoint.Page(page.ShowAsync));
        group.MapMethods("/{table}.csv", MakerEndpoint.Reads, MakerEndpoint.Page(page.CsvAsync));
        group.Map("/{**rest}", MakerEndpoint.NotFound);
        return group;
    }
}
