using System.Net;
using System.Security.Cryptography;
using System.Text;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

public enum AccessDecision
{
    Allowed,
    /// <summary>Answered with the ordinary not-found page, as if there were no dashboard.</summary>
    Hidden,
    /// <summary>Answered 401, asking for the maker's token.</summary>
    Challenge,
}

/// <summary>
/// Who may see the maker's pages (they list player logins). Without a token and without makers of their own:
/// requests from this machine only. Otherwise sign-in is needed from any address (this machine too, since behind a
/// local proxy every request looks local): the token, given as the password of HTTP Basic authentication (any user
/// name) or as a Bearer token; or a maker's name and secret, as Basic authentication's user name and password.
/// Whether sign-in is needed is settled when the server starts.
/// </summary>
public sealed class MakerAccess
{
    public const int MinTokenLength = 16;

    private readonly byte[]? _tokenHash;
    private readonly MakerAccounts? _accounts;

    public MakerAccess(string? token, MakerAccounts? accounts = null)
    {
        _accounts = accounts;
        SignInRequired = token is not null || accounts?.Any() == true;
        if (token is null) return;
        if (token.Trim().Length < MinTokenLength)
            throw new ArgumentException($"The maker's token must be at least {MinTokenLength} characters long.");
        _tokenHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    public bool HasToken => _tokenHash is not null;

    /// <summary>With a token or with makers of their own (when the server started): the pages need a sign-in.</summary>
    public bool SignInRequired { get; }

    public AccessDecision Check(IPAddress? remote, string? authorization)
    {
        if (!SignInRequired)
            return remote is not null && IPAddress.IsLoopback(remote) ? AccessDecision.Allowed : AccessDecision.Hidden;
        return Identify(authorization) is not null ? AccessDecision.Allowed : AccessDecision.Challenge;
    }

    /// <summary>Who an Authorization header signs in, or null.</summary>
    public MakerIdentity? Identify(string? authorization)
    {
        if (string.IsNullOrEmpty(authorization)) return null;
        if (authorization.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return IsToken(authorization[7..].Trim()) ? MakerIdentity.Token : null;
        if (!authorization.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase)) return null;
        string pair;
        try
        {
            pair = Encoding.UTF8.GetString(Convert.FromBase64String(authorization[6..].Trim()));
        }
        catch (FormatException)
        {
            return null;
        }
        int colon = pair.IndexOf(':');
        return colon < 0 ? null : SignIn(pair[..colon], pair[(colon + 1)..]);
    }

    /// <summary>
    /// Who a name and secret sign in: the token whatever the name (as it always was), else the maker of that name
    /// if the secret is theirs; or null.
    /// </summary>
    public MakerIdentity? SignIn(string name, string secret)
    {
        if (IsToken(secret)) return MakerIdentity.Token;
        return _accounts is not null && name.Length > 0 ? _accounts.SignIn(name, secret) : null;
    }

    // Hashes of equal length compared in constant time: neither the token nor its length leaks through timing.
    private bool IsToken(string presented) =>
        _tokenHash is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), _tokenHash);
}
