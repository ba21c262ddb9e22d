using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Oracle.Server.Maker;

/// <summary>
/// Who is looking at a maker's page (signed in by a session or not, by which name, with which roles), and the
/// antiforgery token of the forms shown to them.
/// </summary>
public sealed record MakerCaller(string Csrf, bool HasSession, string Name = MakerIdentity.LocalName, bool Dashboard = true, bool Switches = true)
{
    public static MakerCaller Of(HttpContext context) => new(
        context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context).RequestToken ?? "",
        context.User.Identity?.AuthenticationType == MakerAuthentication.SessionScheme,
        NameOf(context),
        context.User.IsInRole(MakerRoles.Dashboard),
        context.User.IsInRole(MakerRoles.Switches));

    /// <summary>The signed-in maker's name, as the change history records it.</summary>
    public static string NameOf(HttpContext context) => context.User.Identity?.Name ?? MakerIdentity.LocalName;
}
