namespace Oracle.Server;

/// <summary>
/// How a text field of a client's form is kept: control characters dropped, then cut to
/// <see cref="MaxLength"/> characters. A real client's odd value is stored this way rather than refused,
/// because a refused report is sent again and again as a new install.
/// </summary>
public static class FormText
{
    public const int MaxLength = 100;

    public static string Clean(string value)
    {
        string text = value.Any(char.IsControl) ? string.Concat(value.Where(c => !char.IsControl(c))) : value;
        if (text.Length <= MaxLength) return text;
        // Never split a character that takes two UTF-16 units.
        int cut = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return text[..cut];
    }
}
