using Oracle.Game.Answers;

namespace Oracle.Game.Question;

// The 38 language handlers: public operations that only idioma() calls, each answering with its own language record.
// The answer tables (Data/answers.json) are the one list of languages; idioma() reaches the handler whose name the
// selected record carries, and the handler runs the common algorithm with that record.
public sealed partial class XQ_control_del_juego
{
    public void espanol() => AnswerWith(nameof(espanol));
    public void ingles() => AnswerWith(nameof(ingles));
    public void chino() => AnswerWith(nameof(chino));
    public void frances() => AnswerWith(nameof(frances));
    public void aleman() => AnswerWith(nameof(aleman));
    public void portugues() => AnswerWith(nameof(portugues));
    public void ruso() => AnswerWith(nameof(ruso));
    public void italiano() => AnswerWith(nameof(italiano));
    public void arabe() => AnswerWith(nameof(arabe));
    public void indonesio() => AnswerWith(nameof(indonesio));
    public void japones() => AnswerWith(nameof(japones));
    public void coreano() => AnswerWith(nameof(coreano));
    public void danes() => AnswerWith(nameof(danes));
    public void finlandes() => AnswerWith(nameof(finlandes));
    public void africano() => AnswerWith(nameof(africano));
    public void bielorruso() => AnswerWith(nameof(bielorruso));
    public void bulgaro() => AnswerWith(nameof(bulgaro));
    public void catalan() => AnswerWith(nameof(catalan));
    public void checo() => AnswerWith(nameof(checo));
    public void holandes() => AnswerWith(nameof(holandes));
    public void estonio() => AnswerWith(nameof(estonio));
    public void griego() => AnswerWith(nameof(griego));
    public void hebreo() => AnswerWith(nameof(hebreo));
    public void hungaro() => AnswerWith(nameof(hungaro));
    public void islandes() => AnswerWith(nameof(islandes));
    public void leton() => AnswerWith(nameof(leton));
    public void lituano() => AnswerWith(nameof(lituano));
    public void noruego() => AnswerWith(nameof(noruego));
    public void polaco() => AnswerWith(nameof(polaco));
    public void rumano() => AnswerWith(nameof(rumano));
    public void serbio() => AnswerWith(nameof(serbio));
    public void eslovaco() => AnswerWith(nameof(eslovaco));
    public void esloveno() => AnswerWith(nameof(esloveno));
    public void sueco() => AnswerWith(nameof(sueco));
    public void tailandes() => AnswerWith(nameof(tailandes));
    public void turco() => AnswerWith(nameof(turco));
    public void ucraniano() => AnswerWith(nameof(ucraniano));
    public void vietnamita() => AnswerWith(nameof(vietnamita));

    // A handler by its own name: its language record, found in the answer tables (see LanguageHandlers for the way back).
    private void AnswerWith(string handler) => AnswerWith(AnswerCatalogue.ByHandler(handler));
}
