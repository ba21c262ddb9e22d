using Oracle.Server.Store;

namespace Oracle.Server.Forms;

/// <summary>
/// How a text field of a client's form is kept: control characters, line and paragraph separators and bidirectional
/// controls dropped (one U+202E
/// would turn the rest of a dashboard line around), then cut to
/// <see cref="MaxLength"/> characters. A real client's odd value is stored this way rather than refused,
/// because a refused report is sent again and again as a new install.
/// </summary>
public static class FormText
{
    public const int MaxLength = 100;

    public static string Clean(string value)
    {
        string text = value.Any(Dropped) ? string.Concat(value.Where(c => !Dropped(c))) : value;
        if (text.Length <= MaxLength) return text;
        // Never split a character that takes two UTF-16 units.
        int cut = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return text[..cut];
    }

    /// <summary>
    /// The characters no stored text keeps: control characters, the line and paragraph separators (a line break by
    /// another name) and the bidirectional controls.
    /// </summary>
    public static bool Dropped(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || IsBidiControl(c);

    /// <summary>The marks and embeddings, overrides and isolates that change the direction of the text around them.</summary>
    public static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
