using System.Text;

namespace Oracle.Desktop.Net;

/// <summary>Turns a reply body into text by the reply's character set, UTF-8 when it names none or an unknown one.</summary>
internal static class BodyText
{
    static BodyText() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>
    /// Nothing is removed: <see cref="Encoding.GetString(byte[])"/> keeps a byte-order mark as U+FEFF, so a
    /// switch file saved with one reads as not "on", as it must. Invalid bytes become U+FFFD.
    /// </summary>
    public static string Decode(byte[] body, string? charset) => EncodingFor(charset).GetString(body);

    public static Encoding EncodingFor(string? charset)
    {
        string name = charset?.Trim().Trim('"') ?? "";
        if (name.Length == 0) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
