using System.Globalization;
using Oracle.Engine.Platform;

namespace Oracle.Desktop.Language;

/// <summary>The device language from the operating system, by the platform's English language names.</summary>
internal static class SystemLanguage
{
    /// <summary>
    /// On Linux as gettext programs choose: the first language of LANGUAGE's list that the platform knows, unless the
    /// locale (the first set of LC_ALL, LC_MESSAGES and LANG) is C, which keeps English; without one, the locale.
    /// Elsewhere the user's UI language.
    /// </summary>
    public static DeviceLanguage Detect(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(environment).FirstOrDefault(v => !string.IsNullOrEmpty(v));
            if (locale is null) return DeviceLanguage.English;
            var inLocale = FromLocale(locale);
            if (IsPlainC(locale)) return inLocale;
            foreach (var entry in (environment("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (FromLocale(entry) is var listed and not DeviceLanguage.Unknown) return listed;
            return inLocale;
        }
        return FromLocale(CultureInfo.CurrentUICulture.Name);
    }

    private static bool IsPlainC(string locale)
    {
        int cut = locale.IndexOfAny(['.', '@']);
        return (cut >= 0 ? locale[..cut] : locale) is "C" or "POSIX";
    }

    /// <summary>
    /// A POSIX locale ("ar_EG.UTF-8", "sr_RS@latin") or a culture name ("zh-Hant-TW") to a device language;
    /// a language the platform cannot name is <see cref="DeviceLanguage.Unknown"/>. "C" and "POSIX" are English.
    /// </summary>
    public static DeviceLanguage FromLocale(string locale)
    {
        string s = locale;
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return DeviceLanguage.Unknown;
        string lang = parts[0].ToLowerInvariant();
        if (lang is "c" or "posix") return DeviceLanguage.English;
        if (lang == "zh") return ChineseVariant(parts);
        // Cantonese is written in Traditional characters.
        if (lang == "yue") return DeviceLanguage.ChineseTraditional;
        return lang switch
        {
            "af" => DeviceLanguage.Afrikaans,
            "ar" => DeviceLanguage.Arabic,
            "eu" => DeviceLanguage.Basque,
            "be" => DeviceLanguage.Belarusian,
            "bg" => DeviceLanguage.Bulgarian,
            "ca" => DeviceLanguage.Catalan,
            "cs" => DeviceLanguage.Czech,
            "da" => DeviceLanguage.Danish,
            "nl" => DeviceLanguage.Dutch,
            "en" => DeviceLanguage.English,
            "et" => DeviceLanguage.Estonian,
            "fo" => DeviceLanguage.Faroese,
            "fi" => DeviceLanguage.Finnish,
            "fr" => DeviceLanguage.French,
            "de" => DeviceLanguage.German,
            "el" => DeviceLanguage.Greek,
            "he" or "iw" => DeviceLanguage.Hebrew,
            "hu" => DeviceLanguage.Hungarian,
            "is" => DeviceLanguage.Icelandic,
            "id" or "in" => DeviceLanguage.Indonesian,
            "it" => DeviceLanguage.Italian,
            "ja" => DeviceLanguage.Japanese,
            "ko" => DeviceLanguage.Korean,
            "lv" => DeviceLanguage.Latvian,
            "lt" => DeviceLanguage.Lithuanian,
            "nb" or "nn" or "no" => DeviceLanguage.Norwegian,
            "pl" => DeviceLanguage.Polish,
            "pt" => DeviceLanguage.Portuguese,
            "ro" or "mo" => DeviceLanguage.Romanian,
            "ru" => DeviceLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => DeviceLanguage.SerboCroatian,
            "sk" => DeviceLanguage.Slovak,
            "sl" => DeviceLanguage.Slovenian,
            "es" => DeviceLanguage.Spanish,
            "sv" => DeviceLanguage.Swedish,
            "th" => DeviceLanguage.Thai,
            "tr" => DeviceLanguage.Turkish,
            "uk" => DeviceLanguage.Ukrainian,
            "vi" => DeviceLanguage.Vietnamese,
            _ => DeviceLanguage.Unknown,
        };
    }

    private static DeviceLanguage ChineseVariant(string[] parts)
    {
        foreach (var p in parts.Skip(1))
        {
            switch (p.ToUpperInvariant())
            {
                // CHT and CHS are the older Windows names of the two scripts.
                case "HANT" or "TW" or "HK" or "MO" or "CHT": return DeviceLanguage.ChineseTraditional;
                case "HANS" or "CN" or "SG" or "CHS": return DeviceLanguage.ChineseSimplified;
            }
        }
        return DeviceLanguage.Chinese;
    }

    /// <summary>A --language value: one of the platform's English names, in any letter case ("arabic", "ARABIC").</summary>
    public static bool TryParseName(string name, out DeviceLanguage language) =>
        Enum.TryParse(name, ignoreCase: true, out language) && Enum.IsDefined(language)
        && name.Length > 0 && char.IsLetter(name[0]) && name.All(char.IsAsciiLetter);
}
