using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Shell.Settings;

/// <summary>Reader of "skip_publi": no ads while it is on.</summary>
public sealed class skip_publicidad : Component
{
    private readonly Global_var _global;

    public skip_publicidad(Global_var global) => _global = global;

    [SceneValue] public bool bool_skip_publi;


    public override void Start() => devolver_skip_publi();

    public void devolver_skip_publi()
    {
        bool_skip_publi = StoredSetting.Read(Platform.Preferences, StoredSetting.SkipPubli);
        _global.skip_publi_on = bool_skip_publi;
    }
}
