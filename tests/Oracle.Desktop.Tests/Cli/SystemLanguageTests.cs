/*
 * Pins how a locale name becomes a DeviceLanguage and which environment variable supplies that
 * name on Linux. FromLocale works on text alone, while Detect is given a lookup function, so the
 * tests need not change the real environment. The first test also follows each language to its
 * handler in AnswerCatalogue, because a recognised language can still share the "ingles" handler.
 */
using Oracle.Desktop.Language;
using Oracle.Engine.Platform;
using Oracle.Game.Answers;

namespace Oracle.Desktop.Tests.Cli;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("ar_EG.UTF-8", DeviceLanguage.Arabic, "arabe")]
    [InlineData("eu_ES.UTF-8", DeviceLanguage.Basque, "ingles")]
    [InlineData("fo_FO", DeviceLanguage.Faroese, "ingles")]
    [InlineData("es_MX.UTF-8", DeviceLanguage.Spanish, "espanol")]
    [InlineData("zh_CN.UTF-8", DeviceLanguage.ChineseSimplified, "chino")]
    [InlineData("zh_TW.UTF-8", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("zh-Hant-HK", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("zh_HK.UTF-8", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("zh_MO", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("zh", DeviceLanguage.Chinese, "chino")]
    [InlineData("zh-CHT", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("zh-CHS", DeviceLanguage.ChineseSimplified, "chino")]
    [InlineData("yue", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("yue_HK.UTF-8", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("yue-Hant", DeviceLanguage.ChineseTraditional, "chino")]
    [InlineData("nb_NO.UTF-8", DeviceLanguage.Norwegian, "noruego")]
    [InlineData("nn_NO", DeviceLanguage.Norwegian, "noruego")]
    [InlineData("sr_RS@latin", DeviceLanguage.SerboCroatian, "serbio")]
    [InlineData("hr_HR.UTF-8", DeviceLanguage.SerboCroatian, "serbio")]
    [InlineData("bs_BA", DeviceLanguage.SerboCroatian, "serbio")]
    [InlineData("he_IL.UTF-8", DeviceLanguage.Hebrew, "hebreo")]
    [InlineData("pt-BR", DeviceLanguage.Portuguese, "portugues")]
    [InlineData("af_ZA", DeviceLanguage.Afrikaans, "africano")]
    [InlineData("C", DeviceLanguage.English, "ingles")]
    [InlineData("POSIX", DeviceLanguage.English, "ingles")]
    [InlineData("C.UTF-8", DeviceLanguage.English, "ingles")]
    [InlineData("sw_KE", DeviceLanguage.Unknown, "ingles")]
    [InlineData("", DeviceLanguage.Unknown, "ingles")]
    public void Locales_map_to_platform_languages_and_their_handlers(string locale, DeviceLanguage language, string handler)
    {
        Assert.Equal(language, SystemLanguage.FromLocale(locale));
        // Basque and Unknown both end at "ingles", so the handler alone would not show a wrong
        // language; hence the separate check above.
        Assert.Equal(handler, AnswerCatalogue.ForDevice(language).Handler);
    }

    [Fact]
    public void On_linux_LC_ALL_wins_over_LC_MESSAGES_and_LANG_and_empty_values_are_skipped()
    {
        // The order of variables is checked on Linux only; elsewhere the test ends here.
        if (!OperatingSystem.IsLinux()) return;
        // LC_ALL is present but empty and must count as unset, so Thai from LC_MESSAGES wins over
        // German from LANG.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "", ["LC_MESSAGES"] = "th_TH.UTF-8", ["LANG"] = "de_DE.UTF-8" };
        Assert.Equal(DeviceLanguage.Thai, SystemLanguage.Detect(k => env.GetValueOrDefault(k)));
        env["LC_ALL"] = "ko_KR.UTF-8";
        Assert.Equal(DeviceLanguage.Korean, SystemLanguage.Detect(k => env.GetValueOrDefault(k)));
        // With no variable set the result is English, not the Unknown that FromLocale gives for an
        // empty name.
        Assert.Equal(DeviceLanguage.English, SystemLanguage.Detect(_ => null));
    }

    /// <summary>
    /// "eo" is not known and is passed over, so "eo:fr_CA:en" gives French. If the list is empty or
    /// holds only "eo", LANG decides.
    /// </summary>
    [Theory]
    // The first language of the list the platform knows comes before the locale, as gettext reads it.
    [InlineData("ja:de", "de_DE.UTF-8", DeviceLanguage.Japanese)]
    [InlineData("eo:fr_CA:en", "de_DE.UTF-8", DeviceLanguage.French)]
    [InlineData("", "de_DE.UTF-8", DeviceLanguage.German)]
    [InlineData("eo", "de_DE.UTF-8", DeviceLanguage.German)]
    // Under the C locale gettext leaves LANGUAGE alone.
    [InlineData("ja", "C", DeviceLanguage.English)]
    [InlineData("ja", "C.UTF-8", DeviceLanguage.English)]
    public void On_linux_LANGUAGE_comes_first_unless_the_locale_is_C(string list, string lang, DeviceLanguage expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // LC_ALL and LC_MESSAGES are absent, so LANG alone is the locale that can switch LANGUAGE
        // off.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = list, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(k => env.GetValueOrDefault(k)));
    }
}
