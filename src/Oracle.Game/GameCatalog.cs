using Oracle.Engine.Scenes;
using Oracle.Game.Core;
using Oracle.Game.Question;
using Oracle.Game.Reporting;
using Oracle.Game.Shell;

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
