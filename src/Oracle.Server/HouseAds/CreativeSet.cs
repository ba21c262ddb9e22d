using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Oracle.Contract;

namespace Oracle.Server.HouseAds;

/// <summary>
/// One creative of a unit that has several: its share, its campaign (dates, countries, languages) and the description
/// the game gets when it is chosen, which reads exactly as a unit's single description does.
/// </summary>
public sealed record Creative(string Id, double Weight, DateTimeOffset? Start, DateTimeOffset? End,
    IReadOnlyList<string>? Countries, IReadOnlyList<string>? Languages, byte[] Served, string ETag)
{
    /// <summary>Whether the campaign lets it be served at <paramref name="now"/> to <paramref name="audience"/>.</summary>
    public bool IsFor(AdAudience audience, DateTimeOffset now) =>
        Weight > 0
        && (Start is not { } start || now >= start)
        && (End is not { } end || now < end)
        && (Countries is null || (audience.Country is { } country && Countries.Contains(country, StringComparer.OrdinalIgnoreCase)))
        && (Languages is null || audience.Languages.Any(tag => Languages.Any(range => LanguageMatches(range, tag))))
        && !audience.Capped.Contains(Id);

    /// <summary>A listed language takes the player's tag itself and every tag below it ("pt" takes "pt-BR").</summary>
    private static bool LanguageMatches(string range, string tag) =>
        tag.Equals(range, StringComparison.OrdinalIgnoreCase)
        || (tag.Length > range.Length && tag[range.Length] == '-' && tag.StartsWith(range, StringComparison.OrdinalIgnoreCase));
}

/// <summary>
/// A unit's description that names several creatives (<c>"creatives": [...]</c>), read once per version of the file.
/// Fields beside the list are shared by every creative (its own win); <c>allocation</c> and <c>cap</c> belong to the unit.
/// </summary>
public sealed record CreativeSet(bool Automatic, int? Cap, IReadOnlyList<Creative> Creatives)
{
    public const int MostCreatives = 100;
    public const int MostCap = 1000;
    public const int MostListed = 300;

    public const string Allocation = "allocation";
    public const string Weights = "weights";
    public const string Auto = "auto";
    public const string Weight = "weight";
    public const string Start = "start";
    public const string End = "end";
    public const string Countries = "countries";
    public const string Languages = "languages";

    private static readonly HashSet<string> UnitFields = [HouseAdDescription.Creatives, Allocation, HouseAdDescription.Cap];
    private static readonly HashSet<string> ChoiceFields = [Weight, Start, End, Countries, Languages];

    /// <summary>Null with no problem for a description of one creative (served as it stands); null with the problem for a list that cannot be used.</summary>
    public static CreativeSet? Read(byte[] body, out string? problem)
    {
        problem = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            // Not ours to judge: the game reads it as it reads any description.
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(HouseAdDescription.Creatives, out var list)) return null;
            try
            {
                return Read(root, list);
            }
            catch (FormatException e)
            {
                problem = e.Message;
                return null;
            }
        }
    }

    private static CreativeSet Read(JsonElement root, JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is 0 or > MostCreatives)
            throw new FormatException($"\"{HouseAdDescription.Creatives}\" must be a list of 1 to {MostCreatives} creatives");
        bool automatic = false;
        if (root.TryGetProperty(Allocation, out var allocation))
        {
            automatic = allocation.ValueKind == JsonValueKind.String ? allocation.GetString() switch
            {
                Weights => false,
                Auto => true,
                _ => throw new FormatException($"\"{Allocation}\" must be \"{Weights}\" or \"{Auto}\""),
            } : throw new FormatException($"\"{Allocation}\" must be \"{Weights}\" or \"{Auto}\"");
        }
        int? cap = null;
        if (root.TryGetProperty(HouseAdDescription.Cap, out var c))
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int n) || n is < 1 or > MostCap)
                throw new FormatException($"\"{HouseAdDescription.Cap}\" must be a whole number from 1 to {MostCap}");
            cap = n;
        }
        var shared = root.EnumerateObject().Where(p => !UnitFields.Contains(p.Name)).ToList();
        var creatives = new List<Creative>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            index++;
            string where = $"creative {index}";
            if (item.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} must be an object");
            string id = item.TryGetProperty(HouseAdDescription.Id, out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : "";
            if (id.Length == 0) throw new FormatException($"{where} needs an \"{HouseAdDescription.Id}\"");
            if (!ids.Add(id)) throw new FormatException($"{where}: the id \"{id}\" is given twice");
            where = $"creative \"{id}\"";
            double weight = 1;
            if (item.TryGetProperty(Weight, out var w))
            {
                if (w.ValueKind != JsonValueKind.Number || !w.TryGetDouble(out weight) || !double.IsFinite(weight) || weight is < 0 or > 1_000_000)
                    throw new FormatException($"{where}: \"{Weight}\" must be a number from 0 to 1000000");
            }
            var start = Moment(item, Start, where, dayEnd: false);
            var end = Moment(item, End, where, dayEnd: true);
            if (start is { } s && end is { } e && e <= s) throw new FormatException($"{where}: \"{End}\" comes before \"{Start}\"");
            creatives.Add(new Creative(id, weight, start, end, Names(item, Countries, where), Names(item, Languages, where),
                Served(item, shared, cap, out string etag), etag));
        }
        return new CreativeSet(automatic, cap, creatives);
    }

    /// <summary>A UTC date (the whole day) or a UTC time ("2027-01-05T12:00:00Z"); an end date takes in its whole day.</summary>
    private static DateTimeOffset? Moment(JsonElement item, string name, string where, bool dayEnd)
    {
        if (!item.TryGetProperty(name, out var value)) return null;
        string text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            var midnight = new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
            return dayEnd ? midnight.AddDays(1) : midnight;
        }
        if (text.EndsWith('Z') && DateTimeOffset.TryParseExact(text, ["yyyy-MM-ddTHH:mm:ssZ", "yyyy-MM-ddTHH:mmZ"], CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time))
            return time;
        throw new FormatException($"{where}: \"{name}\" must be a UTC date (2027-01-31) or time (2027-01-31T18:00:00Z)");
    }

    private static IReadOnlyList<string>? Names(JsonElement item, string name, string where)
    {
        if (!item.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is 0 or > MostListed
            || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.String || v.GetString()!.Trim().Length == 0))
            throw new FormatException($"{where}: \"{name}\" must be a list of 1 to {MostListed} names (leave it out for all)");
        return value.EnumerateArray().Select(v => v.GetString()!.Trim()).ToList();
    }

    /// <summary>The creative's own fields but those of the choice, then the shared ones it does not set, then the unit's cap.</summary>
    private static byte[] Served(JsonElement item, List<JsonProperty> shared, int? cap, out string etag)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            var own = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in item.EnumerateObject())
            {
                if (ChoiceFields.Contains(p.Name) || p.Name == HouseAdDescription.Cap || !own.Add(p.Name)) continue;
                p.WriteTo(writer);
            }
            foreach (var p in shared)
                if (own.Add(p.Name)) p.WriteTo(writer);
            if (cap is { } n) writer.WriteNumber(HouseAdDescription.Cap, n);
            writer.WriteEndObject();
        }
        byte[] bytes = buffer.ToArray();
        etag = "\"c-" + Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 12)) + "\"";
        return bytes;
    }
}
