/*
 * Start copies the scene's values one way into the shared Global_var, where Inicializa_admob,
 * Manejo_Admob, videos_plexa and basic_counter pick them up. They read the record in their own
 * Start, so this one has to run before theirs, or they work with what the record held earlier.
 * Values go over unchanged, null included, and whether or not ads are switched off.
 */
using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Ads;

/// <summary>Copies the scene's ad identifiers and test-ads switch into the settings record; its start comes before the ad managers'.</summary>
public sealed class Setting_app : Component
{
    private readonly Global_var _global;

    public Setting_app(Global_var global) => _global = global;

    [SceneValue] public string? set_ID_aplicacion;
    [SceneValue] public string? set_gameID;
    [SceneValue] public string? set_Codigo_banner;
    [SceneValue] public string? set_Codigo_interstisial;
    [SceneValue] public string? set_Codigo_recompensado;
    [SceneValue] public string? set_Codigo_banner_prueba;
    [SceneValue] public string? set_Codigo_interstisial_prueba;
    [SceneValue] public string? set_Codigo_recompensado_prueba;
    [SceneValue] public bool set_ActivarPruebasDePublicidad;

    public override void Start()
    {
        _global._ID_aplicacion = set_ID_aplicacion;
        _global._gameID = set_gameID;
        _global._Codigo_banner = set_Codigo_banner;
        _global._Codigo_interstisial = set_Codigo_interstisial;
        _global._Codigo_recompensado = set_Codigo_recompensado;
        // Manejo_Admob.Start puts these three in place of the ones above only when
        // _ActivarPruebasDePublicidad is true.
        _global._Codigo_banner_prueba = set_Codigo_banner_prueba;
        _global._Codigo_interstisial_prueba = set_Codigo_interstisial_prueba;
        _global._Codigo_recompensado_prueba = set_Codigo_recompensado_prueba;
        _global._ActivarPruebasDePublicidad = set_ActivarPruebasDePublicidad;
    }
}
