using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Oracle.Server.Maker;

namespace Oracle.Server.Switches;

/// <summary>The switch board under <c>/switches</c>, open only to a maker who may change switches.</summary>
public static class SwitchEndpoints
{
    public static RouteGroupBuilder MapSwitches(this IEndpointRouteBuilder app)
    {
        var page = app.ServiceProvider.GetRequiredService<SwitchesPage>();
        var group = app.MapGroup(SwitchesPage.Path).RequireAuthorization(MakerAuthentication.SwitchesPolicy).WithMetadata(MakerEndpoint.Area.Instance);
        group.MapMethods("", MakerEndpoint.Reads, MakerEndpoint.Page(page.ShowAsync));
        group.MapPost("", MakerEndpoint.Form(page.ChangeAsync));
        group.MapPost(SwitchesPage.RestorePath[SwitchesPage.Path.Length..], MakerEndpoint.Form(page.RestoreAsync));
        // The picture upload alone may be large; its body is read only for the maker.
        group.MapPost(SwitchesPage.UploadPath[SwitchesPage.Path.Length..], MakerEndpoint.Form(page.UploadAsync, ThemePictures.MaxUploadBytes + 64 * 1024));
        group.Map("/{**rest}", MakerEndpoint.NotFound);
        return group;
    }
}
