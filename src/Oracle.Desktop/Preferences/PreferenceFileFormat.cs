using System.Text.Json;
using Oracle.Engine.Platform;

namespace Oracle.Desktop.Preferences;

/// <summary>
/// The preferences file: one JSON object whose members are {"int": n}, {"float": x} or {"text": "..."}.
/// A member the game cannot hold (out of range, not finite, the wrong kind, broken text) is left out and named,
/// so one bad value never costs the others.
/// </summary>
internal static class PreferenceFileFormat
{
    public sealed record Dropped(string Key, string Reason);

    /// <summary>Reads every usable member; throws <see cref="JsonException"/> or <see cref="FormatException"/> when the file is not such an object at all.</summary>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlySpan<byte> json, List<Dropped> dropped)
    {
        using var doc = JsonDocument.Parse(json.ToArray());
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"the file holds a {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        int index = 0;
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            index++;
            string key;
            try { key = member.Name; }
            catch (InvalidOperationException) { dropped.Add(new Dropped($"#{index}", "its name is not valid text")); continue; }
            if (TryReadValue(member.Value, out var value, out string? reason) && IsWritable(key, value, out reason))
                values[key] = value;
            else
                dropped.Add(new Dropped(key, reason!));
        }
        return values;
    }

    private static bool TryReadValue(JsonElement e, out PreferenceValue value, out string? reason)
    {
        value = default;
        reason = null;
        if (e.ValueKind != JsonValueKind.Object) { reason = "it is not {\"int\": ...}, {\"float\": ...} or {\"text\": ...}"; return false; }
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n)) { value = PreferenceValue.Of(n); return true; }
            reason = "its int is not a whole number from -2147483648 to 2147483647";
            return false;
        }
        if (e.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float x) && float.IsFinite(x)) { value = PreferenceValue.Of(x); return true; }
            reason = "its float is not a number within the range of a 32-bit float";
            return false;
        }
        if (e.TryGetProperty("text", out var t))
        {
            if (t.ValueKind == JsonValueKind.String)
            {
                try { value = PreferenceValue.Of(t.GetString()!); return true; }
                catch (InvalidOperationException) { }
            }
            reason = "its text is not valid text";
            return false;
        }
        reason = "it has no int, float or text";
        return false;
    }

    /// <summary>True when the value can be written and read back as it is.</summary>
    public static bool IsWritable(string key, PreferenceValue value, out string? reason)
    {
        reason = null;
        if (!IsWellFormed(key)) reason = "its name is not valid text";
        else if (value.Kind == PreferenceKind.Float && !float.IsFinite(value.Float)) reason = $"its float {value.Float} is not a finite number";
        else if (value.Kind == PreferenceKind.Text && !IsWellFormed(value.Text ?? "")) reason = "its text is not valid text";
        return reason is null;
    }

    /// <summary>Writes the values in key order; each must have passed <see cref="IsWritable"/>.</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("text", v.Text ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>No unpaired surrogate: such a string has no UTF-8 form and cannot be written.</summary>
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }
}
