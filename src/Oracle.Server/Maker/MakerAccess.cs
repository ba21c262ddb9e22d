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
/// Who may see the maker's pages (they list player logins). Without a token: requests from this machine only.
/// With one: any address, but only with the token, given as the password of HTTP Basic authentication (any user
/// name) or as a Bearer token; from this machine too, since behind a local proxy every request looks local.
/// </summary>
public sealed class MakerAccess
{
    public const int MinTokenLength = 16;

    private readonly byte[]? _tokenHash;

    public MakerAccess(string? token)
    {
        if (token is null) return;
        if (token.Trim().Length < MinTokenLength)
            throw new ArgumentException($"The maker's token must be at least {MinTokenLength} characters long.");
        _tokenHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    public bool HasToken => _tokenHash is not null;

    public AccessDecision Check(IPAddress? remote, string? authorization)
    {
        if (_tokenHash is null)
            return remote is not null && IPAddress.IsLoopback(remote) ? AccessDecision.Allowed : AccessDecision.Hidden;
        string? presented = Presented(authorization);
        // Hashes of equal length compared in constant time: neither the token nor its length leaks through timing.
        return presented is not null
            && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), _tokenHash)
            ? AccessDecision.Allowed
            : AccessDecision.Challenge;
    }

    private static string? Presented(string? authorization)
    {
        if (string.IsNullOrEmpty(authorization)) return null;
        if (authorization.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return authorization[7..].Trim();
        if (!authorization.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase)) return null;
        try
        {
            string pair = Encoding.UTF8.GetString(Convert.FromBase64String(authorization[6..].Trim()));
            int colon = pair.IndexOf(':');
            return colon < 0 ? null : pair[(colon + 1)..];
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
