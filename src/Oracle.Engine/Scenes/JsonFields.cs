/*
 * Turns JSON elements into the plain values the scene loader needs, with no state of its own. The
 * loader calls these readers while it walks the objects, and passes component values through the
 * text reader so that the binder can parse them later by field type. Defaults apply only when a
 * property is absent; an explicit null counts as present.
 */
using System.Text.Json;
using Oracle.Engine.Core;

namespace Oracle.Engine.Scenes;

/// <summary>The field readers of scene data: each missing optional field takes its default, a malformed one is a scene-data error.</summary>
internal static class JsonFields
{
    /// <summary>
    /// Numbers keep their raw spelling, so 1.50 becomes "1.50", and SceneBinder parses it once the
    /// field's type is known. Null stays null rather than the text "null", because the binder
    /// treats it separately.
    /// </summary>
    public static string? AsText(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => v.GetString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => v.GetRawText(),
    };

    public static string RequiredString(JsonElement e, string prop, string where) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new SceneDataException($"{where}: \"{prop}\" is missing");

    public static bool Bool(JsonElement e, string prop, bool def) =>
        e.TryGetProperty(prop, out var v) ? v.GetBoolean() : def;

    public static float Float(JsonElement e, string prop, float def) =>
        e.TryGetProperty(prop, out var v) ? v.GetSingle() : def;

    /// <summary>An object's "draw_rate": whole frames a second from 1 to 60, or 0 when it has none.</summary>
    public static int DrawRate(JsonElement e, string name)
    {
        // Zero only ever means absent: a written 0 is rejected below, as are 61 and 29.5. The kind
        // is tested first because TryGetInt32 throws on anything but a number.
        if (!e.TryGetProperty("draw_rate", out var v)) return 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int rate) && rate is >= 1 and <= 60
            ? rate
            : throw new SceneDataException($"{name}: \"draw_rate\" must be a whole number of frames a second from 1 to 60");
    }

    public static Rect Rect(JsonElement r, string name)
    {
        if (r.GetArrayLength() != 4) throw new SceneDataException($"{name}: rect must be [x, y, width, height]");
        return new Rect(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
    }

    public static Color4 Color(JsonElement e, string prop, Color4 def)
    {
        if (!e.TryGetProperty(prop, out var c)) return def;
        if (c.GetArrayLength() != 4) throw new SceneDataException($"\"{prop}\" must be [r, g, b, a]");
        return new Color4(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
    }
}
