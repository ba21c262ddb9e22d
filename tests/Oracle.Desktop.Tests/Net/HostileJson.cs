using System.Text;

namespace Oracle.Desktop.Tests.Net;

/// <summary>
/// JSON objects that are malformed in the ways a server or a hand-edited file can be, each with one good member
/// beside the faulty one: the whole object must be refused, never half read, and never crash the reader.
/// </summary>
public static class HostileJson
{
    public static TheoryData<string> Cases => new(Names);

    public static readonly string[] Names =
    [
        "a lone high surrogate", "a lone low surrogate", "a reversed surrogate pair", "a lone surrogate in a name",
        "invalid UTF-8", "an escaped NUL", "a raw NUL", "deep nesting", "a huge number", "a number of 400 digits",
    ];

    /// <summary>
    /// The object <c>{ good..., field: FAULT }</c>, or for faults that are not a text value, the fault beside
    /// <c>field</c>'s own good value <paramref name="fieldValue"/>.
    /// </summary>
    public static byte[] Object(string fault, string field, string fieldValue, params (string Key, string Value)[] good)
    {
        var members = good.Select(g => Encoding.UTF8.GetBytes($"\"{g.Key}\": \"{g.Value}\"")).ToList();
        byte[] Text(string key, string escapedValue) => Encoding.UTF8.GetBytes($"\"{key}\": \"{escapedValue}\"");
        switch (fault)
        {
            case "a lone high surrogate": members.Add(Text(field, fieldValue + "\\udbff")); break;
            case "a lone low surrogate": members.Add(Text(field, "\\udc00" + fieldValue)); break;
            case "a reversed surrogate pair": members.Add(Text(field, fieldValue + "\\udc00\\ud800")); break;
            case "a lone surrogate in a name":
                members.Add(Text(field, fieldValue));
                members.Add(Text("\\ud800", "x"));
                break;
            case "invalid UTF-8":
                members.Add([.. Encoding.UTF8.GetBytes($"\"{field}\": \"{fieldValue}"), 0xFF, 0xFE, .. "\""u8]);
                break;
            case "an escaped NUL": members.Add(Text(field, fieldValue + "\\u0000")); break;
            case "a raw NUL": members.Add([.. Encoding.UTF8.GetBytes($"\"{field}\": \"{fieldValue}"), 0x00, .. "\""u8]); break;
            case "deep nesting":
                members.Add(Text(field, fieldValue));
                members.Add(Encoding.UTF8.GetBytes("\"extra\": " + new string('[', 200) + new string(']', 200)));
                break;
            case "a huge number":
                members.Add(Text(field, fieldValue));
                members.Add("\"extra\": 1e400"u8.ToArray());
                break;
            case "a number of 400 digits":
                members.Add(Text(field, fieldValue));
                members.Add(Encoding.UTF8.GetBytes("\"extra\": " + new string('9', 400)));
                break;
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
        var body = new List<byte> { (byte)'{' };
        for (int i = 0; i < members.Count; i++)
        {
            if (i > 0) body.AddRange(", "u8.ToArray());
            body.AddRange(members[i]);
        }
        body.Add((byte)'}');
        return body.ToArray();
    }
}
