using Oracle.Engine.Scenes;
using Oracle.Engine.Platform;
using Oracle.Engine.Tasks;

namespace Oracle.Game.Question;

// The hold-to-ask microphone button: nothing is recorded, only how long the button was held.
public sealed partial class XQ_control_del_juego
{
    private TimedTask? _buttonAnimation;

    /// <summary>The button's press passes 1, its release 0; any other value changes nothing.</summary>
    [SceneOperation]
    public void Control_boton_micro(int valor)
    {
        if (valor == 1) boton_micro_gui = true;
        else if (valor == 0) boton_micro_gui = false;
    }

    /// <summary>The hold logic, first thing in every frame.</summary>
    public void botones_L_R()
    {
        // The desk key holds the button, so it counts only while the button is there to hold: not while the screen
        // says the answer comes after the advertising.
        bool deskKey = Platform.Keyboard.IsDown(Key.Left) && boton_micro_base.ActiveInHierarchy;
        bool held = deskKey || (boton_micro_gui && contador_boton_micro_tiempo_max <= boton_micro_tiempo_max_pulsado);
        if (held) HeldFrame();
        else RestFrame();
    }

    private void HeldFrame()
    {
        contador_boton_micro_tiempo_max += Platform.Clock.DeltaTime;
        tiempo_registrado = contador_boton_micro_tiempo_max;
        Labels.Clear();
        if (!boton_micro_activado) _buttonAnimation = StartTask(activar_animacion_micro());
        boton_micro_on.SetActive(true);
        boton_micro_off.SetActive(false);
        boton_micro_activado = true;
        FX_particulas_pregunta.SetActive(true);
        if (!bool_logo_fade_out)
        {
            bool_logo_fade_out = true;
            FX_intro_fade_out_logo();
        }
    }

    private void RestFrame()
    {
        contador_boton_micro_tiempo_max = 0;
        boton_micro_gui = false;
        boton_micro_on.SetActive(false);
        boton_micro_off.SetActive(true);
        Indicator.Show(registro_sonido_off_1);
        if (!boton_micro_activado) return;
        StopTask(_buttonAnimation);
        _buttonAnimation = null;
        StartTask(iniciando_respuesta());
        boton_micro_activado = false;
        FX_particulas_pregunta.SetActive(false);
    }

    /// <summary>The recording indicator: four pictures in turn while the on-screen button is held.</summary>
    private IEnumerator<Wait> activar_animacion_micro()
    {
        while (boton_micro_gui)
        {
            Indicator.Show(registro_sonido_on_1);
            yield return Wait.ForSeconds(velocidad_animacion_micro);
            Indicator.Show(registro_sonido_on_2);
            yield return Wait.ForSeconds(velocidad_animacion_micro);
            Indicator.Show(registro_sonido_on_3);
            yield return Wait.ForSeconds(velocidad_animacion_micro);
            Indicator.Show(registro_sonido_on_4);
            yield return Wait.ForSeconds(velocidad_animacion_micro);
        }
    }

    /// <summary>The short pause between release and analysis.</summary>
    private IEnumerator<Wait> iniciando_respuesta()
    {
        yield return Wait.ForSeconds(0.1);
        analizando_pregunta();
    }

    /// <summary>The hold a question needs, strictly exceeded: half a second, none in the test-languages mode.</summary>
    public float tiempo_minimo_pregunta => probar_idiomas ? 0f : 0.5f;

    /// <summary>A hold strictly longer than the minimum is a question.</summary>
    public void analizando_pregunta()
    {
        boton_micro_tiempo_min_pulsado = tiempo_minimo_pregunta;
        if (tiempo_registrado < boton_micro_tiempo_min_pulsado) Labels.Clear();
        if (tiempo_registrado > boton_micro_tiempo_min_pulsado)
        {
            contador_preguntas += 1;
            idioma();
        }
    }
}
