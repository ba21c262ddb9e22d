using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Oracle.Engine.Net;

/// <summary>
/// The one way the game reads a JSON object that comes from outside (a server's reply, a file it did not write):
/// the whole text is read and checked at once, so nothing malformed can surface later as an exception of another kind
/// in the middle of the game. Broken JSON, text that is not whole Unicode (a lone surrogate escape, invalid UTF-8), a
/// NUL, a number no double holds and nesting past <see cref="MaxDepth"/> are each a refusal with its reason, the same
/// as any other malformed reply.
/// </summary>
public static class OutsideJson
{
    /// <summary>Every object the game reads is flat; this leaves room for an extra that is not, and no more.</summary>
    public const int MaxDepth = 16;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaxDepth };

    /// <summary>Reads <paramref name="utf8"/> as one JSON object; false with the reason when it is not one.</summary>
    public static bool TryReadObject(ReadOnlyMemory<byte> utf8, [NotNullWhen(true)] out OutsideObject? read, [NotNullWhen(false)] out string? refusal)
    {
        read = null;
        try
        {
            using var doc = JsonDocument.Parse(utf8, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                refusal = $"it is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            var members = new List<KeyValuePair<string, OutsideValue>>();
            foreach (var p in root.EnumerateObject())
            {
                string name = Text(p.Name);
                members.Add(new(name, Value(p.Value)));
            }
            read = new OutsideObject(members);
            refusal = null;
            return true;
        }
        catch (JsonException e)
        {
            // Where, not what: the parser's message quotes the text it stopped at.
            refusal = e.LineNumber is long line
                ? $"it is not valid JSON (line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1})"
                : "it is not valid JSON";
            return false;
        }
        catch (Refused e)
        {
            refusal = e.Message;
            return false;
        }
        // What the reader throws for text it cannot turn into a string: a lone surrogate escape, invalid UTF-8.
        catch (InvalidOperationException)
        {
            refusal = "it holds text that is not valid Unicode";
            return false;
        }
    }

    private static OutsideValue Value(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return new OutsideValue(JsonValueKind.String, Text(e.GetString()!), null);
            case JsonValueKind.Number:
                string raw = e.GetRawText();
                if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d))
                    throw new Refused("it holds a number too large to read");
                return new OutsideValue(JsonValueKind.Number, raw, d);
            case JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null:
                return new OutsideValue(e.ValueKind, e.GetRawText(), null);
            case JsonValueKind.Object:
                var members = new List<KeyValuePair<string, OutsideValue>>();
                foreach (var p in e.EnumerateObject()) members.Add(new(Text(p.Name), Value(p.Value)));
                return new OutsideValue(JsonValueKind.Object, "", null) { Object = new OutsideObject(members) };
            default:
                foreach (var item in e.EnumerateArray()) Value(item);
                return new OutsideValue(JsonValueKind.Array, "", null);
        }
    }

    private static string Text(string s)
    {
        if (s.Contains('\0')) throw new Refused("it holds a NUL character");
        return s;
    }

    private sealed class Refused(string reason) : Exception(reason);
}

/// <summary>
/// One member's value as read: text for a string, its JSON text for a number or true/false, the members of an object;
/// arrays are checked but not kept.
/// </summary>
public readonly record struct OutsideValue(JsonValueKind Kind, string Text, double? Number)
{
    public bool IsString => Kind == JsonValueKind.String;

    /// <summary>An object's members, as checked as the outer object's; null for any other kind.</summary>
    public OutsideObject? Object { get; init; }
}

/// <summary>A JSON object read from outside, every member already checked. A name given twice keeps its last value.</summary>
public sealed class OutsideObject
{
    private readonly Dictionary<string, OutsideValue> _byName = new(StringComparer.Ordinal);

    internal OutsideObject(IReadOnlyList<KeyValuePair<string, OutsideValue>> members)
    {
        Members = members;
        foreach (var (name, value) in members) _byName[name] = value;
    }

    /// <summary>In the order the text has them.</summary>
    public IReadOnlyList<KeyValuePair<string, OutsideValue>> Members { get; }

    public bool TryGet(string name, out OutsideValue value) => _byName.TryGetValue(name, out value);

    /// <summary>The member's text when it is a string; null when it is missing or of another kind.</summary>
    public string? String(string name) => TryGet(name, out var v) && v.IsString ? v.Text : null;

    /// <summary>The member's value when it is a number; null otherwise.</summary>
    public double? Number(string name) => TryGet(name, out var v) ? v.Number : null;

    public bool IsTrue(string name) => TryGet(name, out var v) && v.Kind == JsonValueKind.True;
}
