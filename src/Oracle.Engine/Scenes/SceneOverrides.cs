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

    /// <summary>
    /// The first override that would change nothing or could never be applied, as a message naming it: a component no
    /// scene holds (names are case-sensitive), a field the component has no scene value for (its runtime state included),
    /// or a number or flag that does not read as one. Null when all can apply. A reference to a scene object is checked when its scene loads.
    /// </summary>
    public string? Problem(IEnumerable<SceneOutline> scenes, Func<string, Component?> createComponent)
    {
        var types = scenes.SelectMany(s => s.ComponentTypes).ToHashSet(StringComparer.Ordinal);
        foreach (var (component, fields) in _byComponent)
        {
            foreach (var (field, value) in fields)
            {
                string set = $"--set {component}.{field}={value}";
                if (!types.Contains(component))
                {
                    string? like = types.FirstOrDefault(t => string.Equals(t, component, StringComparison.OrdinalIgnoreCase));
                    return $"{set}: no scene has a component \"{component}\"" + (like is null ? "" : $"; did you mean {like}?");
                }
                var type = createComponent(component)?.GetType();
                if (type is null) return $"{set}: no scene has a component \"{component}\"";
                var info = Array.Find(SceneBinder.SceneValues(type), f => f.Name == field);
                if (info is null) return $"{set}: {SceneBinder.NotASceneValue(type, field)}";
                if (SceneBinder.IsPlain(info.FieldType) && !SceneBinder.TryPlain(info.FieldType, value, out _, out string expected))
                    return $"{set}: expected {expected}";
            }
        }
        return null;
    }

    internal void ApplyTo(string component, Dictionary<string, string?> values)
    {
        if (!_byComponent.TryGetValue(component, out var fields)) return;
        foreach (var (k, v) in fields) values[k] = v;
    }
}
