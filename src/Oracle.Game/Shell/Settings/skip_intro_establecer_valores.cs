using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Shell.Settings;

/// <summary>The settings toggle "Skip the maker's intro": marker shown, tapped, saved under "skip_intro".</summary>
public sealed class skip_intro_establecer_valores : SettingToggle
{
    private readonly Global_var _global;

    public skip_intro_establecer_valores(Global_var global) => _global = global;

    [SceneValue] public bool bool_skip_intro;
    [SceneValue] public SceneObject? boton_marca_on;
    [SceneValue] public SceneObject? boton_marca_off;

    protected override string Key => StoredSetting.SkipIntro;
    protected override bool Flag { get => bool_skip_intro; set => bool_skip_intro = value; }
    protected override SceneObject? OnMarker => boton_marca_on;
    protected override SceneObject? OffMarker => boton_marca_off;
    protected override void Mirror(bool on) => _global.skip_intro_on = on;


    public override void Start() => start_skip_intro_on_off();

    public void start_skip_intro_on_off()
    {
        devolver_skip_intro();
        ShowMarkers();
    }

    [SceneOperation]
    public void skip_intro_on_off()
    {
        FlipAndShow();
        salvar_skip_intro();
    }

    public void salvar_skip_intro() => SaveSetting();

    public void devolver_skip_intro() => ReadSetting();
}
