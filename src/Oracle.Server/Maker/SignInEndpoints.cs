using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Oracle.Server.Maker;

/// <summary>The sign-in form and sign-out: the one part of the maker's pages open to a caller not yet let in.</summary>
public static class SignInEndpoints
{
    public static RouteGroupBuilder MapSignIn(this IEndpointRouteBuilder app)
    {
        var page = app.ServiceProvider.GetRequiredService<SignInPage>();
        var group = app.MapGroup("").AllowAnonymous().WithMetadata(MakerEndpoint.Area.Instance);
        group.MapMethods(SignInPage.Path, MakerEndpoint.Reads, MakerEndpoint.Page(page.ShowAsync));
        group.MapPost(SignInPage.Path, MakerEndpoint.Page(page.SignInAsync));
        group.MapPost(SignInPage.LogoutPath, MakerEndpoint.Page(page.SignOutAsync));
        group.MapMethods(SignInPage.LogoutPath, MakerEndpoint.Reads, MakerEndpoint.NotFound);
        return group;
    }
}
