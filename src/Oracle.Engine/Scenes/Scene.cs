namespace Oracle.Engine.Scenes;

/// <summary>A loaded scene: its objects in drawing order and its components in step order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);
    private readonly List<(SceneObject Owner, Component Component)> _components = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>All objects, parents before their children, in drawing order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public int ComponentCount => _components.Count;

    public Component ComponentAt(int index) => _components[index].Component;

    public SceneObject? Find(string name) => _byName.GetValueOrDefault(name);

    public T? ComponentOn<T>(SceneObject obj) where T : Component
    {
        foreach (var (owner, c) in _components)
            if (ReferenceEquals(owner, obj) && c is T t) return t;
        return null;
    }

    /// <summary>The components on one object, in step order.</summary>
    public IEnumerable<Component> ComponentsOn(SceneObject obj)
    {
        foreach (var (owner, c) in _components)
            if (ReferenceEquals(owner, obj)) yield return c;
    }

    /// <summary>The scene's one component of kind <typeparamref name="T"/>, or null; a scene with two is an error naming both.</summary>
    public T? FindComponent<T>() where T : Component
    {
        (SceneObject Owner, T Component)? found = null;
        foreach (var (owner, c) in _components)
        {
            if (c is not T t) continue;
            if (found is { } first)
                throw new Core.SceneDataException(
                    $"scene {Name}: one {typeof(T).Name} is expected, and there is one on \"{first.Owner.Name}\" and one on \"{owner.Name}\"");
            found = (owner, t);
        }
        return found?.Component;
    }

    /// <summary>True once the scene is laid out for a right-to-left language: what comes next stands to the left.</summary>
    public bool RightToLeft { get; private set; }

    /// <summary>
    /// Lays the scene out for a right-to-left language, as a phone mirrors an app: every object's rect is reflected
    /// across the screen's centre line (what stands on the left stands on the right; a centred object stays put), and
    /// sliders run from the right. Pictures keep their drawing unless they show a direction ("mirror_rtl"); the
    /// focus, which follows scene order, now runs from the right. Objects' local positions keep their x, which this
    /// game's components leave at 0.
    /// </summary>
    public void MirrorForRightToLeft()
    {
        RightToLeft = true;
        foreach (var o in _objects)
        {
            o.Rect = o.Rect.Mirrored;
            if (o.Image is { MirrorsInRightToLeft: true } image) image.Flipped = true;
        }
        foreach (var o in _objects)
            if (o.Slider is { } slider) slider.RightToLeft = true;
    }

    internal void AddObject(SceneObject obj)
    {
        if (!_byName.TryAdd(obj.Name, obj))
            throw new Core.SceneDataException($"scene {Name}: two objects are named \"{obj.Name}\"");
        _objects.Add(obj);
    }

    internal void AddComponent(SceneObject owner, Component component) => _components.Add((owner, component));
}
