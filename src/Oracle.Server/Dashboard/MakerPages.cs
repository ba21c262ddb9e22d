using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Oracle.Server;

/// <summary>Who is asking for a maker's page, and the CSRF token of the forms shown to them.</summary>
public sealed record MakerCaller(string Id, string Csrf, bool HasSession);

/// <summary>
/// The maker's pages, the dashboard under <c>/reports</c> and the switch board under <c>/switches</c>: one
/// gate decides who may see them (<see cref="MakerAccess"/> and a signed-in session), every form that changes
/// something must come from this server's own page with its CSRF token, and a database that is away is a 503.
/// </summary>
public sealed class MakerPages(ReportsPage reports, SwitchesPage switches, LoginPage login, MakerAccess access, MakerSessions sessions,
    ReportStore store, ILogger log)
{
    public static bool Serves(string path) =>
        path == ReportsPage.Path || path.StartsWith(ReportsPage.Path + "/", StringComparison.Ordinal)
        || path == SwitchesPage.Path || path.StartsWith(SwitchesPage.Path + "/", StringComparison.Ordinal);

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        string path = request.Path.Value!;
        bool read = HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method);
        bool post = HttpMethods.IsPost(request.Method);
        if (!read && !post)
        {
            await ContentFileEndpoint.NotFoundAsync(context);
            return;
        }
        try
        {
            if (path == LoginPage.Path || path == LoginPage.LogoutPath)
            {
                await login.HandleAsync(context);
                return;
            }
            var caller = Caller(context, out var decision);
            if (caller is null)
            {
                await RefuseAsync(context, decision, read);
                return;
            }
            if (post)
            {
                // The body is read only for a caller let in, and the picture upload alone may be large.
                if (path == SwitchesPage.UploadPath && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
                    size.MaxRequestBodySize = ThemePictures.MaxUploadBytes + 64 * 1024;
                var form = await MakerForm.ReadAsync(context);
                if (form is null) return;
                if (!MakerSessions.SameOrigin(request) || !sessions.CsrfMatches(caller.Id, form[MakerSessions.CsrfField].ToString()))
                {
                    await MakerReply.SendAsync(context, StatusCodes.Status403Forbidden, "text/html; charset=utf-8", MakerHtml.Page("Refused", "",
                        "<h1>Refused</h1>\n<p class=\"refused\">This form did not come from this server's own page (its CSRF token or origin is wrong), "
                        + "so nothing was changed. Open the page again and send the form from there.</p>\n"));
                    return;
                }
                if (!await switches.PostAsync(context, caller, form)) await ContentFileEndpoint.NotFoundAsync(context);
                return;
            }
            if (path == SwitchesPage.Path) await switches.ShowAsync(context, caller);
            else await reports.HandleAsync(context, caller);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client left: the work stopped where it was, and nobody is there to answer.
        }
        catch (Exception e) when (StoreFailure.IsUnreachable(store, e))
        {
            log.LogWarning("Maker's page {Path}: the database is unreachable: {Message}", path, e.Message);
            if (!context.Response.HasStarted) await MakerReply.DatabaseUnreachableAsync(context);
        }
    }

    /// <summary>The caller, or null with the reason they are turned away.</summary>
    public MakerCaller? Caller(HttpContext context, out AccessDecision decision)
    {
        decision = access.Check(context.Connection.RemoteIpAddress, context.Request.Headers.Authorization);
        if (decision == AccessDecision.Hidden) return null;
        if (decision == AccessDecision.Allowed)
        {
            string id = access.HasToken ? "header" : "local";
            return new MakerCaller(id, sessions.CsrfToken(id), false);
        }
        string? cookie = context.Request.Cookies[MakerSessions.SessionCookie];
        if (!sessions.IsValid(cookie)) return null;
        decision = AccessDecision.Allowed;
        return new MakerCaller(cookie!, sessions.CsrfToken(cookie!), true);
    }

    private static async Task RefuseAsync(HttpContext context, AccessDecision decision, bool read)
    {
        if (decision == AccessDecision.Hidden)
        {
            await ContentFileEndpoint.NotFoundAsync(context);
            return;
        }
        // A browser finds the sign-in form; a script is asked for the token the HTTP way.
        if (read && context.Request.Headers.Accept.ToString().Contains("text/html", StringComparison.Ordinal))
        {
            context.Response.StatusCode = StatusCodes.Status303SeeOther;
            context.Response.Headers.Location = LoginPage.Path;
            MakerReply.SetSafetyHeaders(context.Response);
            return;
        }
        context.Response.Headers.WWWAuthenticate = "Basic realm=\"oracle reports\", charset=\"UTF-8\"";
        await MakerReply.SendAsync(context, StatusCodes.Status401Unauthorized, "text/html; charset=utf-8", MakerHtml.Page("Sign in", "",
            $"<h1>Sign in</h1>\n<p>These pages need the maker's token: <a href=\"{LoginPage.Path}\">sign in</a>.</p>\n"));
    }
}
