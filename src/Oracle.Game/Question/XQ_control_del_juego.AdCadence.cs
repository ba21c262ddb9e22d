/*
 * Decides after how many questions each of two ads comes, and runs the pause around it.
 * comprobar_conexion heads a chain of downloads in which each task starts the next, and a failed
 * check ends the chain with the values held so far. AnswerWith compares the drawn counts with
 * contador_preguntas, sets intersicial or recompensado and starts the matching ad task, which
 * hides the microphone button, shows the ad and calls idioma() for the postponed answer.
 */
using Oracle.Contract;
using Oracle.Engine.Scenes;
using Oracle.Engine.Net;
using Oracle.Engine.Tasks;
using Oracle.Game.Remote;

namespace Oracle.Game.Question;

// Ad cadence: the counts read from the content server, the draws of the ad moments, and the two ad tasks.
public sealed partial class XQ_control_del_juego
{
    public string txt_conexion;
    [SceneValue] public string conexion = "";
    public string txt_random_publicidad;
    public string random_publicidad = "";
    public string txt_preguntas_para_intersicial = "";
    public string txt_preguntas_para_recompensado = "";
    [SceneValue] public int preguntas_para_intersicial = 5;
    [SceneValue] public int preguntas_para_recompensado = 10;
    [SceneValue] public bool activar_random_publicidad;
    /// <summary>
    /// With base 5 and margin 2 a draw gives 3 to 6.
    /// </summary>
    [SceneValue] public int rnd_margen = 2;
    /// <summary>
    /// Stays true until the follow-up idioma() has run, which then draws only from answers 0 to 6
    /// or 11 to 14.
    /// </summary>
    public bool intersicial;
    public int rnd_preguntas_para_intersicial;
    public bool recompensado;
    public int rnd_preguntas_para_recompensado;

    private IEnumerator<Wait> comprobar_conexion()
    {
        var d = Platform.Http.Get(txt_conexion);
        yield return Wait.For(d);
        conexion = d.Text;
        StartTask(establecer_preguntas_para_publicidad());
    }

    private IEnumerator<Wait> establecer_preguntas_para_publicidad()
    {
        if (!SwitchFile.Is(conexion, SwitchWords.On)) yield break;
        txt_preguntas_para_intersicial = _settings.Address(SwitchFiles.PreguntasParaIntersicial.Path);
        Download d = Platform.Http.Get(txt_preguntas_para_intersicial);
        yield return Wait.For(d);
        if (!SwitchFile.TryParseInt32(d.Text, out int intersicialLeido)) yield break;
        preguntas_para_intersicial = intersicialLeido;
        txt_preguntas_para_recompensado = _settings.Address(SwitchFiles.PreguntasParaRecompensado.Path);
        d = Platform.Http.Get(txt_preguntas_para_recompensado);
        yield return Wait.For(d);
        // Stopping here keeps the interstitial base just read, but neither count is drawn again
        // from it.
        if (!SwitchFile.TryParseInt32(d.Text, out int recompensadoLeido)) yield break;
        preguntas_para_recompensado = recompensadoLeido;
        StartTask(random_publicidad_web());
    }

    private IEnumerator<Wait> random_publicidad_web()
    {
        var d = Platform.Http.Get(txt_random_publicidad);
        yield return Wait.For(d);
        random_publicidad = d.Text;
        // Any other text leaves the flag as it was; the draws below come last so that they use the
        // new bases and flag.
        if (SwitchFile.Is(random_publicidad, SwitchWords.On)) activar_random_publicidad = true;
        else if (SwitchFile.Is(random_publicidad, SwitchWords.Off)) activar_random_publicidad = false;
        random_publicidad_intersicial();
        random_publicidad_recompensado();
    }

    public void random_publicidad_intersicial() =>
        rnd_preguntas_para_intersicial = AdCounts.Draw(preguntas_para_intersicial, activar_random_publicidad, rnd_margen, contador_preguntas, Platform.Random);

    public void random_publicidad_recompensado() =>
        rnd_preguntas_para_recompensado = AdCounts.Draw(preguntas_para_recompensado, activar_random_publicidad, rnd_margen, contador_preguntas, Platform.Random);

    // The ad tasks announced and not yet at their follow-up. Ads announced together (equal counts, or both at one
    // follow-up pass) end in the same frame; only the last of them writes the answer, so the player's answer is never
    // overwritten in the frame it appears.
    private int _publicidadesPendientes;

    /// <summary>
    /// Counts the calling task out as it tests, so each ad task must call it exactly once.
    /// </summary>
    private bool UltimaPublicidadPendiente() => --_publicidadesPendientes == 0;

    private IEnumerator<Wait> publicidad_intersicial()
    {
        _publicidadesPendientes++;
        boton_micro_base.SetActive(false);
        yield return Wait.ForSeconds(5);
        _global.Boton_publicidad = 0;
        _Manejo_Admob?.Mostrar_interstisial();
        yield return Wait.ForSeconds(1);
        if (!UltimaPublicidadPendiente())
        {
            intersicial = false;
            yield break;
        }
        boton_micro_base.SetActive(true);
        // Moves the count off the one just reached, or idioma() would announce the same ad again:
        // reached at 5, it answers at 6 and then returns to 5.
        contador_preguntas += 1;
        idioma();
        intersicial = false;
        contador_preguntas -= 1;
    }

    private IEnumerator<Wait> publicidad_recompensado()
    {
        _publicidadesPendientes++;
        boton_micro_base.SetActive(false);
        yield return Wait.ForSeconds(5);
        _Manejo_Admob?.Mostrar_video_recompensado();
        yield return Wait.ForSeconds(1);
        // Zeroed before the draws, which reject values below the question count: at 10, a base of
        // 5 with margin 2 could never succeed. This happens even when another ad task is left to
        // write the answer.
        contador_preguntas = 0;
        random_publicidad_intersicial();
        random_publicidad_recompensado();
        if (!UltimaPublicidadPendiente())
        {
            recompensado = false;
            yield break;
        }
        boton_micro_base.SetActive(true);
        idioma();
        recompensado = false;
    }
}
