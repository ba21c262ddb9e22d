using Oracle.Engine.Core;

namespace Oracle.Engine.Scenes;

/// <summary>Scene values given on the command line as COMPONENT.FIELD=VALUE; they win over the scene data.</summary>
public sealed class SceneOverrides
{
    private readonly Dictionary<string, Dictionary<string, string>> _byComponent = new(StringComparer.Ordinal);

    public static SceneOverrides None => new();

    public void Add(string assignment)
    {
        int eq = assignment.IndexOf('=');
        int dot = eq > 0 ? assignment.LastIndexOf('.', eq) : -1;
        if (eq <= 0 || dot <= 0 || dot == eq - 1)
            throw new SceneDataException($"--set {assignment}: expected COMPONENT.FIELD=VALUE");
        string component = assignment[..dot];
        string field = assignment[(dot + 1)..eq];
        if (!_byComponent.TryGetValue(component, out var fields))
            _byComponent[component] = fields = new Dictionary<string, string>(StringComparer.Ordinal);
        fields[field] = assignment[(eq + 1)..];
    }

    internal void ApplyTo(string component, Dictionary<string, string?> values)
    {
        if (!_byComponent.TryGetValue(component, out var fields)) return;
        foreach (var (k, v) in fields) values[k] = v;
    }
}
