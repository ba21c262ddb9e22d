namespace Oracle.Text;

/// <summary>
/// Which regional forms Han characters (and kana) take. The same code point is drawn differently in Japanese,
/// Simplified and Traditional Chinese and Korean, so the face is chosen by the language being shown.
/// </summary>
public enum HanForms
{
    /// <summary>The font set's own order: Simplified Chinese on the first set, Korean on the second.</summary>
    Default,
    SimplifiedChinese,
    TraditionalChinese,
    Japanese,
    Korean,
}
