using Oracle.Contract;
using Oracle.Engine.Net;

namespace Oracle.Game.Remote;

/// <summary>
/// How a switch file's body is read. Bodies are used exactly as received: a stray line break,
/// space, capital or byte-order mark is the maker's mistake and must show as "not on", never be repaired.
/// </summary>
public static class SwitchFile
{
    /// <summary>The error text of the content server's missing-file reply.</summary>
    public const string MissingImageError = MissingFile.Error;

    /// <summary>The exact length of the content server's not-found page.</summary>
    public const long MissingImageBytes = MissingFile.PageLength;

    /// <summary>Whole-body, case-sensitive, untrimmed comparison.</summary>
    public static bool Is(string body, string literal) => string.Equals(body, literal, StringComparison.Ordinal);

    /// <summary>
    /// Decimal 32-bit signed integer: optional white space (" \t\n\v\f\r") around it, optional sign,
    /// at least one ASCII digit, nothing else, within int32. False is a parse failure and leaves
    /// <paramref name="value"/> at 0; the caller keeps its field unchanged.
    /// </summary>
    public static bool TryParseInt32(string body, out int value)
    {
        value = 0;
        int i = 0, end = body.Length;
        while (i < end && IsSpace(body[i])) i++;
        while (end > i && IsSpace(body[end - 1])) end--;

        bool negative = false;
        if (i < end && (body[i] == '+' || body[i] == '-'))
        {
            negative = body[i] == '-';
            i++;
        }
        if (i == end) return false;

        // Magnitude of int.MinValue; leading zeros keep the total at 0, so any count of them is fine.
        const long limit = 2147483648L;
        long magnitude = 0;
        for (; i < end; i++)
        {
            char c = body[i];
            if (c < '0' || c > '9') return false;
            magnitude = magnitude * 10 + (c - '0');
            if (magnitude > limit) return false;
        }
        if (!negative && magnitude == limit) return false;

        value = (int)(negative ? -magnitude : magnitude);
        return true;
    }

    /// <summary>A download counts as a missing image only for the content server's exact not-found reply.</summary>
    public static bool IsMissingImage(Download download) =>
        string.Equals(download.Error, MissingImageError, StringComparison.Ordinal)
        && download.BytesReceived == MissingImageBytes;

    private static bool IsSpace(char c) => c == ' ' || (c >= '\t' && c <= '\r');
}
