using Oracle.Game.Shell.Settings;

namespace Oracle.Game.Core;

/// <summary>
/// The settings record shared by every scene of one run. One instance lives as long as the run and is handed to
/// each component; nothing stores it, so a new run starts from these start values. The player's skip and mute flags
/// are not copies: they read and write the run's <see cref="UserSettings"/>, where the settings components keep them.
/// </summary>
public sealed class Global_var
{
    public Global_var() : this(new UserSettings()) { }

    public Global_var(UserSettings stored) => Stored = stored;

    /// <summary>The player's settings, which <see cref="mute_music_app"/>, <see cref="skip_intro_on"/> and <see cref="skip_publi_on"/> are.</summary>
    public UserSettings Stored { get; }

    public string? _ID_aplicacion;
    public string? _gameID;
    public string? _Codigo_banner_prueba;
    public string? _Codigo_interstisial_prueba;
    public string? _Codigo_recompensado_prueba;
    public string? _Codigo_banner;
    public string? _Codigo_interstisial;
    public string? _Codigo_recompensado;
    public bool _ActivarPruebasDePublicidad;
    public bool _BasicCounter;
    public int segundero_sumando;
    public int segundero_restando;
    public float escala_de_tiempo;
    public int segundos_reloj;
    public int contador;
    public int Boton_publicidad;
    public float volumen_general_app;
    public bool mute_music_app { get => Stored.MuteMusic.On; set => Stored.MuteMusic.On = value; }
    public bool intersicial_destruido;
    public bool skip_intro_on { get => Stored.SkipIntro.On; set => Stored.SkipIntro.On = value; }
    public bool skip_publi_on { get => Stored.SkipPubli.On; set => Stored.SkipPubli.On = value; }
}
