/*
 * Gives the question screen one public method per language, each handing its own Idiomas record to
 * the shared responder, and a dispatcher that goes from a record to its method by the record's
 * Handler text. A new language needs a record in answers.json, a field in Idiomas, a method here
 * and a case in LlamarManejador; without the case it is answered in English.
 */
using Oracle.Game.Answers;

namespace Oracle.Game.Question;

// The 38 language handlers: one algorithm, one language record each.
public sealed partial class XQ_control_del_juego
{
    /// <summary>
    /// These methods differ only in the record they pass. Panel, word wrap, text direction and
    /// answers travel inside it, so a change to how answers are given belongs in responder, and a
    /// change to one language in its data.
    /// </summary>
    public void espanol() => responder(Idiomas.espanol);
    public void ingles() => responder(Idiomas.ingles);
    public void chino() => responder(Idiomas.chino);
    public void frances() => responder(Idiomas.frances);
    public void aleman() => responder(Idiomas.aleman);
    public void portugues() => responder(Idiomas.portugues);
    public void ruso() => responder(Idiomas.ruso);
    public void italiano() => responder(Idiomas.italiano);
    /// <summary>
    /// Right-to-left languages get no special path here; the RightToLeft value of the record
    /// carries the difference.
    /// </summary>
    public void arabe() => responder(Idiomas.arabe);
    public void indonesio() => responder(Idiomas.indonesio);
    public void japones() => responder(Idiomas.japones);
    public void coreano() => responder(Idiomas.coreano);
    public void danes() => responder(Idiomas.danes);
    public void finlandes() => responder(Idiomas.finlandes);
    public void africano() => responder(Idiomas.africano);
    public void bielorruso() => responder(Idiomas.bielorruso);
    public void bulgaro() => responder(Idiomas.bulgaro);
    public void catalan() => responder(Idiomas.catalan);
    public void checo() => responder(Idiomas.checo);
    public void holandes() => responder(Idiomas.holandes);
    public void estonio() => responder(Idiomas.estonio);
    public void griego() => responder(Idiomas.griego);
    public void hebreo() => responder(Idiomas.hebreo);
    public void hungaro() => responder(Idiomas.hungaro);
    public void islandes() => responder(Idiomas.islandes);
    public void leton() => responder(Idiomas.leton);
    public void lituano() => responder(Idiomas.lituano);
    public void noruego() => responder(Idiomas.noruego);
    public void polaco() => responder(Idiomas.polaco);
    public void rumano() => responder(Idiomas.rumano);
    public void serbio() => responder(Idiomas.serbio);
    public void eslovaco() => responder(Idiomas.eslovaco);
    public void esloveno() => responder(Idiomas.esloveno);
    public void sueco() => responder(Idiomas.sueco);
    public void tailandes() => responder(Idiomas.tailandes);
    public void turco() => responder(Idiomas.turco);
    public void ucraniano() => responder(Idiomas.ucraniano);
    public void vietnamita() => responder(Idiomas.vietnamita);

    /// <summary>Calls the handler of a language record, in dispatch-table order.</summary>
    private void LlamarManejador(LanguageRecord record)
    {
        // Only the Handler text of the argument is used. The method called takes its record from
        // Idiomas, so a record built by hand with Handler "ruso" and other slots would still be
        // answered from the catalogue's Russian table. The match is exact and case-sensitive:
        // "ruso" reaches ruso(), while "Ruso" goes to the default.
        switch (record.Handler)
        {
            // The labels are distinct, so the order of the cases does not affect which method
            // runs. Each label must equal the handler name in the data and in Idiomas.
            case "espanol": espanol(); break;
            case "ingles": ingles(); break;
            case "chino": chino(); break;
            case "frances": frances(); break;
            case "aleman": aleman(); break;
            case "portugues": portugues(); break;
            case "ruso": ruso(); break;
            case "italiano": italiano(); break;
            case "arabe": arabe(); break;
            case "indonesio": indonesio(); break;
            case "japones": japones(); break;
            case "coreano": coreano(); break;
            case "danes": danes(); break;
            case "finlandes": finlandes(); break;
            case "africano": africano(); break;
            case "bielorruso": bielorruso(); break;
            case "bulgaro": bulgaro(); break;
            case "catalan": catalan(); break;
            case "checo": checo(); break;
            case "holandes": holandes(); break;
            case "estonio": estonio(); break;
            case "griego": griego(); break;
            case "hebreo": hebreo(); break;
            case "hungaro": hungaro(); break;
            case "islandes": islandes(); break;
            case "leton": leton(); break;
            case "lituano": lituano(); break;
            case "noruego": noruego(); break;
            case "polaco": polaco(); break;
            case "rumano": rumano(); break;
            case "serbio": serbio(); break;
            case "eslovaco": eslovaco(); break;
            case "esloveno": esloveno(); break;
            case "sueco": sueco(); break;
            case "tailandes": tailandes(); break;
            case "turco": turco(); break;
            case "ucraniano": ucraniano(); break;
            case "vietnamita": vietnamita(); break;
            // A handler with no case above gets English without an error, whereas
            // AnswerCatalogue.ByHandler throws for a name it lacks. A forgotten case therefore
            // shows up only as answers in the wrong language.
            default: ingles(); break;
        }
    }
}
