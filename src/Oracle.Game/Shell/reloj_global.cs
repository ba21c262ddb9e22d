using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Engine.Tasks;
using Oracle.Game.Core;

namespace Oracle.Game.Shell;

/// <summary>The global clock: counts play time in the settings record and shows it as minutes and seconds.</summary>
public sealed class reloj_global : Component
{
    private readonly Global_var _global;
    private int _shownFor = int.MinValue;
    private string _shown = "";

    public reloj_global(Global_var global) => _global = global;

    [SceneValue] public int tiempo;
    public int minutos;
    public int segundos;
    [SceneValue] public float escala_de_tiempo = 1f;
    [SceneValue] public Label? text_tiempo_jugado_contador_a_tiempo_min;
    [SceneValue] public Slider? Slider;

    public override void Start()
    {
        llamada_a_corrutina();
        actualizar_reloj(tiempo);
    }

    public override void Update()
    {
        tiempo = _global.segundero_sumando;
        _global.escala_de_tiempo = escala_de_tiempo;
        actualizar_reloj(tiempo);
        if (Slider is not null) Slider.Value = escala_de_tiempo;
    }

    public void actualizar_reloj(int tiempo_en_segundos)
    {
        int t = tiempo_en_segundos < 0 ? 0 : tiempo_en_segundos;
        segundos = t % 60;
        minutos = t / 60;
        _global.segundos_reloj = t % 60;
        // The label shows the same text until the second changes; building it only then keeps frames allocation-free.
        var label = text_tiempo_jugado_contador_a_tiempo_min;
        if (label is null || (t == _shownFor && ReferenceEquals(label.Text, _shown))) return;
        _shownFor = t;
        _shown = minutos.ToString("00") + ":" + segundos.ToString("00");
        label.Text = _shown;
    }

    public void llamada_a_corrutina() => StartTask(suma_un_segundo());

    /// <summary>
    /// One tick after another: each waits the clock speed as it stands when the tick begins, then counts unless the
    /// speed is 0. A tick that ends begins the next in the same step, so one task that loops behaves exactly like a
    /// new task for every tick, without making one every second.
    /// </summary>
    private IEnumerator<Wait> suma_un_segundo()
    {
        while (true)
        {
            yield return Wait.ForSeconds(escala_de_tiempo);
            if (escala_de_tiempo != 0)
            {
                _global.segundero_sumando += 1;
                _global.segundero_restando -= 1;
                _global.contador += 1;
            }
        }
    }

    [SceneOperation]
    public void reloj_activado() => escala_de_tiempo = 1;

    [SceneOperation]
    public void reloj_desactivado() => escala_de_tiempo = 0;

    [SceneOperation]
    public void activar_slider_canvas()
    {
        if (Slider is not null) escala_de_tiempo = Slider.Value;
    }

    [SceneOperation]
    public void desactivar_slider_canvas()
    {
        if (Slider is not null) Slider.Value = escala_de_tiempo;
    }
}
