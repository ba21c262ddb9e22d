/*
 * Signs a request in from its Authorization header and answers requests that are turned away.
 * Authentication ends in one of three ways: no result without a header, a failure when the sign-in
 * limit refuses or nobody matches, or a ticket for the maker found. A challenge then chooses
 * between a wait reply, a redirect to the form and a 401, using the wait that authentication left
 * in a field. Both steps therefore have to run on the same handler instance, authentication first.
 */
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Oracle.Server.Dashboard;
using Oracle.Server.Switches;

namespace Oracle.Server.Maker;

/// <summary>
/// With a maker's token: a script sends it as <c>Authorization: Bearer TOKEN</c> (or Basic, any user name, the
/// token as password). Turned away, a browser is sent to the sign-in form and a script is asked for the token.
/// </summary>
public sealed class TokenHandler(IOptionsMonitor<MakerSignInOptions> options, ILoggerFactory logger, UrlEncoder encoder, SignInLimit limit)
    : AuthenticationHandler<MakerSignInOptions>(options, logger, encoder)
{
    /// <summary>
    /// Stays null unless the limit refused this request, so a challenge after a missing or wrong
    /// token goes on to ask for sign-in.
    /// </summary>
    private TimeSpan? _wait;

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string header = Request.Headers.Authorization.ToString();
        if (header.Length == 0) return Task.FromResult(AuthenticateResult.NoResult());
        // Asked before the token is compared: while the limit refuses, even a right token fails,
        // and the attempt does not reach the failure count below.
        _wait = limit.Refused(Context, "header");
        if (_wait is not null) return Task.FromResult(AuthenticateResult.Fail("too many failed sign-ins"));
        if (Options.Access.Identify(header) is { } maker)
            return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(MakerAuthentication.Principal(maker.Name, maker, Scheme.Name), Scheme.Name)));
        limit.Failed(Context, "header");
        return Task.FromResult(AuthenticateResult.Fail("not the maker's token nor a maker's secret"));
    }

    /// <summary>Signed in, but without the role this page needs: 403 and a page that says so.</summary>
    protected override Task HandleForbiddenAsync(AuthenticationProperties properties) =>
        MakerReply.SendAsync(Context, StatusCodes.Status403Forbidden, "text/html; charset=utf-8", MakerHtml.Page("Not allowed", "",
            $"<h1>Not allowed</h1>\n<p class=\"refused\">{MakerReply.E($"{Context.User.Identity?.Name ?? "This maker"} may not do this: "
                + "reading the dashboard and changing the switch board are separate roles.")} Nothing was changed. "
                + $"<a href=\"{ReportsPage.Path}\">Dashboard</a> · <a href=\"{SwitchesPage.Path}\">Switch board</a></p>\n"));

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        if (_wait is { } wait)
        {
            await SignInLimit.TooManyAsync(Context, wait);
            return;
        }
        bool read = HttpMethods.IsGet(Request.Method) || HttpMethods.IsHead(Request.Method);
        if (read && Request.Headers.Accept.ToString().Contains("text/html", StringComparison.Ordinal))
        {
            MakerReply.Redirect(Context, SignInPage.Path);
            return;
        }
        Response.Headers.WWWAuthenticate = "Basic realm=\"oracle reports\", charset=\"UTF-8\"";
        await MakerReply.SendAsync(Context, StatusCodes.Status401Unauthorized, "text/html; charset=utf-8", MakerHtml.Page("Sign in", "",
            $"<h1>Sign in</h1>\n<p>These pages need the maker's token: <a href=\"{SignInPage.Path}\">sign in</a>.</p>\n"));
    }
}
