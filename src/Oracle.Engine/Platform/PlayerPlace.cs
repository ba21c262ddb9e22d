namespace Oracle.Engine.Platform;

/// <summary>The player's language and country as the game tells its own server (ads chosen for them, reports counted by language).</summary>
public sealed class PlayerPlace
{
    /// <summary>The device language as a language tag ("es", "zh-Hant"); null when the platform cannot name it.</summary>
    public string? LanguageTag { get; set; }

    /// <summary>The country the geolocation found; null until then, or when it found none.</summary>
    public string? Country { get; set; }

    /// <summary>The <c>Accept-Language</c> header of the language, if known.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> LanguageHeaders() =>
        LanguageTag is { } tag ? [new("Accept-Language", tag)] : [];
}

/// <summary>The device languages as language tags.</summary>
public static class LanguageTags
{
    public static string? Of(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Afrikaans => "af",
        DeviceLanguage.Arabic => "ar",
        DeviceLanguage.Basque => "eu",
        DeviceLanguage.Belarusian => "be",
        DeviceLanguage.Bulgarian => "bg",
        DeviceLanguage.Catalan => "ca",
        DeviceLanguage.Chinese => "zh",
        DeviceLanguage.ChineseSimplified => "zh-Hans",
        DeviceLanguage.ChineseTraditional => "zh-Hant",
        DeviceLanguage.Czech => "cs",
        DeviceLanguage.Danish => "da",
        DeviceLanguage.Dutch => "nl",
        DeviceLanguage.English => "en",
        DeviceLanguage.Estonian => "et",
        DeviceLanguage.Faroese => "fo",
        DeviceLanguage.Finnish => "fi",
        DeviceLanguage.French => "fr",
        DeviceLanguage.German => "de",
        DeviceLanguage.Greek => "el",
        DeviceLanguage.Hebrew => "he",
        DeviceLanguage.Hungarian => "hu",
        DeviceLanguage.Icelandic => "is",
        DeviceLanguage.Indonesian => "id",
        DeviceLanguage.Italian => "it",
        DeviceLanguage.Japanese => "ja",
        DeviceLanguage.Korean => "ko",
        DeviceLanguage.Latvian => "lv",
        DeviceLanguage.Lithuanian => "lt",
        DeviceLanguage.Norwegian => "no",
        DeviceLanguage.Polish => "pl",
        DeviceLanguage.Portuguese => "pt",
        DeviceLanguage.Romanian => "ro",
        DeviceLanguage.Russian => "ru",
        DeviceLanguage.SerboCroatian => "sh",
        DeviceLanguage.Slovak => "sk",
        DeviceLanguage.Slovenian => "sl",
        DeviceLanguage.Spanish => "es",
        DeviceLanguage.Swedish => "sv",
        DeviceLanguage.Thai => "th",
        DeviceLanguage.Turkish => "tr",
        DeviceLanguage.Ukrainian => "uk",
        DeviceLanguage.Vietnamese => "vi",
        _ => null,
    };
}
