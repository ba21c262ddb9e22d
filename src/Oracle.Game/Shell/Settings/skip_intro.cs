using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Shell.Settings;

/// <summary>Reader of "skip_intro": the intro asks it, one frame after start, whether to play.</summary>
public sealed class skip_intro : Component
{
    private readonly Global_var _global;

    public skip_intro(Global_var global) => _global = global;

    [SceneValue] public bool bool_skip_intro;


    public override void Start() => devolver_skip_intro();

    public void devolver_skip_intro()
    {
        bool_skip_intro = StoredSetting.Read(Platform.Preferences, StoredSetting.SkipIntro);
        _global.skip_intro_on = bool_skip_intro;
    }
}
