using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Oracle.Server.Maker;

/// <summary>Who is looking at a maker's page (signed in by a session or not), and the antiforgery token of the forms shown to them.</summary>
public sealed record MakerCaller(string Csrf, bool HasSession)
{
    public static MakerCaller Of(HttpContext context) => new(
        context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context).RequestToken ?? "",
        context.User.Identity?.AuthenticationType == MakerAuthentication.SessionScheme);
}
