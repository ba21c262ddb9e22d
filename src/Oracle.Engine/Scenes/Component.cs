using Oracle.Engine.Platform;
using Oracle.Engine.Tasks;

namespace Oracle.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object. It declares itself: its class name is the name scene data uses, its public
/// fields marked <see cref="SceneValueAttribute"/> are its scene values (its other fields are its own state, which
/// nothing from outside sets), its public methods marked <see cref="SceneOperationAttribute"/> are what the scene's
/// controls can call. It has a configure step (checks only), a start step, a per-frame step, and timed tasks that end
/// with its scene.
/// </summary>
public abstract class Component
{
    private Runtime? _runtime;
    private Scene? _scene;
    private SceneObject? _owner;

    /// <summary>The name the scene data and overrides use for this kind of component: its class name.</summary>
    public string TypeName => GetType().Name;

    protected Runtime Platform => _runtime ?? throw new InvalidOperationException($"{TypeName} is not attached to a scene");
    public Scene Scene => _scene ?? throw new InvalidOperationException($"{TypeName} is not attached to a scene");
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{TypeName} is not attached to a scene");

    internal void Attach(Runtime runtime, Scene scene, SceneObject owner)
    {
        _runtime = runtime;
        _scene = scene;
        _owner = owner;
    }

    /// <summary>
    /// Checks the scene values once they are bound to their fields (see <see cref="SceneBinder"/>);
    /// throw <see cref="Invalid"/> for a value the component cannot run with.
    /// </summary>
    public virtual void Configure() { }

    /// <summary>The error for a scene value that is well formed but unusable; it names the scene file, component and field.</summary>
    protected Core.SceneDataException Invalid(string field, string why) =>
        new($"{Scene.Name}.json: {TypeName}.{field}: {why}");

    public virtual void Start() { }

    public virtual void Update() { }

    /// <summary>Runs once as another scene replaces this one, for what would otherwise outlive it (a banner on screen).</summary>
    public virtual void SceneEnd() { }

    protected TimedTask StartTask(IEnumerator<Wait> steps) =>
        Platform.Configuring is string component
            ? throw ConfigureOnlyChecks.Refused(component, "a task")
            : Platform.Tasks.Start(steps, Scene);

    protected void StopTask(TimedTask? task) => Platform.Tasks.Stop(task);
}
