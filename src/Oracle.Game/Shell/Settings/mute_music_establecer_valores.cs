using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;
using Oracle.Game.Core;

namespace Oracle.Game.Shell.Settings;

/// <summary>The settings toggle "Mute the music": marker shown, tapped, saved under "mute_music"; a tap mutes the music at once.</summary>
public sealed class mute_music_establecer_valores : SettingToggle
{
    private readonly Global_var _global;

    public mute_music_establecer_valores(Global_var global) => _global = global;

    [SceneValue] public bool bool_mute_music;
    [SceneValue] public SceneObject? boton_mute_on;
    [SceneValue] public SceneObject? boton_mute_off;
    [SceneValue] public SoundPlayer? soundtrack_juego;

    protected override string Key => StoredSetting.MuteMusic;
    protected override bool Flag { get => bool_mute_music; set => bool_mute_music = value; }
    protected override SceneObject? OnMarker => boton_mute_on;
    protected override SceneObject? OffMarker => boton_mute_off;
    protected override void Mirror(bool on) => _global.mute_music_app = on;


    public override void Start() => start_mute_music_on_off();

    public void start_mute_music_on_off()
    {
        devolver_mute_music();
        ShowMarkers();
    }

    [SceneOperation]
    public void mute_music_on_off()
    {
        FlipAndShow();
        if (soundtrack_juego is not null) soundtrack_juego.Mute = bool_mute_music;
        salvar_mute_music();
    }

    public void salvar_mute_music() => SaveSetting();

    public void devolver_mute_music() => ReadSetting();
}
