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

    internal static string? ReadResource(string name)
    {
        using var stream = typeof(GameCatalog).Assembly.GetManifestResourceStream(name.Replace('/', Path.DirectorySeparatorChar));
        if (stream is null)
        {
            using var other = typeof(GameCatalog).Assembly.GetManifestResourceStream(name);
            if (other is null) return null;
            return new StreamReader(other).ReadToEnd();
        }
        return new StreamReader(stream).ReadToEnd();
    }
}
