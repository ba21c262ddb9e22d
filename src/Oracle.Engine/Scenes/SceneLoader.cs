using System.Text.Json;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;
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

        using (doc)
        {
            var root = doc.RootElement;
            var scene = new Scene(RequiredString(root, "name", "scene"));
            if (root.TryGetProperty("objects", out var objects))
                foreach (var o in objects.EnumerateArray()) ReadObject(scene, o, null);

            var pending = new List<(Component Component, Dictionary<string, string?> Values)>();
            var controls = new List<(SceneObject Obj, JsonElement Binding)>();
            if (root.TryGetProperty("components", out var components))
            {
                foreach (var c in components.EnumerateArray())
                {
                    string type = RequiredString(c, "type", "component");
                    string on = RequiredString(c, "object", type);
                    var owner = scene.Find(on) ?? throw new SceneDataException($"{type}: the scene has no object \"{on}\"");
                    var component = _createComponent(type) ?? throw new SceneDataException($"unknown component type \"{type}\"");
                    component.Attach(_runtime, scene, owner);
                    scene.AddComponent(owner, component);
                    var values = new Dictionary<string, string?>(StringComparer.Ordinal);
                    if (c.TryGetProperty("values", out var v))
                        foreach (var p in v.EnumerateObject()) values[p.Name] = AsText(p.Value);
                    _overrides.ApplyTo(type, values);
                    pending.Add((component, values));
                }
            }

            foreach (var (component, values) in pending)
            {
                SceneBinder.Bind(component, values, scene, _runtime);
                component.Configure();
            }

            CollectControls(root, scene, controls);
            foreach (var (obj, binding) in controls)
                obj.Control = new Control(Bind(scene, obj, binding, "press"), Bind(scene, obj, binding, "release"));
            return scene;
        }
    }

    private void ReadObject(Scene scene, JsonElement e, SceneObject? parent)
    {
        string name = RequiredString(e, "name", "object");
        bool active = !e.TryGetProperty("active", out var a) || a.GetBoolean();
        var rect = e.TryGetProperty("rect", out var r) ? ReadRect(r, name) : parent?.Rect ?? Rect.FullScreen;
        var obj = new SceneObject(name, parent, active, rect, _runtime.Trace);
        scene.AddObject(obj);

        if (e.TryGetProperty("image", out var img))
            obj.Image = new Image(RequiredString(img, "art", name), ReadColor(img, "tint", Color4.White), ReadBool(img, "additive", false));
        if (e.TryGetProperty("label", out var lab))
            obj.Label = new Label(name, _runtime.Trace, new LabelStyle(
                Text: lab.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "",
                Color: ReadColor(lab, "color", Color4.White),
                Rich: ReadBool(lab, "rich", false),
                FontSet: (int)ReadFloat(lab, "font_set", 1),
                WordWrap: ReadBool(lab, "wrap", true),
                RightToLeft: ReadBool(lab, "rtl", false),
                MaxSize: ReadFloat(lab, "max_size", 32),
                MinSize: ReadFloat(lab, "min_size", 12),
                Drawn: ReadBool(lab, "drawn", true)));
        if (e.TryGetProperty("light", out var li))
            obj.Light = new Light(ReadFloat(li, "intensity", 1), ReadColor(li, "color", Color4.White));
        if (e.TryGetProperty("emitter", out var em))
            obj.Emitter = new Emitter(obj, new EmitterStyle(
                Art: RequiredString(em, "art", name),
                Color: ReadColor(em, "color", Color4.White),
                PlayOnStart: ReadBool(em, "play", true),
                Rate: ReadFloat(em, "rate", 10),
                Lifetime: ReadFloat(em, "lifetime", 2),
                Speed: ReadFloat(em, "speed", 30),
                Size: ReadFloat(em, "size", 16),
                Gravity: ReadFloat(em, "gravity", 0),
                Spread: ReadFloat(em, "spread", 360),
                Additive: ReadBool(em, "additive", true)));
        if (e.TryGetProperty("sound", out var so))
            obj.Sound = new SoundPlayer(name, _runtime.Clock, _runtime.Trace,
                _runtime.Clip(RequiredString(so, "clip", name)), ReadBool(so, "loop", false), ReadFloat(so, "volume", 1));

        if (e.TryGetProperty("renderer", out var re))
            obj.Renderer = new Renderer(new Material(name, _runtime.Trace,
                re.TryGetProperty("art", out var ra) ? ra.GetString() : null, ReadColor(re, "color", Color4.White)));

        if (e.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray()) ReadObject(scene, c, obj);

        // A slider's fill and handle are objects of the scene, usually its children, so they are found once those exist.
        if (e.TryGetProperty("slider", out var sl))
        {
            obj.Slider = new Slider(obj, ReadFloat(sl, "min", 0), ReadFloat(sl, "max", 1), ReadFloat(sl, "value", 0))
            {
                Fill = SliderPart(scene, sl, "fill", name),
                Handle = SliderPart(scene, sl, "handle", name),
            };
            obj.Slider.Layout();
        }
    }

    private static SceneObject? SliderPart(Scene scene, JsonElement slider, string prop, string name)
    {
        if (!slider.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        string part = v.GetString() ?? "";
        return scene.Find(part) ?? throw new SceneDataException($"{name}: the slider's {prop} \"{part}\" is not an object of the scene");
    }

    private static void CollectControls(JsonElement root, Scene scene, List<(SceneObject, JsonElement)> into)
    {
        if (!root.TryGetProperty("objects", out var objects)) return;
        void Walk(JsonElement e)
        {
            if (e.TryGetProperty("control", out var c)) into.Add((scene.Find(e.GetProperty("name").GetString()!)!, c));
            if (e.TryGetProperty("children", out var ch)) foreach (var x in ch.EnumerateArray()) Walk(x);
        }
        foreach (var o in objects.EnumerateArray()) Walk(o);
    }

    /// <summary>Binds "component_type.Operation(arg, ...)" to that component's operation.</summary>
    private static Action? Bind(Scene scene, SceneObject obj, JsonElement binding, string which)
    {
        if (!binding.TryGetProperty(which, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        string call = v.GetString() ?? "";
        int dot = call.IndexOf('.');
        int open = call.IndexOf('(');
        if (dot <= 0 || open < dot || !call.EndsWith(')'))
            throw new SceneDataException($"{obj.Name}.{which}: \"{call}\" is not of the form component.Operation(args)");
        string type = call[..dot];
        string op = call[(dot + 1)..open];
        string inner = call[(open + 1)..^1];
        var args = inner.Length == 0 ? Array.Empty<string>() : inner.Split(',', StringSplitOptions.TrimEntries);
        Component? target = null;
        for (int i = 0; i < scene.ComponentCount; i++)
        {
            var c = scene.ComponentAt(i);
            if (c.TypeName != type) continue;
            if (target is not null)
                throw new SceneDataException(
                    $"{obj.Name}.{which}: \"{call}\" could mean the {type} on \"{target.Owner.Name}\" or the one on \"{c.Owner.Name}\"; a scene that calls {type} holds one");
            target = c;
        }
        if (target is null) throw new SceneDataException($"{obj.Name}.{which}: the scene has no component {type}");
        return ComponentOperations.Bind(target, op, args, $"{obj.Name}.{which}");
    }

    private static string? AsText(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => v.GetString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => v.GetRawText(),
    };

    private static string RequiredString(JsonElement e, string prop, string where) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new SceneDataException($"{where}: \"{prop}\" is missing");

    private static bool ReadBool(JsonElement e, string prop, bool def) =>
        e.TryGetProperty(prop, out var v) ? v.GetBoolean() : def;

    private static float ReadFloat(JsonElement e, string prop, float def) =>
        e.TryGetProperty(prop, out var v) ? v.GetSingle() : def;

    private static Rect ReadRect(JsonElement r, string name)
    {
        if (r.GetArrayLength() != 4) throw new SceneDataException($"{name}: rect must be [x, y, width, height]");
        return new Rect(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    private static Color4 ReadColor(JsonElement e, string prop, Color4 def)
    {
        if (!e.TryGetProperty(prop, out var c)) return def;
        if (c.GetArrayLength() != 4) throw new SceneDataException($"\"{prop}\" must be [r, g, b, a]");
        return new Color4(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
    }
}
