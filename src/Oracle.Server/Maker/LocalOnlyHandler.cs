/*
 * Authenticates by connection address alone: a loopback caller gets a ticket for the local maker,
 * and anyone else stays anonymous, so a policy that requires a user ends in the challenge,
 * answered as not found.
 */
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Oracle.Server.Content;

namespace Oracle.Server.Maker;

/// <summary>Without a maker's token: this machine is let in, any other address finds no maker's pages at all.</summary>
public sealed class LocalOnlyHandler(IOptionsMonitor<MakerSignInOptions> options, ILoggerFactory logger, UrlEncoder encoder)
    : AuthenticationHandler<MakerSignInOptions>(options, logger, encoder)
{
    /// <summary>
    /// The null stands for the Authorization header, which plays no part here; a missing remote
    /// address counts as not local.
    /// </summary>
    protected override Task<AuthenticateResult> HandleAuthenticateAsync() =>
        Task.FromResult(Options.Access.Check(Context.Connection.RemoteIpAddress, null) == AccessDecision.Allowed
            ? AuthenticateResult.Success(new AuthenticationTicket(MakerAuthentication.Principal(MakerIdentity.LocalName, MakerIdentity.Local, Scheme.Name), Scheme.Name))
            : AuthenticateResult.NoResult());

    /// <summary>
    /// Replaces the base handler's 401, which would reveal that the page exists.
    /// </summary>
    protected override Task HandleChallengeAsync(AuthenticationProperties properties) => ContentFileEndpoint.NotFoundAsync(Context);
}
