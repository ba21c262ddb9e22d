using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Ads;

/// <summary>Initialises the primary ad network with the record's application id, unless the player has switched ads off.</summary>
public sealed class Inicializa_admob : Component
{
    private readonly Global_var _global;

    public Inicializa_admob(Global_var global) => _global = global;

    /// <summary>Overwritten from the record before use: only the record's id ever reaches the network.</summary>
    [SceneValue] public string? ID_aplicacion;

    public override void Start()
    {
        if (_global.skip_publi_on) return;
        ID_aplicacion = _global._ID_aplicacion;
        Platform.Ads.Primary.Initialize(ID_aplicacion);
    }
}
