/*
 * Gives each language handler a named field holding its record, fetched from AnswerCatalogue by
 * the handler's exact name. The handler methods of XQ_control_del_juego pass these fields on as
 * the record to answer with. The fields are filled together when the class initialises, which also
 * makes the catalogue load if it has not yet. They refer to the same objects as
 * AnswerCatalogue.Languages, not to copies.
 */
namespace Oracle.Game.Answers;

/// <summary>The language record of each handler, by the handler's name.</summary>
public static class Idiomas
{
    /// <summary>
    /// ByHandler throws for a name the catalogue lacks, and an exception in one static initialiser
    /// fails the whole class: if a single handler were missing from answers.json, reading any field
    /// here would raise TypeInitializationException. A record must therefore exist in the data
    /// before its field is added, and a handler renamed there must be renamed here too.
    /// </summary>
    public static readonly LanguageRecord espanol = AnswerCatalogue.ByHandler("espanol");
    /// <summary>
    /// The same object that AnswerCatalogue.English returns, since both come from
    /// ByHandler("ingles") over one list.
    /// </summary>
    public static readonly LanguageRecord ingles = AnswerCatalogue.ByHandler("ingles");
    public static readonly LanguageRecord chino = AnswerCatalogue.ByHandler("chino");
    public static readonly LanguageRecord frances = AnswerCatalogue.ByHandler("frances");
    public static readonly LanguageRecord aleman = AnswerCatalogue.ByHandler("aleman");
    public static readonly LanguageRecord portugues = AnswerCatalogue.ByHandler("portugues");
    public static readonly LanguageRecord ruso = AnswerCatalogue.ByHandler("ruso");
    public static readonly LanguageRecord italiano = AnswerCatalogue.ByHandler("italiano");
    public static readonly LanguageRecord arabe = AnswerCatalogue.ByHandler("arabe");
    public static readonly LanguageRecord indonesio = AnswerCatalogue.ByHandler("indonesio");
    public static readonly LanguageRecord japones = AnswerCatalogue.ByHandler("japones");
    public static readonly LanguageRecord coreano = AnswerCatalogue.ByHandler("coreano");
    public static readonly LanguageRecord danes = AnswerCatalogue.ByHandler("danes");
    public static readonly LanguageRecord finlandes = AnswerCatalogue.ByHandler("finlandes");
    public static readonly LanguageRecord africano = AnswerCatalogue.ByHandler("africano");
    public static readonly LanguageRecord bielorruso = AnswerCatalogue.ByHandler("bielorruso");
    public static readonly LanguageRecord bulgaro = AnswerCatalogue.ByHandler("bulgaro");
    public static readonly LanguageRecord catalan = AnswerCatalogue.ByHandler("catalan");
    public static readonly LanguageRecord checo = AnswerCatalogue.ByHandler("checo");
    public static readonly LanguageRecord holandes = AnswerCatalogue.ByHandler("holandes");
    public static readonly LanguageRecord estonio = AnswerCatalogue.ByHandler("estonio");
    public static readonly LanguageRecord griego = AnswerCatalogue.ByHandler("griego");
    public static readonly LanguageRecord hebreo = AnswerCatalogue.ByHandler("hebreo");
    public static readonly LanguageRecord hungaro = AnswerCatalogue.ByHandler("hungaro");
    public static readonly LanguageRecord islandes = AnswerCatalogue.ByHandler("islandes");
    public static readonly LanguageRecord leton = AnswerCatalogue.ByHandler("leton");
    public static readonly LanguageRecord lituano = AnswerCatalogue.ByHandler("lituano");
    public static readonly LanguageRecord noruego = AnswerCatalogue.ByHandler("noruego");
    public static readonly LanguageRecord polaco = AnswerCatalogue.ByHandler("polaco");
    public static readonly LanguageRecord rumano = AnswerCatalogue.ByHandler("rumano");
    public static readonly LanguageRecord serbio = AnswerCatalogue.ByHandler("serbio");
    public static readonly LanguageRecord eslovaco = AnswerCatalogue.ByHandler("eslovaco");
    public static readonly LanguageRecord esloveno = AnswerCatalogue.ByHandler("esloveno");
    public static readonly LanguageRecord sueco = AnswerCatalogue.ByHandler("sueco");
    public static readonly LanguageRecord tailandes = AnswerCatalogue.ByHandler("tailandes");
    public static readonly LanguageRecord turco = AnswerCatalogue.ByHandler("turco");
    public static readonly LanguageRecord ucraniano = AnswerCatalogue.ByHandler("ucraniano");
    /// <summary>
    /// Each field looks its record up by name, not by position, so the order of these lines need
    /// not follow the order of answers.json.
    /// </summary>
    public static readonly LanguageRecord vietnamita = AnswerCatalogue.ByHandler("vietnamita");
}
