using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game.Words;
using Oracle.Game.Core;
using Oracle.Game.Reporting;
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

    /// <summary>
    /// Before the first scene: the player's stored "no ads" reaches the record whichever scene the run starts in. The
    /// intro's reader is otherwise the only one, and a run started on the question screen would request ads for a
    /// player who switched them off.
    /// </summary>
    public void ReadStoredSettings(Engine.Platform.Preferences prefs) => Record.Stored.SkipPubli.Read(prefs);

    /// <summary>What the run's reporting components share.</summary>
    public ReportingShared Reporting { get; } = new();

    public string? SceneData(string sceneName) => ReadResource($"Scenes/{sceneName}.json");

    /// <summary>Every scene shipped, read for what it holds; for checking input against all scenes before a run.</summary>
    public IReadOnlyList<SceneOutline> Outlines() => typeof(GameCatalog).Assembly.GetManifestResourceNames()
        .Where(n => (n.StartsWith("Scenes/", StringComparison.Ordinal) || n.StartsWith("Scenes\\", StringComparison.Ordinal))
                    && n.EndsWith(".json", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(n => SceneOutline.Read(ReadResource(n)!))
        .ToList();

    /// <summary>
    /// A new component of the class the scene data names; null for no such class. Its constructor may ask for the run's
    /// shared objects (the settings record, the player's settings, the run's settings, the reporting state) and is handed them.
    /// </summary>
    public Component? CreateComponent(string typeName)
    {
        if (!ComponentTypes.TryGetValue(typeName, out var type)) return null;
        var constructor = type.GetConstructors().Single();
        var args = Array.ConvertAll(constructor.GetParameters(), p => Shared(p.ParameterType, typeName));
        return (Component)constructor.Invoke(args);
    }

    private static readonly Dictionary<string, Type> ComponentTypes = typeof(GameCatalog).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(Component).IsAssignableFrom(t))
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    private object Shared(Type wanted, string typeName) =>
        wanted == typeof(Global_var) ? Record
        : wanted == typeof(UserSettings) ? Record.Stored
        : wanted == typeof(GameSettings) ? _settings
        : wanted == typeof(ReportingShared) ? Reporting
        : throw new InvalidOperationException($"{typeName} asks for a {wanted.Name}, which no run shares");

    /// <summary>The scene's own words (settings, pause, farewell, loading) in the device language.</summary>
    public void Loaded(Scene scene, Runtime runtime) => GameWords.Table.Translate(scene, runtime.Language);

    /// <summary>A data file shipped inside this assembly, by its path under Data/ with forward slashes.</summary>
    internal static string? ReadResource(string name)
    {
        var assembly = typeof(GameCatalog).Assembly;
        // Resource names keep the folder separator of the machine that built the assembly.
        using var stream = assembly.GetManifestResourceStream(name) ?? assembly.GetManifestResourceStream(name.Replace('/', '\\'));
        return stream is null ? null : new StreamReader(stream).ReadToEnd();
    }
}
