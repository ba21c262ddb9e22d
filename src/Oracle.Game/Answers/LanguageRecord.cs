using Oracle.Engine.Platform;

namespace Oracle.Game.Answers;

/// <summary>
/// What one language handler differs in: its panel, word wrap, right to left and answer table. Slots 0-6 say yes,
/// 7-10 evade, 11-14 say no, 15-17 are unsure, 18 and 19 announce an ad, 20 is "I do not understand you".
/// </summary>
public sealed record LanguageRecord(
    string Handler,
    string TestName,
    IReadOnlyList<DeviceLanguage> DeviceLanguages,
    AnswerPanel Panel,
    bool WordWrap,
    bool RightToLeft,
    IReadOnlyList<string> Slots,
    string ShortAnnouncement,
    string LongAnnouncement)
{
    public const int SlotCount = 21;
    public const int NoComprehensionSlot = 20;
}

/// <summary>The first answer panel, or the second, whose label draws with the second font set.</summary>
public enum AnswerPanel { First = 1, Second = 2 }
