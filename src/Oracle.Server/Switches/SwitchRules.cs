using System.Globalization;
using Oracle.Contract;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Switches;

/// <summary>The checks of a new switch body, each refusal with its reason in words a maker reads.</summary>
public static class SwitchRules
{
    public const int MaxCount = 1000;
    public const int MaxLength = 1000;

    public static readonly string[] Networks = [.. RewardedNetwork.Words];

    public static readonly string[] Formats = [".jpg", ".jpeg", ".png"];

    /// <summary>Null when <paramref name="value"/> may be written; else why not.</summary>
    public static string? Check(SwitchKind kind, string value, SwitchContext context)
    {
        if (value.Length > MaxLength) return $"a value is at most {MaxLength} characters";
        if (value.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'))
            return "a value is one line: no line break, line or paragraph separator, tab or other control character (the game reads the body exactly as it is)";
        if (value.Any(FormText.IsBidiControl))
            return "a value holds no direction mark, embedding, override or isolate (U+061C, U+200E, U+200F, U+202A to U+202E, U+2066 to U+2069): "
                + "they turn the text around them, so what is shown is not what the game reads";
        if (!IsWellFormed(value) || !FormBody.EscapesAreUtf8(value))
            return "a value is UTF-8 text: it holds a broken character or a percent escape that is not UTF-8 (was the form sent in another encoding?)";
        switch (kind)
        {
            case SwitchKind.OnOff:
                return SwitchWords.OnOff.Contains(value) ? null : $"\"{value}\" is not a switch: write exactly on or off, in lower case, with nothing around it";
            case SwitchKind.Count:
                return Whole(value, 0, MaxCount) ? null : $"\"{value}\" is not a whole number from 0 to {MaxCount}";
            case SwitchKind.Seconds:
                return Whole(value, 0, MaxCount) ? null : $"\"{value}\" is not a whole number of seconds from 0 to {MaxCount}";
            case SwitchKind.Pictures:
                if (!Whole(value, 1, MaxCount)) return $"\"{value}\" is not a whole number from 1 to {MaxCount}";
                return context.MissingPicture(int.Parse(value, CultureInfo.InvariantCulture), null) is { } missing
                    ? $"picture {missing} is missing from the theme: upload it first" : null;
            case SwitchKind.Network:
                return Networks.Contains(value) ? null : $"\"{value}\" is not a known network: write {string.Join(" or ", Networks)}";
            case SwitchKind.Link:
                if (value.Length == 0) return null;
                if (!(value.StartsWith("https://", StringComparison.Ordinal) && !value.Contains(' ')
                    && Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Host.Length > 0))
                    return $"\"{value}\" is not an https:// link (leave it empty to hide the panel)";
                // A user name or password in a link is shown to every player who opens it, and makes a link that
                // reads as one host and leads to another.
                string rest = value["https://".Length..];
                int end = rest.IndexOfAny(['/', '\\', '?', '#']);
                return uri.UserInfo.Length > 0 || (end < 0 ? rest : rest[..end]).Contains('@')
                    ? $"\"{value}\" carries a user name or password: a store link is the store's address alone" : null;
            case SwitchKind.Theme:
                return context.Themes.Contains(value) ? null
                    : $"\"{value}\" is not a theme folder; the themes are: {string.Join(", ", context.Themes)}";
            case SwitchKind.Format:
                if (!Formats.Contains(value)) return $"\"{value}\" is not a picture suffix: write {string.Join(", ", Formats)}";
                return context.MissingPicture(context.PictureCount, value) is { } gone
                    ? $"picture {gone} is missing: the theme's pictures must all have the new suffix first" : null;
            default:
                return null;
        }
    }

    // No half of a character that takes two UTF-16 units, alone.
    private static bool IsWellFormed(string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) i++;
            else if (char.IsSurrogate(value[i])) return false;
        }
        return true;
    }

    // Plain digits only: no sign, space or separator that one reader takes and another does not.
    private static bool Whole(string value, int min, int max) =>
        value.Length is > 0 and <= 4 && value.All(char.IsAsciiDigit)
        && int.Parse(value, CultureInfo.InvariantCulture) is var n && n >= min && n <= max;
}

/// <summary>What the checks need to know of the content folder: the themes, and a theme's pictures.</summary>
public sealed record SwitchContext(IReadOnlyList<string> Themes, int PictureCount, Func<int, string?, string?> MissingPicture)
{
    public static readonly SwitchContext None = new([], 0, (_, _) => null);
}
