/*
 * Handles signing in and out of the report pages. HandleAsync passes sign-out to LogoutAsync,
 * answers separately when the server has no token, shows the form on GET or HEAD, and treats
 * another method as a posted form. A post must pass the form check and then the token check before
 * a session cookie is issued. ShowAsync sends the form together with the nonce cookie that the
 * next post is checked against.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;

namespace Oracle.Server;

/// <summary>
/// Signing in with the maker's token: a form that posts it (never a link that carries it), answered with a
/// session cookie the page's own scripts cannot read and no other site's request takes along. The form has its
/// own CSRF token, tied to a cookie of the sign-in page, so another site cannot sign a browser in either.
/// </summary>
public sealed class LoginPage(MakerAccess access, MakerSessions sessions)
{
    public const string Path = "/reports/login";
    public const string LogoutPath = "/reports/logout";
    public const string TokenField = "token";

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.Path.Value == LogoutPath)
        {
            await LogoutAsync(context);
            return;
        }
        if (!access.HasToken)
        {
            // With no token to ask for, the caller's address decides, and a remote caller gets the
            // not-found reply.
            bool local = access.Check(context.Connection.RemoteIpAddress, null) == AccessDecision.Allowed;
            if (!local)
            {
                await ContentFileEndpoint.NotFoundAsync(context);
                return;
            }
            await ShowAsync(context, StatusCodes.Status200OK,
                "<p>This server has no maker's token: its pages are open to this machine only, with no sign-in. "
                + $"<a href=\"{ReportsPage.Path}\">Open the dashboard</a>.</p>\n", form: false);
            return;
        }
        if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method))
        {
            await ShowAsync(context, StatusCodes.Status200OK, "", form: true);
            return;
        }

        var form = await MakerForm.ReadAsync(context);
        if (form is null) return;
        string? nonce = request.Cookies[MakerSessions.LoginCookie];
        // Rebuilds the text ShowAsync made the form's CSRF token from, so the two must stay
        // identical. This comes before the token check, so a foreign post is not told whether its
        // token was right.
        if (!MakerSessions.SameOrigin(request) || nonce is null || !sessions.CsrfMatches("login\n" + nonce, form[MakerSessions.CsrfField].ToString()))
        {
            await ShowAsync(context, StatusCodes.Status403Forbidden,
                "<p class=\"refused\">This sign-in did not come from this server's own form; nothing was done. Sign in here.</p>\n", form: true);
            return;
        }
        string token = form[TokenField].ToString();
        // The typed token is put in the form of a bearer header so that MakerAccess judges it. No
        // address is passed, so being local cannot stand in for the token.
        if (access.Check(null, "Bearer " + token) != AccessDecision.Allowed)
        {
            await ShowAsync(context, StatusCodes.Status403Forbidden, "<p class=\"refused\">That is not the maker's token.</p>\n", form: true);
            return;
        }
        // A browser drops a cookie only when the path matches the one it was set with, hence Path
        // here, as in ShowAsync.
        context.Response.Cookies.Delete(MakerSessions.LoginCookie, MakerSessions.CookieOptions(request, Path, null));
        context.Response.Cookies.Append(MakerSessions.SessionCookie, sessions.Issue(), MakerSessions.CookieOptions(request, "/", MakerSessions.Lifetime));
        Redirect(context, ReportsPage.Path);
    }

    private async Task LogoutAsync(HttpContext context)
    {
        var request = context.Request;
        // Signing out takes a POST, so merely following a link cannot do it.
        if (!HttpMethods.IsPost(request.Method))
        {
            await ContentFileEndpoint.NotFoundAsync(context);
            return;
        }
        var form = await MakerForm.ReadAsync(context);
        if (form is null) return;
        string? cookie = request.Cookies[MakerSessions.SessionCookie];
        // A failed check leaves the cookie in place, yet the browser is still sent to the sign-in
        // page.
        if (cookie is not null && MakerSessions.SameOrigin(request) && sessions.CsrfMatches(cookie, form[MakerSessions.CsrfField].ToString()))
            context.Response.Cookies.Delete(MakerSessions.SessionCookie, MakerSessions.CookieOptions(request, "/", null));
        Redirect(context, Path);
    }

    private async Task ShowAsync(HttpContext context, int status, string message, bool form)
    {
        // message goes in as markup without escaping, so callers must pass fixed text, not
        // anything from the request.
        string body = "<h1>Sign in</h1>\n" + message;
        if (form)
        {
            // 16 random bytes give 32 hex digits, new each time the form is shown. The cookie is
            // appended before SendAsync, because headers cannot change once the body has begun.
            string nonce = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            context.Response.Cookies.Append(MakerSessions.LoginCookie, nonce, MakerSessions.CookieOptions(context.Request, Path, TimeSpan.FromHours(1)));
            body += $"<form method=\"post\" action=\"{Path}\">\n"
                + $"<input type=\"hidden\" name=\"{MakerSessions.CsrfField}\" value=\"{MakerReply.E(sessions.CsrfToken("login\n" + nonce))}\">\n"
                + $"<p><label>Maker's token<br><input type=\"password\" name=\"{TokenField}\" autocomplete=\"current-password\" required></label></p>\n"
                + "<p><button type=\"submit\">Sign in</button></p>\n</form>\n";
        }
        await MakerReply.SendAsync(context, status, "text/html; charset=utf-8", MakerHtml.Page("Sign in", "", body));
    }

    private static void Redirect(HttpContext context, string to)
    {
        // 303 makes the browser follow with a GET, so reloading the next page does not post the
        // form again.
        context.Response.StatusCode = StatusCodes.Status303SeeOther;
        context.Response.Headers.Location = to;
        MakerReply.SetSafetyHeaders(context.Response);
    }
}
