using System.Globalization;
using System.Text;

namespace Oracle.Text;

/// <summary>Character facts that face choice and fitting need.</summary>
internal static class CharClass
{
    public static bool IsStrongRtl(int cp) =>
        cp is >= 0x0590 and <= 0x08FF          // Hebrew, Arabic, Syriac, Thaana, NKo, Samaritan, Arabic Extended
            or >= 0xFB1D and <= 0xFDFF         // Hebrew and Arabic presentation forms A
            or >= 0xFE70 and <= 0xFEFF         // Arabic presentation forms B
            or >= 0x10800 and <= 0x10FFF       // historic RTL scripts
            or >= 0x1E800 and <= 0x1EFFF;      // Adlam, Arabic mathematical symbols

    /// <summary>Formatting characters (joiners, direction marks, variation selectors) that draw nothing by themselves.</summary>
    public static bool IsInvisible(int cp) =>
        cp is 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0x2060 or 0xFEFF
            or >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF
            or '\r' or '\t';

    public static bool IsSpace(char c) => c is ' ' or '\u00A0' or '\u3000' or '\t';

    /// <summary>Letters of any script: the strong left-to-right class once RTL letters are taken out.</summary>
    public static bool IsLetter(int cp)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;
    }

    public static int CodePointAt(string text, int index) =>
        Rune.TryGetRuneAt(text, index, out var rune) ? rune.Value : text[index];
}
