/*
 * Lets the player turn the shared skip_publi setting on and off; the inherited ShowStored and Flip
 * do the reading, marker switching and saving, through the two methods handed to them here.
 */
using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell.Settings;

/// <summary>The settings toggle "Show no ads": marker shown, tapped, saved under "skip_publi".</summary>
public sealed class skip_publicidad_establecer_valores(UserSettings settings) : SettingToggle(settings.SkipPubli)
{
    [SceneValue] public SceneObject? boton_publi_on;
    [SceneValue] public SceneObject? boton_publi_off;

    public bool bool_skip_publi { get => Flag; set => Flag = value; }

    protected override SceneObject? OnMarker => boton_publi_on;
    protected override SceneObject? OffMarker => boton_publi_off;

    public override void Start() => start_skip_publi_on_off();

    /// <summary>
    /// ShowStored calls devolver_skip_publi first, because the markers are chosen from the flag
    /// that it loads.
    /// </summary>
    public void start_skip_publi_on_off() => ShowStored(devolver_skip_publi);

    [SceneOperation]
    public void skip_publi_on_off() => Flip(salvar_skip_publi);

    public void salvar_skip_publi() => Save();

    public void devolver_skip_publi() => Read();
}
