using Oracle.Engine.Platform;
using Oracle.Engine.Tasks;

namespace Oracle.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object: reads its scene values, then has a start step, a per-frame step,
/// operations the scene's controls can call, and timed tasks that end with its scene.
/// </summary>
public abstract class Component
{
    private Runtime? _runtime;
    private Scene? _scene;
    private SceneObject? _owner;

    /// <summary>The name the scene data and overrides use for this kind of component.</summary>
    public abstract string TypeName { get; }

    protected Runtime Platform => _runtime ?? throw new InvalidOperationException($"{TypeName} is not attached to a scene");
    public Scene Scene => _scene ?? throw new InvalidOperationException($"{TypeName} is not attached to a scene");
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{TypeName} is not attached to a scene");

    internal void Attach(Runtime runtime, Scene scene, SceneObject owner)
    {
        _runtime = runtime;
        _scene = scene;
        _owner = owner;
    }

    /// <summary>Reads the component's scene values; every value the data gives must be read here.</summary>
    public virtual void Configure(SceneValues values) { }

    public virtual void Start() { }

    public virtual void Update() { }

    /// <summary>The operation a control binds to, or null when this component has none of that name.</summary>
    public virtual Action? Operation(string name, IReadOnlyList<string> args) => null;

    protected TimedTask StartTask(IEnumerator<Wait> steps) => Platform.Tasks.Start(steps, Scene);

    protected void StopTask(TimedTask? task) => Platform.Tasks.Stop(task);
}
