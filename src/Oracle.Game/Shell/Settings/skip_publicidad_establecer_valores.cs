using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Shell.Settings;

/// <summary>The settings toggle "Show no ads": marker shown, tapped, saved under "skip_publi".</summary>
public sealed class skip_publicidad_establecer_valores : SettingToggle
{
    private readonly Global_var _global;

    public skip_publicidad_establecer_valores(Global_var global) => _global = global;

    [SceneValue] public bool bool_skip_publi;
    [SceneValue] public SceneObject? boton_publi_on;
    [SceneValue] public SceneObject? boton_publi_off;

    protected override string Key => StoredSetting.SkipPubli;
    protected override bool Flag { get => bool_skip_publi; set => bool_skip_publi = value; }
    protected override SceneObject? OnMarker => boton_publi_on;
    protected override SceneObject? OffMarker => boton_publi_off;
    protected override void Mirror(bool on) => _global.skip_publi_on = on;


    public override void Start() => start_skip_publi_on_off();

    public void start_skip_publi_on_off()
    {
        devolver_skip_publi();
        ShowMarkers();
    }

    [SceneOperation]
    public void skip_publi_on_off()
    {
        FlipAndShow();
        salvar_skip_publi();
    }

    public void salvar_skip_publi() => SaveSetting();

    public void devolver_skip_publi() => ReadSetting();
}
