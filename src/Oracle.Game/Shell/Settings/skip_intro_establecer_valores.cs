/*
 * Connects the shared skip_intro setting to its two markers: start reads the preference and shows
 * one of them, a tap inverts the flag, swaps the markers and saves 1 or 0.
 */
using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell.Settings;

/// <summary>The settings toggle "Skip the maker's intro": marker shown, tapped, saved under "skip_intro".</summary>
public sealed class skip_intro_establecer_valores(UserSettings settings) : SettingToggle(settings.SkipIntro)
{
    [SceneValue] public SceneObject? boton_marca_on;
    [SceneValue] public SceneObject? boton_marca_off;

    /// <summary>
    /// Assigning this changes the shared flag only; markers and preference stay as they are.
    /// </summary>
    public bool bool_skip_intro { get => Flag; set => Flag = value; }

    protected override SceneObject? OnMarker => boton_marca_on;
    protected override SceneObject? OffMarker => boton_marca_off;

    public override void Start() => start_skip_intro_on_off();

    public void start_skip_intro_on_off() => ShowStored(devolver_skip_intro);

    [SceneOperation]
    public void skip_intro_on_off() => Flip(salvar_skip_intro);

    public void salvar_skip_intro() => Save();

    public void devolver_skip_intro() => Read();
}
