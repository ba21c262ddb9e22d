/*
 * Start runs activar_pruebas_publicidad, which reads the test-ads switch from Global_var and
 * passes it to the record's _BasicCounter, a public field and the widget's active state. The
 * switch is read only during that call, so a later change shows once the operation runs again.
 */
using Oracle.Engine.Ads;
using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Ads;

/// <summary>Shows the frames-per-second widget while test ads are on, and hides it otherwise.</summary>
public sealed class basic_counter : Component, IFrameCounterWidget
{
    private readonly Global_var _global;

    public basic_counter(Global_var global) => _global = global;

    /// <summary>
    /// The scene must set this: SetActive is called on it without a null check.
    /// </summary>
    [SceneValue] public SceneObject _basic_counter = null!;
    public bool _basic_counter_activado;

    SceneObject? IFrameCounterWidget.FrameCounterObject => _basic_counter;

    public override void Start() => activar_pruebas_publicidad();

    [SceneOperation]
    public void activar_pruebas_publicidad()
    {
        bool on = _global._ActivarPruebasDePublicidad;
        _global._BasicCounter = on;
        _basic_counter_activado = on;
        _basic_counter.SetActive(on);
    }
}
