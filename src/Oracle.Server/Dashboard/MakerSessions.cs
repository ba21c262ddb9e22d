using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Oracle.Server;

/// <summary>
/// The maker's browser sessions and the forms' CSRF tokens, kept in nothing but signed values: a session cookie
/// is its expiry and a random nonce signed with a key made from the maker's token, so every instance that has the
/// token knows it (and a new token ends every session). A form's CSRF token is the same key's signature of who
/// is signed in, so another site can neither guess it nor read it from the page. Without a token (this machine
/// only) the key is random for the process.
/// </summary>
public sealed class MakerSessions
{
    public const string SessionCookie = "oracle_maker";
    public const string LoginCookie = "oracle_login";
    public const string CsrfField = "csrf";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    private readonly byte[] _key;
    private readonly TimeProvider _clock;

    public MakerSessions(string? token, TimeProvider clock)
    {
        _clock = clock;
        _key = token is null
            ? RandomNumberGenerator.GetBytes(32)
            : SHA256.HashData(Encoding.UTF8.GetBytes("oracle maker sessions\n" + token));
    }

    /// <summary>A new session's cookie value.</summary>
    public string Issue()
    {
        long expiry = _clock.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds();
        string body = expiry.ToString(CultureInfo.InvariantCulture) + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        return body + "." + Sign("session\n" + body);
    }

    /// <summary>True for a cookie this key signed whose time has not run out.</summary>
    public bool IsValid(string? cookie)
    {
        if (string.IsNullOrEmpty(cookie) || cookie.Length > 200) return false;
        int mac = cookie.LastIndexOf('.');
        if (mac < 0) return false;
        string body = cookie[..mac];
        if (!Same(Sign("session\n" + body), cookie[(mac + 1)..])) return false;
        int dot = body.IndexOf('.');
        return dot > 0 && long.TryParse(body[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out long expiry)
            && expiry > _clock.GetUtcNow().ToUnixTimeSeconds();
    }

    /// <summary>The CSRF token of the forms shown to <paramref name="caller"/> (a session cookie, or how else they came in).</summary>
    public string CsrfToken(string caller) => Sign("csrf\n" + caller);

    public bool CsrfMatches(string caller, string? presented) => !string.IsNullOrEmpty(presented) && Same(CsrfToken(caller), presented);

    /// <summary>
    /// A state-changing request from a page of this server: the browser's Origin (or, without one, its
    /// Sec-Fetch-Site) must say so. A script that sends neither is judged by its CSRF token alone.
    /// </summary>
    public static bool SameOrigin(HttpRequest request)
    {
        string origin = request.Headers.Origin.ToString();
        if (origin.Length > 0) return origin == $"{request.Scheme}://{request.Host.Value}";
        string site = request.Headers["Sec-Fetch-Site"].ToString();
        return site.Length == 0 || site is "same-origin" or "none";
    }

    public static CookieOptions CookieOptions(HttpRequest request, string path, TimeSpan? lifetime) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = request.IsHttps,
        Path = path,
        MaxAge = lifetime,
        IsEssential = true,
    };

    private string Sign(string text) =>
        Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(text))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool Same(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
