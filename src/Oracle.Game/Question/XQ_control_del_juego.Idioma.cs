using Oracle.Game.Answers;

namespace Oracle.Game.Question;

// Answer selection: draw an answer, dispatch to the device language's handler, and the handlers' common algorithm.
public sealed partial class XQ_control_del_juego
{
    // Each pass that sets no text draws again; with two or more outcomes of the no-comprehension draw that never
    // happens, and this bound keeps a broken table from recursing without end.
    private const int MaxRedraws = 16;
    private int _redraws;

    /// <summary>
    /// Draws the answer and calls exactly one language handler. The answer tables are the dispatch table: each record
    /// carries its handler's name, and that handler runs the common algorithm with the same record.
    /// </summary>
    public void idioma()
    {
        if (probar_idiomas)
        {
            random_respuesta_NO_ENTIENDO = 1;
            random_respuesta = contador_preguntas - 1;
        }
        else if (intersicial || recompensado)
        {
            random_respuesta = Platform.Random.Range(0, 1) == 1 ? Platform.Random.Range(11, 14) : Platform.Random.Range(0, 6);
            random_respuesta_NO_ENTIENDO = 1;
        }
        else
        {
            random_respuesta = Platform.Random.Range(0, 17);
            random_respuesta_NO_ENTIENDO = Platform.Random.Range(0, valor_max_NO_ENTIENDO - 1);
        }
        if (!probar_idiomas) idioma_seleccionado = DeviceLanguageName();
        FX_particulas_respuesta.SetActive(false);
        LanguageHandlers.Call(this, probar_idiomas
            ? AnswerCatalogue.ForTestName(idioma_seleccionado)
            : AnswerCatalogue.ForDevice(Platform.Language));
    }

    private string _deviceLanguageName = "";

    private string DeviceLanguageName()
    {
        // The platform's English name; kept once so a question does not build a new string.
        if (_deviceLanguageName.Length == 0) _deviceLanguageName = Platform.Language.ToString();
        return _deviceLanguageName;
    }

    /// <summary>The algorithm every language handler runs with its own record.</summary>
    private void AnswerWith(LanguageRecord idioma_actual)
    {
        bool primero = idioma_actual.Panel == AnswerPanel.First;
        panel_respuesta_rotulex.SetActive(primero);
        panel_respuesta_rotulex_atlas_02.SetActive(!primero);
        Labels.Format(idioma_actual.WordWrap, idioma_actual.RightToLeft);

        if (probar_idiomas || _global.skip_publi_on)
        {
            rnd_preguntas_para_intersicial = 0;
            rnd_preguntas_para_recompensado = 0;
        }

        if (!MomentoIntersicial() && !MomentoRecompensado())
        {
            int v = valor_max_NO_ENTIENDO;
            if (random_respuesta_NO_ENTIENDO < v - 1)
            {
                if (random_respuesta >= 0 && random_respuesta < LanguageRecord.SlotCount)
                    respuesta_variable.Text = idioma_actual.Slots[random_respuesta];
                if (contador_preguntas == 21) contador_preguntas = 0;
            }
            else if (random_respuesta_NO_ENTIENDO == v - 1)
            {
                respuesta_variable.Text = idioma_actual.Slots[LanguageRecord.NoComprehensionSlot];
            }
        }

        // The count as the answer left it: a wrap from 21 to 0 meets a count of 0.
        bool anunciar = !probar_idiomas && !_global.skip_publi_on;
        if (MomentoIntersicial() && anunciar)
        {
            Announce(idioma_actual);
            intersicial = true;
            StartTask(publicidad_intersicial());
        }
        if (MomentoRecompensado() && anunciar)
        {
            Announce(idioma_actual);
            recompensado = true;
            StartTask(publicidad_recompensado());
        }

        StartTask(FX_respuesta());

        if (respuesta_variable.Text.Length == 0 && _redraws < MaxRedraws)
        {
            _redraws++;
            idioma();
            _redraws--;
        }
    }

    private bool MomentoIntersicial() =>
        AdCounts.Reached(rnd_preguntas_para_intersicial, preguntas_para_intersicial, contador_preguntas);

    private bool MomentoRecompensado() =>
        AdCounts.Reached(rnd_preguntas_para_recompensado, preguntas_para_recompensado, contador_preguntas);

    private void Announce(LanguageRecord idioma_actual) =>
        respuesta_variable.Text = Platform.Random.Range(0, 1) == 1 ? idioma_actual.LongAnnouncement : idioma_actual.ShortAnnouncement;
}
