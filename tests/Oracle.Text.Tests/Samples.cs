/*
 * Supplies the tests with fixed answer texts and a short way to build a panel's style. Tests take
 * single constants, or run over ByPanel, which pairs a text with its font set; a new constant
 * joins those runs only when it is also added there.
 */
namespace Oracle.Text.Tests;

/// <summary>Answer texts from the game's tables, one or two per script the panels must draw.</summary>
public static class Samples
{
    public const string ArabicYes = "نعم";
    public const string ArabicLong = "هذا السؤال مثير للاهتمام للغاية ، وسوف أجيبك بعد الإعلان";
    public const string HebrewLong = "שאלה טובה. אני אגיד לך את התשובה לאחר הצגת פרסום";
    public const string ThaiLong = "คำถามที่ดี. ฉันจะบอก คำตอบ ให้คุณ หลังจาก เห็นโฆษณา";
    public const string KoreanLong = "이 질문은 매우 흥미 롭습니다. 광고를 본 후 답변을 드리겠습니다";
    /// <summary>
    /// Capitals such as Ấ and Ẫ stack two marks, so they stand taller than plain Latin capitals.
    /// </summary>
    public const string VietnameseLong = "HẤP DẪN!. TÔI SẼ NÓI NHỮNG CÂU TRẢ LỜI SAU KHI XEM QUẢNG CÁO";
    public const string LatvianLong = "LABS JAUTĀJUMS. ES PATEIKŠU JUMS ATBILDI PĒC TAM, KAD REDZĒSIT REKLĀMU";
    public const string RomanianLong = "BUNA INTREBARE. VĂ VĂ RĂSPUNS RĂSPUNSUL DUPĂ CĂUTAREA PUBLICITĂȚII";
    public const string ChineseTwoLines = "你不应该问\n我这个问题";
    /// <summary>
    /// Mixes simplified and traditional characters, and its first hard line break falls inside a
    /// word (问题).
    /// </summary>
    public const string ChineseLong = "这个问\n题很有趣。\n廣告刊登後，\n我會回覆您";
    public const string JapaneseLong = "この質問は非常に興味深いものです。 広告を見た後、私はあなたに返信します";
    public const string GreekLong = "ΚΑΛΗ ΕΡΩΤΗΣΗ. ΘΑ ΣΑΣ ΠΩ ΤΗΝ ΑΠΑΝΤΗΣΗ ΜΕΤΑ ΤΗ ΔΙΑΦΗΜΙΣΗ";
    public const string RussianLong = "ЭТОТ ВОПРОС ОЧЕНЬ ИНТЕРЕСЕН. Я ОТВЕТЮ ВАМ ПОСЛЕ РЕКЛАМЫ";
    public const string IndonesianLong = "PERTANYAAN INI SANGAT MENARIK. SAYA AKAN MENANGGAPI ANDA SETELAH MELIHAT IKLAN";
    public const string FinnishLong = "KYSYMYS ON ERITTÄIN MIELENKIINTOINEN. MAINOKSEN JÄLKEEN SAAT VASTAUKSEN";
    /// <summary>
    /// The dotted capital İ and the trailing space are both part of the sample.
    /// </summary>
    public const string TurkishMaybe = "BELKİ ";

    /// <summary>Each text with the font set of the panel the game shows it on.</summary>
    public static TheoryData<string, FontSetId> ByPanel => new()
    {
        { ArabicLong, FontSetId.Secondary },
        { HebrewLong, FontSetId.Secondary },
        { ThaiLong, FontSetId.Secondary },
        { KoreanLong, FontSetId.Secondary },
        { VietnameseLong, FontSetId.Secondary },
        { LatvianLong, FontSetId.Secondary },
        { RomanianLong, FontSetId.Secondary },
        { ChineseLong, FontSetId.Primary },
        { JapaneseLong, FontSetId.Primary },
        { GreekLong, FontSetId.Primary },
        { RussianLong, FontSetId.Primary },
        { TurkishMaybe, FontSetId.Primary },
    };

    /// <summary>
    /// The style's constructor takes its arguments in another order than this method: sizes come
    /// before the flags, largest first. Nothing is worked out from the text, so a caller with an
    /// Arabic or Hebrew sample must pass rtl itself to get a right-to-left style.
    /// </summary>
    public static TextStyle Panel(FontSetId set, bool wrap = true, bool rtl = false, TextAlign align = TextAlign.Center,
                                  float max = 40, float min = 14) =>
        new(set, max, min, wrap, rtl, align);
}
