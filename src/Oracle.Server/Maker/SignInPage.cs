/*
 * Shows the sign-in form, trades a posted token or secret for a session cookie, and ends that
 * session again. Each post is first read by MakerForm, which has already replied when it returns
 * null. Sign-in then checks the form's origin, the address's failure allowance and the secret, in
 * that order, and stops at the first that fails. When the server requires no sign-in, no session
 * is opened and the page only points to the dashboard.
 */
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.AspNetCore.Antiforgery;
using System.Security.Cryptography;
using Oracle.Server.Content;

namespace Oracle.Server.Maker;

/// <summary>
/// Signing in with the maker's token (no name), or a maker's own name and secret: a form that posts it (never a link that carries it), answered with a
/// session cookie the page's own scripts cannot read and no other site's request takes along. The form carries
/// its own antiforgery token, so another site cannot sign a browser in either.
/// </summary>
public sealed class SignInPage(MakerAccess access, SignInLimit limit)
{
    public const string Path = "/reports/login";
    public const string LogoutPath = "/reports/logout";
    public const string TokenField = "token";
    public const string NameField = "name";

    public Task ShowAsync(HttpContext context)
    {
        if (access.SignInRequired) return ShowAsync(context, StatusCodes.Status200OK, "", form: true);
        // With no sign-in to offer, a caller the access rules turn down gets the ordinary
        // not-found page instead of the hint below.
        if (access.Check(context.Connection.RemoteIpAddress, null) != AccessDecision.Allowed) return ContentFileEndpoint.NotFoundAsync(context);
        return ShowAsync(context, StatusCodes.Status200OK,
            "<p>This server has no maker's token: its pages are open to this machine only, with no sign-in. "
            + $"<a href=\"{Dashboard.ReportsPage.Path}\">Open the dashboard</a>.</p>\n", form: false);
    }

    public async Task SignInAsync(HttpContext context)
    {
        // Without required sign-in there is nothing to check a secret against, so a post gets the
        // same answer as a GET.
        if (!access.SignInRequired)
        {
            await ShowAsync(context);
            return;
        }
        var form = await MakerForm.ReadAsync(context);
        if (form is null) return;
        // Comes before the limit, so a form sent from another site never counts as a failed
        // sign-in against the visitor's address.
        if (!await MakerAuthentication.FormIsOwnAsync(context))
        {
            await ShowAsync(context, StatusCodes.Status403Forbidden,
                "<p class=\"refused\">This sign-in did not come from this server's own form; nothing was done. Sign in here.</p>\n", form: true);
            return;
        }
        // Asked before the secret is looked at, so a blocked address learns nothing about whether
        // its guess was right. Asking uses up no allowance; only Failed below does, so successful
        // sign-ins cost nothing.
        if (limit.Refused(context, "form") is { } wait)
        {
            await SignInLimit.TooManyAsync(context, wait);
            return;
        }
        // A missing or blank name becomes "", which selects the token wording below; the secret
        // itself is passed on untrimmed.
        string name = form[NameField].ToString().Trim();
        if (access.SignIn(name, form[TokenField].ToString()) is not { } maker)
        {
            limit.Failed(context, "form");
            await ShowAsync(context, StatusCodes.Status403Forbidden, name.Length == 0
                ? "<p class=\"refused\">That is not the maker's token.</p>\n"
                : "<p class=\"refused\">That name and secret do not sign anyone in.</p>\n", form: true);
            return;
        }
        // A fresh random session id for each sign-in: 16 bytes, written as 32 hex characters.
        string session = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        await context.SignInAsync(MakerAuthentication.SessionScheme, MakerAuthentication.Principal(session, maker, MakerAuthentication.SessionScheme),
            new AuthenticationProperties { IsPersistent = true });
        // A maker with only the switches role lands on the switch board, since the dashboard is
        // not among their pages. The 303 makes the browser fetch it with GET, so a reload does not
        // post the secret again.
        MakerReply.Redirect(context, maker.May(MakerRoles.Dashboard) ? Dashboard.ReportsPage.Path : Switches.SwitchesPage.Path);
    }

    public async Task SignOutAsync(HttpContext context)
    {
        var form = await MakerForm.ReadAsync(context);
        if (form is null) return;
        if (access.SignInRequired)
        {
            var session = await context.AuthenticateAsync(MakerAuthentication.SessionScheme);
            if (session.Succeeded)
            {
                // The form's token was made for the signed-in session: check it as that session.
                context.User = session.Principal;
                // A form that fails this check leaves the session open; the redirect below is the
                // same either way.
                if (await MakerAuthentication.FormIsOwnAsync(context)) await context.SignOutAsync(MakerAuthentication.SessionScheme);
            }
        }
        MakerReply.Redirect(context, Path);
    }

    /// <summary>
    /// The message goes into the page as raw HTML, so callers must pass only fixed markup or text
    /// they have encoded.
    /// </summary>
    private static async Task ShowAsync(HttpContext context, int status, string message, bool form)
    {
        string body = "<h1>Sign in</h1>\n" + message;
        if (form)
        {
            // Must run before the reply is sent, because it may add the antiforgery cookie that
            // the hidden field is checked against.
            string csrf = context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context).RequestToken ?? "";
            body += $"<form method=\"post\" action=\"{Path}\">\n"
                + $"<input type=\"hidden\" name=\"{MakerAuthentication.CsrfField}\" value=\"{MakerReply.E(csrf)}\">\n"
                + $"<p><label>Name (leave empty to sign in with the maker's token)<br><input type=\"text\" name=\"{NameField}\" autocomplete=\"username\"></label></p>\n"
                + $"<p><label>Maker's token, or your secret<br><input type=\"password\" name=\"{TokenField}\" autocomplete=\"current-password\" required></label></p>\n"
                + "<p><button type=\"submit\">Sign in</button></p>\n</form>\n";
        }
        await MakerReply.SendAsync(context, status, "text/html; charset=utf-8", MakerHtml.Page("Sign in", "", body));
    }
}
