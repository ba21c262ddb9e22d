using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Oracle.Server.Maker;

/// <summary>
/// A maker's secret: made at random, shown once, and kept only as PBKDF2 (HMAC-SHA256, a random salt of its own,
/// <see cref="Iterations"/> rounds), so a copy of the store gives no secret back.
/// </summary>
public static class MakerSecrets
{
    public const int Iterations = 100_000;
    private const int SaltBytes = 16, HashBytes = 32;
    private const string Form = "pbkdf2-sha256";

    /// <summary>24 random bytes, as 32 URL-safe characters: as strong as a token may be, and easy to paste.</summary>
    public static string Generate() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');

    public static string Hash(string secret)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Form, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether <paramref name="secret"/> is the one <paramref name="stored"/> was made from (compared in constant time).</summary>
    public static bool Verify(string secret, string stored)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Form
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds < 1) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, rounds, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(hash, expected);
    }

    /// <summary>A hash of no secret anyone has: checked against for an unknown name, so a wrong name takes as long as a wrong secret.</summary>
    public static readonly string NobodysHash = Hash(Generate());
}
