using System.Globalization;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;

namespace Oracle.Engine.Scenes;

/// <summary>
/// The scene values of one component, as text from the scene data or from overrides, read by typed getters.
/// Every value given must be read, so a misspelt field name in data or on the command line is an error, not a no-op.
/// </summary>
public sealed class SceneValues
{
    private readonly string _component;
    private readonly Dictionary<string, string?> _values;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly Scene _scene;

    public SceneValues(string component, Dictionary<string, string?> values, Scene scene)
    {
        _component = component;
        _values = values;
        _scene = scene;
    }

    public bool Has(string field) => _values.ContainsKey(field);

    public int Int(string field, int defaultValue)
    {
        var raw = Raw(field);
        if (raw is null) return defaultValue;
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw Bad(field, raw, "a whole number");
    }

    public float Float(string field, float defaultValue)
    {
        var raw = Raw(field);
        if (raw is null) return defaultValue;
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw Bad(field, raw, "a number");
    }

    public bool Bool(string field, bool defaultValue)
    {
        var raw = Raw(field);
        if (raw is null) return defaultValue;
        return raw switch
        {
            "true" => true,
            "false" => false,
            _ => throw Bad(field, raw, "true or false"),
        };
    }

    public string Text(string field, string defaultValue)
    {
        _read.Add(field);
        return _values.TryGetValue(field, out var raw) && raw is not null ? raw : defaultValue;
    }

    /// <summary>A scene object named by the value; null when the value is null or absent.</summary>
    public SceneObject? Object(string field)
    {
        var raw = Raw(field);
        if (raw is null) return null;
        return _scene.Find(raw) ?? throw new SceneDataException($"{_component}.{field}: the scene has no object \"{raw}\"");
    }

    public SceneObject RequiredObject(string field) =>
        Object(field) ?? throw new SceneDataException($"{_component}.{field}: an object is required");

    public Image Image(string field) => Part(field, o => o.Image, "an image");
    public Label Label(string field) => Part(field, o => o.Label, "a label");
    public Light Light(string field) => Part(field, o => o.Light, "a light");
    public Emitter Emitter(string field) => Part(field, o => o.Emitter, "a particle emitter");
    public SoundPlayer Sound(string field) => Part(field, o => o.Sound, "a sound player");

    /// <summary>A slider on the object named by the value; null when none is named.</summary>
    public Slider? OptionalSlider(string field)
    {
        var obj = Object(field);
        if (obj is null) return null;
        return obj.Slider ?? throw new SceneDataException($"{_component}.{field}: object \"{obj.Name}\" is not a slider");
    }

    /// <summary>A component of type <typeparamref name="T"/> on the object named by the value; null when none is named.</summary>
    public T? Component<T>(string field) where T : Component
    {
        var obj = Object(field);
        if (obj is null) return null;
        return _scene.ComponentOn<T>(obj)
            ?? throw new SceneDataException($"{_component}.{field}: object \"{obj.Name}\" has no {typeof(T).Name}");
    }

    /// <summary>A component of the object named by the value that offers <typeparamref name="T"/>; null when none is named.</summary>
    public T? ComponentAs<T>(string field) where T : class
    {
        var obj = Object(field);
        if (obj is null) return null;
        return _scene.ComponentOn<Component>(obj, c => c is T) as T
            ?? throw new SceneDataException($"{_component}.{field}: object \"{obj.Name}\" has no {typeof(T).Name}");
    }

    internal void EnsureAllRead()
    {
        foreach (var key in _values.Keys)
            if (!_read.Contains(key))
                throw new SceneDataException($"{_component} has no scene value \"{key}\"");
    }

    private T Part<T>(string field, Func<SceneObject, T?> pick, string what) where T : class
    {
        var obj = RequiredObject(field);
        return pick(obj) ?? throw new SceneDataException($"{_component}.{field}: object \"{obj.Name}\" is not {what}");
    }

    private string? Raw(string field)
    {
        _read.Add(field);
        return _values.TryGetValue(field, out var raw) ? raw : null;
    }

    private SceneDataException Bad(string field, string raw, string expected) =>
        new($"{_component}.{field} = \"{raw}\": expected {expected}");
}
