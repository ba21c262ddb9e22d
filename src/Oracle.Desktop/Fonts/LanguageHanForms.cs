using Oracle.Engine.Platform;
using Oracle.Text;

namespace Oracle.Desktop.Fonts;

/// <summary>The Han forms a device language reads: Japanese kanji are not drawn with Chinese forms, nor the reverse.</summary>
internal static class LanguageHanForms
{
    public static HanForms Of(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Japanese => HanForms.Japanese,
        DeviceLanguage.ChineseTraditional => HanForms.TraditionalChinese,
        // A Chinese locale that names no script is most often mainland Chinese.
        DeviceLanguage.ChineseSimplified or DeviceLanguage.Chinese => HanForms.SimplifiedChinese,
        DeviceLanguage.Korean => HanForms.Korean,
        _ => HanForms.Default,
    };
}
