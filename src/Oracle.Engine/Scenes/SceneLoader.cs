/*
 * Turns scene JSON into a live scene in a fixed order. Objects are read first, recursively, then
 * every component is created and attached, and only then is each one bound and configured in file
 * order. Parts of the remaining load stage wait in a list until the end. While a component
 * configures, its name stands in the runtime's shared Configuring property, which makes StartTask
 * refuse.
 */
using System.Text.Json;
using Oracle.Engine.Core;
using Oracle.Engine.Parts.Kinds;
using static Oracle.Engine.Scenes.JsonFields;
using Oracle.Engine.Platform;

namespace Oracle.Engine.Scenes;

/// <summary>Builds a scene from its data file: objects with their parts, then components with their scene values.</summary>
public sealed class SceneLoader
{
    private readonly Runtime _runtime;
    private readonly Func<string, Component?> _createComponent;
    private readonly SceneOverrides _overrides;

    public SceneLoader(Runtime runtime, Func<string, Component?> createComponent, SceneOverrides overrides)
    {
        _runtime = runtime;
        _createComponent = createComponent;
        _overrides = overrides;
    }

    public Scene Load(string json)
    {
        var doc = SceneJson.Parse(json);

        // The queued part sources hold elements of this document, so they must all be loaded
        // before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            var scene = new Scene(RequiredString(root, "name", "scene"));
            var late = new List<(PartKind Kind, PartSource Source)>();
            if (root.TryGetProperty("objects", out var objects))
                foreach (var o in objects.EnumerateArray()) ReadObject(scene, o, null, late);

            // Binding waits until all components are in the scene, so a scene value can refer to a
            // component listed further down the file.
            var pending = new List<(Component Component, Dictionary<string, string?> Values)>();
            if (root.TryGetProperty("components", out var components))
            {
                foreach (var c in components.EnumerateArray())
                {
                    string type = RequiredString(c, "type", "component");
                    string on = RequiredString(c, "object", type);
                    var owner = scene.Find(on) ?? throw new SceneDataException($"{type}: the scene has no object \"{on}\"");
                    var component = _createComponent(type) ?? throw new SceneDataException($"unknown component type \"{type}\"");
                    // Attaching comes before binding and Configure because the component's Scene,
                    // Owner and Platform throw until it is done.
                    component.Attach(_runtime, scene, owner);
                    scene.AddComponent(owner, component);
                    var values = new Dictionary<string, string?>(StringComparer.Ordinal);
                    if (c.TryGetProperty("values", out var v))
                        foreach (var p in v.EnumerateObject()) values[p.Name] = JsonFields.AsText(p.Value);
                    // Overrides run after the file's values are in and before binding, so the
                    // binder checks the names and values they leave here too.
                    _overrides.ApplyTo(type, values);
                    pending.Add((component, values));
                }
            }

            foreach (var (component, values) in pending)
            {
                SceneBinder.Bind(component, values, scene, _runtime);
                _runtime.Configuring = component.TypeName;
                // The finally clears the name even when Configure throws; left set, it would make
                // later StartTask calls fail.
                try { component.Configure(); }
                finally { _runtime.Configuring = null; }
            }

            // Controls call the components' operations, so they are read once every component is configured.
            foreach (var (kind, source) in late) source.Obj.Attach(kind.Load(source));
            return scene;
        }
    }

    /// <summary>
    /// Adds the object before descending, which keeps parents ahead of their children in the
    /// scene's order. The late list is shared by the whole recursion.
    /// </summary>
    private void ReadObject(Scene scene, JsonElement e, SceneObject? parent, List<(PartKind, PartSource)> late)
    {
        string name = RequiredString(e, "name", "object");
        bool active = !e.TryGetProperty("active", out var a) || a.GetBoolean();
        // Without its own rect, a child takes its parent's and a root object fills the screen.
        var rect = e.TryGetProperty("rect", out var r) ? JsonFields.Rect(r, name) : parent?.Rect ?? Core.Rect.FullScreen;
        var obj = new SceneObject(name, parent, active, rect, _runtime.Trace) { DrawRate = JsonFields.DrawRate(e, name) };
        scene.AddObject(obj);

        foreach (var kind in PartKinds.All)
            if (kind.Stage == PartLoadStage.WithObject && e.TryGetProperty(kind.Key, out var data))
                obj.Attach(kind.Load(new PartSource(data, obj, scene, _runtime)));

        if (e.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray()) ReadObject(scene, c, obj, late);

        // The second pass follows the children, so an AfterChildren part loads when the objects
        // below it already exist. Any other remaining stage is queued for Load to attach last.
        foreach (var kind in PartKinds.All)
        {
            if (kind.Stage == PartLoadStage.WithObject || !e.TryGetProperty(kind.Key, out var data)) continue;
            var source = new PartSource(data, obj, scene, _runtime);
            if (kind.Stage == PartLoadStage.AfterChildren) obj.Attach(kind.Load(source));
            else late.Add((kind, source));
        }
    }
}
