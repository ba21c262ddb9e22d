using System.Reflection;
using Oracle.Game.Answers;

namespace Oracle.Game.Question;

// The 38 language handlers: public operations that only idioma() calls, each answering with its own language record.
// The answer tables (Data/answers.json) are the one list of languages; idioma() reaches the handler whose name the
// selected record carries, and the handler runs the common algorithm with that record.
public sealed partial class XQ_control_del_juego
{
    public void espanol() => responder(nameof(espanol));
    public void ingles() => responder(nameof(ingles));
    public void chino() => responder(nameof(chino));
    public void frances() => responder(nameof(frances));
    public void aleman() => responder(nameof(aleman));
    public void portugues() => responder(nameof(portugues));
    public void ruso() => responder(nameof(ruso));
    public void italiano() => responder(nameof(italiano));
    public void arabe() => responder(nameof(arabe));
    public void indonesio() => responder(nameof(indonesio));
    public void japones() => responder(nameof(japones));
    public void coreano() => responder(nameof(coreano));
    public void danes() => responder(nameof(danes));
    public void finlandes() => responder(nameof(finlandes));
    public void africano() => responder(nameof(africano));
    public void bielorruso() => responder(nameof(bielorruso));
    public void bulgaro() => responder(nameof(bulgaro));
    public void catalan() => responder(nameof(catalan));
    public void checo() => responder(nameof(checo));
    public void holandes() => responder(nameof(holandes));
    public void estonio() => responder(nameof(estonio));
    public void griego() => responder(nameof(griego));
    public void hebreo() => responder(nameof(hebreo));
    public void hungaro() => responder(nameof(hungaro));
    public void islandes() => responder(nameof(islandes));
    public void leton() => responder(nameof(leton));
    public void lituano() => responder(nameof(lituano));
    public void noruego() => responder(nameof(noruego));
    public void polaco() => responder(nameof(polaco));
    public void rumano() => responder(nameof(rumano));
    public void serbio() => responder(nameof(serbio));
    public void eslovaco() => responder(nameof(eslovaco));
    public void esloveno() => responder(nameof(esloveno));
    public void sueco() => responder(nameof(sueco));
    public void tailandes() => responder(nameof(tailandes));
    public void turco() => responder(nameof(turco));
    public void ucraniano() => responder(nameof(ucraniano));
    public void vietnamita() => responder(nameof(vietnamita));

    /// <summary>Each record's handler by its name, found once; a record naming no handler of this class stops the scene's load.</summary>
    private static readonly Lazy<Dictionary<string, Action<XQ_control_del_juego>>> Handlers = new(FindHandlers);

    private static Dictionary<string, Action<XQ_control_del_juego>> FindHandlers()
    {
        var handlers = new Dictionary<string, Action<XQ_control_del_juego>>(StringComparer.Ordinal);
        foreach (var record in AnswerCatalogue.Languages)
        {
            var method = typeof(XQ_control_del_juego).GetMethod(record.Handler, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"the answer tables name a language handler {record.Handler}() the question screen does not have");
            handlers[record.Handler] = method.CreateDelegate<Action<XQ_control_del_juego>>();
        }
        return handlers;
    }

    /// <summary>Calls the handler of a language record.</summary>
    private void Despachar(LanguageRecord record) => Handlers.Value[record.Handler](this);

    private void responder(string handler) => responder(AnswerCatalogue.ByHandler(handler));
}
