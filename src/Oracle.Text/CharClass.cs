using System.Globalization;
using System.Text;

namespace Oracle.Text;

/// <summary>Character facts that direction, face choice and line breaking need.</summary>
internal static class CharClass
{
    public static bool IsStrongRtl(int cp) =>
        cp is >= 0x0590 and <= 0x08FF          // Hebrew, Arabic, Syriac, Thaana, NKo, Samaritan, Arabic Extended
            or >= 0xFB1D and <= 0xFDFF         // Hebrew and Arabic presentation forms A
            or >= 0xFE70 and <= 0xFEFF         // Arabic presentation forms B
            or >= 0x10800 and <= 0x10FFF       // historic RTL scripts
            or >= 0x1E800 and <= 0x1EFFF;      // Adlam, Arabic mathematical symbols
    // Digits inside the Arabic range are numbers, not letters.

    public static bool IsDigit(int cp) =>
        cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9;

    public static bool IsMark(int cp)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark;
    }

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

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x2FFF         // CJK radicals
            or >= 0x3000 and <= 0x30FF        // CJK punctuation, kana
            or >= 0x3100 and <= 0x31FF        // bopomofo, kana extensions
            or >= 0x3400 and <= 0x4DBF        // CJK extension A
            or >= 0x4E00 and <= 0x9FFF        // CJK unified ideographs
            or >= 0xF900 and <= 0xFAFF        // CJK compatibility ideographs
            or >= 0xFF00 and <= 0xFFEF        // full-width forms
            or >= 0x20000 and <= 0x3FFFF;     // CJK extensions B onwards

    // Punctuation and small kana that must not start a line, and openers that must not end one.
    private const string NoBreakBefore = "、。，．！？：；）」』】〉》〕ー・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々…,.!?:;)";
    private const string NoBreakAfter = "（「『【〈《〔(";

    public static bool MayBreakBetween(int before, int after) =>
        (BreaksAnywhere(before) || BreaksAnywhere(after))
        && !IsMark(after)
        && NoBreakBefore.IndexOf((char)Math.Min(after, 0xFFFF)) < 0
        && NoBreakAfter.IndexOf((char)Math.Min(before, 0xFFFF)) < 0;

    public static int CodePointAt(string text, int index) =>
        Rune.TryGetRuneAt(text, index, out var rune) ? rune.Value : text[index];
}
