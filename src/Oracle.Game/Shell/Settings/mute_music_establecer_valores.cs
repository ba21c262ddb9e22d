/*
 * Binds the shared mute_music setting to a pair of markers and a sound player. Start goes through
 * ShowStored, which reads the preference and shows the matching marker; a tap goes through Flip,
 * which calls Flipped here before saving.
 */
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;

namespace Oracle.Game.Shell.Settings;

/// <summary>The settings toggle "Mute the music": marker shown, tapped, saved under "mute_music"; a tap mutes the music at once.</summary>
public sealed class mute_music_establecer_valores(UserSettings settings) : SettingToggle(settings.MuteMusic)
{
    [SceneValue] public SceneObject? boton_mute_on;
    [SceneValue] public SceneObject? boton_mute_off;
    [SceneValue] public SoundPlayer? soundtrack_juego;

    public bool bool_mute_music { get => Flag; set => Flag = value; }

    protected override SceneObject? OnMarker => boton_mute_on;
    protected override SceneObject? OffMarker => boton_mute_off;

    public override void Start() => start_mute_music_on_off();

    public void start_mute_music_on_off() => ShowStored(devolver_mute_music);

    [SceneOperation]
    public void mute_music_on_off() => Flip(salvar_mute_music);

    /// <summary>
    /// Flip has already inverted the flag, so a tap from off to on gives Mute = true; without a
    /// soundtrack the setting is still saved.
    /// </summary>
    protected override void Flipped()
    {
        if (soundtrack_juego is not null) soundtrack_juego.Mute = bool_mute_music;
    }

    public void salvar_mute_music() => Save();

    public void devolver_mute_music() => Read();
}
