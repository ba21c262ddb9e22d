/*
 * Collects names from scene JSON without creating objects or components, so a scene's contents can
 * be checked before it is loaded. Read parses the text, gathers component types from the root
 * list, then walks the object tree for names that carry a control or slider. SceneOverrides uses
 * the component types to reject overrides that match no scene.
 */
using System.Text.Json;
using Oracle.Engine.Core;
using Oracle.Engine.Parts.Kinds;

namespace Oracle.Engine.Scenes;

/// <summary>What a scene's data holds, read without building it: its component types and the objects that take presses.</summary>
public sealed record SceneOutline(string Name, IReadOnlySet<string> ComponentTypes, IReadOnlySet<string> Controls, IReadOnlySet<string> Sliders)
{
    public static SceneOutline Read(string json)
    {
        var doc = SceneJson.Parse(json);
        using (doc)
        {
            var root = doc.RootElement;
            var types = new HashSet<string>(StringComparer.Ordinal);
            var controls = new HashSet<string>(StringComparer.Ordinal);
            var sliders = new HashSet<string>(StringComparer.Ordinal);
            // An entry without a text type is skipped here, whereas SceneLoader throws for it.
            if (root.TryGetProperty("components", out var components))
                foreach (var c in components.EnumerateArray())
                    if (c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) types.Add(t.GetString()!);
            // Visits an object and then its children, adding to the sets of the enclosing method.
            // An object without a text name is not recorded, but its children are still visited.
            void Walk(JsonElement o)
            {
                if (o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                {
                    // Only the presence of the key counts; its data is not read or checked.
                    if (o.TryGetProperty(PartKinds.Control.Key, out _)) controls.Add(n.GetString()!);
                    if (o.TryGetProperty(PartKinds.Slider.Key, out _)) sliders.Add(n.GetString()!);
                }
                if (o.TryGetProperty("children", out var children))
                    foreach (var child in children.EnumerateArray()) Walk(child);
            }
            if (root.TryGetProperty("objects", out var objects))
                foreach (var o in objects.EnumerateArray()) Walk(o);
            string name = root.TryGetProperty("name", out var sn) && sn.ValueKind == JsonValueKind.String ? sn.GetString()! : "";
            return new SceneOutline(name, types, controls, sliders);
        }
    }
}
