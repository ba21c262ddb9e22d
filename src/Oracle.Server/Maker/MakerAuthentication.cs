using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>
/// The one rule for the maker's pages, as ASP.NET Core authentication: without a token, this machine only
/// (<see cref="LocalOnlyHandler"/>); with one, the token in the Authorization header (<see cref="TokenHandler"/>)
/// or a session cookie the sign-in form gave (cookie authentication, the sessions in the shared store); a maker of
/// their own signs in the same ways with a name and a secret. Each feature's endpoint group requires its policy
/// (<see cref="DashboardPolicy"/>, <see cref="SwitchesPolicy"/>: the maker's role); no handler checks by itself. The forms' CSRF tokens are ASP.NET Core antiforgery's.
/// </summary>
public static class MakerAuthentication
{
    public const string Scheme = "maker";
    public const string Policy = "maker";
    public const string DashboardPolicy = "maker-dashboard";
    public const string SwitchesPolicy = "maker-switches";
    public const string TokenScheme = "maker-token";
    public const string SessionScheme = "maker-session";
    public const string SessionCookie = "oracle_maker";
    public const string CsrfCookie = "oracle_csrf";
    public const string CsrfField = "csrf";
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(12);

    public static void AddMakerSignIn(this IServiceCollection services, MakerAccess access, string? token)
    {
        // One key ring for every instance, in the store they share (never under the home folder); the fixed name
        // lets instances installed in different folders read each other's cookies and forms.
        services.AddDataProtection().SetApplicationName("oracle-server");
        services.AddOptions<KeyManagementOptions>().Configure<ReportStore>((o, store) => o.XmlRepository = new StoredKeyRing(store));
        services.AddAntiforgery(o =>
        {
            o.FormFieldName = CsrfField;
            o.HeaderName = null;
            o.Cookie.Name = CsrfCookie;
            o.Cookie.Path = "/";
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = Microsoft.AspNetCore.Http.CookieSecurePolicy.SameAsRequest;
            // The pages set their own framing rule (DENY).
            o.SuppressXFrameOptionsHeader = true;
        });

        var authentication = services.AddAuthentication();
        if (!access.SignInRequired)
        {
            authentication.AddScheme<MakerSignInOptions, LocalOnlyHandler>(Scheme, o => o.Access = access);
        }
        else
        {
            authentication.AddPolicyScheme(Scheme, null, o =>
            {
                o.ForwardDefaultSelector = context => context.Request.Headers.Authorization.Count > 0 ? TokenScheme : SessionScheme;
                o.ForwardChallenge = TokenScheme;
                // A maker signed in without the role a page needs gets a page that says so (the cookie's own answer is a redirect).
                o.ForwardForbid = TokenScheme;
            });
            authentication.AddScheme<MakerSignInOptions, TokenHandler>(TokenScheme, o => o.Access = access);
            authentication.AddCookie(SessionScheme, o =>
            {
                o.Cookie.Name = SessionCookie;
                o.Cookie.Path = "/";
                o.Cookie.HttpOnly = true;
                o.Cookie.SameSite = SameSiteMode.Strict;
                o.Cookie.SecurePolicy = Microsoft.AspNetCore.Http.CookieSecurePolicy.SameAsRequest;
                // Max-Age rather than a date alone: the browser's clock need not agree with the server's.
                o.Cookie.MaxAge = SessionLifetime;
                o.ExpireTimeSpan = SessionLifetime;
                o.SlidingExpiration = false;
            });
            services.AddSingleton<StoredSessions>();
            services.AddOptions<CookieAuthenticationOptions>(SessionScheme).Configure<StoredSessions, IDataProtectionProvider>((o, sessions, keys) =>
            {
                o.SessionStore = sessions;
                // The token's fingerprint in the purpose: a new token ends every session, as it always has.
                o.TicketDataFormat = new TicketDataFormat(keys.CreateProtector("oracle maker session", TokenPurpose(token ?? "")));
            });
        }
        services.AddAuthorization(o =>
        {
            o.AddPolicy(Policy, p => p.AddAuthenticationSchemes(Scheme).RequireAuthenticatedUser());
            o.AddPolicy(DashboardPolicy, p => p.AddAuthenticationSchemes(Scheme).RequireRole(MakerRoles.Dashboard));
            o.AddPolicy(SwitchesPolicy, p => p.AddAuthenticationSchemes(Scheme).RequireRole(MakerRoles.Switches));
        });
    }

    /// <summary>
    /// Who came in, by which way (the identity's authentication type is the scheme): <paramref name="key"/> tells
    /// one sign-in from another, the name is the maker's, and each role a claim.
    /// </summary>
    public static ClaimsPrincipal Principal(string key, MakerIdentity maker, string scheme) =>
        new(new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, key), new Claim(ClaimTypes.Name, maker.Name),
            .. maker.Roles.Select(r => new Claim(ClaimTypes.Role, r))], scheme));

    /// <summary>The form was shown by this server to this caller: its Origin (or Sec-Fetch-Site) and antiforgery token say so.</summary>
    public static async Task<bool> FormIsOwnAsync(HttpContext context) =>
        SameOrigin(context.Request) && await context.RequestServices.GetRequiredService<IAntiforgery>().IsRequestValidAsync(context);

    /// <summary>
    /// A state-changing request from a page of this server: the browser's Origin (or, without one, its
    /// Sec-Fetch-Site) must say so. A script that sends neither is judged by its antiforgery token alone.
    /// </summary>
    public static bool SameOrigin(HttpRequest request)
    {
        string origin = request.Headers.Origin.ToString();
        if (origin.Length > 0) return origin == $"{request.Scheme}://{request.Host.Value}";
        string site = request.Headers["Sec-Fetch-Site"].ToString();
        return site.Length == 0 || site is "same-origin" or "none";
    }

    /// <summary>A purpose that differs for every token and tells nothing of it (a purpose is not secret).</summary>
    private static string TokenPurpose(string token) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("oracle maker sessions\n" + token)));
}

public sealed class MakerSignInOptions : AuthenticationSchemeOptions
{
    public MakerAccess Access { get; set; } = new(null);
}
