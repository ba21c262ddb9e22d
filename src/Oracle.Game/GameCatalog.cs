using Oracle.Engine.Scenes;
using Oracle.Game.Ads;
using Oracle.Game.Core;
using Oracle.Game.Question;
using Oracle.Game.Remote;
using Oracle.Game.Reporting;
using Oracle.Game.Shell;
using Oracle.Game.Shell.Settings;

namespace Oracle.Game;

/// <summary>The game's scenes (data files shipped inside this assembly) and the component types they hold.</summary>
public sealed class GameCatalog : ISceneCatalog
{
    private readonly GameSettings _settings;

    public GameCatalog(GameSettings settings, Global_var? record = null)
    {
        _settings = settings;
        Record = record ?? new Global_var();
    }

    /// <summary>The run's settings record, shared by all scenes.</summary>
    public Global_var Record { get; }

    /// <summary>What the run's reporting components share.</summary>
    public ReportingShared Reporting { get; } = new();

    public string? SceneData(string sceneName) => ReadResource($"Scenes/{sceneName}.json");

    public Component? CreateComponent(string typeName) => typeName switch
    {
        "XQ_control_del_juego" => new XQ_control_del_juego(Record, _settings),
        "reloj_global" => new reloj_global(Record),
        "soundtrack" => new soundtrack(),
        "control_send" => new control_send(Reporting, _settings),
        "intro_icono_brisvantel" => new intro_icono_brisvantel(),
        "skip_intro" => new skip_intro(Record),
        "skip_intro_establecer_valores" => new skip_intro_establecer_valores(Record),
        "skip_publicidad" => new skip_publicidad(Record),
        "skip_publicidad_establecer_valores" => new skip_publicidad_establecer_valores(Record),
        "mute_music_establecer_valores" => new mute_music_establecer_valores(Record),
        "volumen" => new volumen(Record),
        "exit_game" => new exit_game(Record),
        "sonido_exit_despedida_tobblet" => new sonido_exit_despedida_tobblet(),
        "menu_pausa" => new menu_pausa(),
        "mi_publicidad" => new mi_publicidad(_settings),
        "publicidad_controlada" => new publicidad_controlada(Record),
        "Control_publicidad" => new Control_publicidad(),
        "publicidad_pausa_continuar" => new publicidad_pausa_continuar(),
        "intro_icono_juego" => new intro_icono_juego(Record, _settings),
        "fondo_web_logo" => new fondo_web_logo(_settings),
        "fondo_web" => new fondo_web(Record, _settings),
        _ => null,
    };

    /// <summary>A data file shipped inside this assembly, by its path under Data/ with forward slashes.</summary>
    internal static string? ReadResource(string name)
    {
        var assembly = typeof(GameCatalog).Assembly;
        // Resource names keep the folder separator of the machine that built the assembly.
        using var stream = assembly.GetManifestResourceStream(name) ?? assembly.GetManifestResourceStream(name.Replace('/', '\\'));
        return stream is null ? null : new StreamReader(stream).ReadToEnd();
    }
}
