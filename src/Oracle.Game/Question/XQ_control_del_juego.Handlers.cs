using Oracle.Game.Answers;

namespace Oracle.Game.Question;

// The 38 language handlers by name, for callers that name a language: one algorithm, one language record each.
// idioma() reaches the same algorithm through the record the answer tables give it, never through these names.
public sealed partial class XQ_control_del_juego
{
    public void espanol() => responder(Idiomas.espanol);
    public void ingles() => responder(Idiomas.ingles);
    public void chino() => responder(Idiomas.chino);
    public void frances() => responder(Idiomas.frances);
    public void aleman() => responder(Idiomas.aleman);
    public void portugues() => responder(Idiomas.portugues);
    public void ruso() => responder(Idiomas.ruso);
    public void italiano() => responder(Idiomas.italiano);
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
}
