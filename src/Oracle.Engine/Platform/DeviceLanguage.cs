/*
 * Lists the system languages a run can report; RuntimeOptions carries the choice, English unless
 * set, and Runtime keeps it unchanged.
 */
namespace Oracle.Engine.Platform;

/// <summary>The device's system language, by the platform's English language names.</summary>
public enum DeviceLanguage
{
    /// <summary>
    /// Numbered by position from 0, so default(DeviceLanguage) is Afrikaans, not Unknown; inserting
    /// a name renumbers those after it.
    /// </summary>
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Icelandic, Indonesian, Italian, Japanese, Korean, Latvian,
    Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish, Swedish,
    Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hungarian, Unknown,
}
