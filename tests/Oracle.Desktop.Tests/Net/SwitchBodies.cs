/*
 * Holds the raw bytes of switch files by name, so that line breaks, byte order marks and other
 * encodings are exact; U turns a text into UTF-8, and the other bytes are spelled out.
 */
using System.Text;

namespace Oracle.Desktop.Tests.Net;

/// <summary>Switch-file bodies as a maker might really save them, the careless ones included.</summary>
public static class SwitchBodies
{
    /// <summary>
    /// GetBytes adds no byte order mark, so the entries that need one put EF BB BF in front.
    /// </summary>
    private static byte[] U(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// A lookup by name must respect case: admob and Admob are separate entries with different
    /// bodies.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, byte[] Body)> All =
    [
        ("on", U("on")),
        ("on_lf", U("on\n")),
        ("on_crlf", U("on\r\n")),
        ("space_on", U(" on")),
        ("caps", U("ON")),
        ("bom_on", [0xEF, 0xBB, 0xBF, .. U("on")]),
        ("latin1", [0xF3, (byte)'n']),
        ("utf16_on", [0xFF, 0xFE, (byte)'o', 0, (byte)'n', 0]),
        ("admob", U("admob")),
        ("Admob", U("Admob")),
        ("empty", []),
        ("n5", U("5")),
        ("n5_lf", U("5\n")),
        ("n5_spaced", U(" \t5 \r\n")),
        ("n5_word", U("5 preguntas")),
        ("thousands", U("1,000")),
        ("max", U("2147483647")),
        ("over", U("2147483648")),
        ("min", U("-2147483648")),
        ("bom_5", [0xEF, 0xBB, 0xBF, .. U("5")]),
        ("tema_lf", U("winter\n")),
    ];
}
