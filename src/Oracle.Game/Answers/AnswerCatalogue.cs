/*
 * Turns the answers.json resource into an in-memory list of language records and finds records in
 * it by device language, test name or handler name. The first lookup triggers Load, and later ones
 * share its list. Lookups scan in file order, so the first match wins; the device and test-name
 * lookups fall back to English, which is itself a lookup by handler.
 */
using System.Text.Json;
using Oracle.Engine.Platform;

namespace Oracle.Game.Answers;

/// <summary>The 38 language records, in dispatch order, read once from the answer tables shipped in this assembly.</summary>
public static class AnswerCatalogue
{
    /// <summary>
    /// Lazy runs Load once even when first uses race, and it keeps a thrown exception too: a bad
    /// table fails on each later access instead of being read again.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<LanguageRecord>> All = new(Load);

    public static IReadOnlyList<LanguageRecord> Languages => All.Value;

    /// <summary>The handler for a device language; languages without one get English.</summary>
    public static LanguageRecord ForDevice(DeviceLanguage language)
    {
        foreach (var record in Languages)
            foreach (var d in record.DeviceLanguages)
                if (d == language) return record;
        return English;
    }

    /// <summary>The handler a test-mode name selects, compared exactly; an unknown name gets English.</summary>
    public static LanguageRecord ForTestName(string name)
    {
        foreach (var record in Languages)
            if (string.Equals(record.TestName, name, StringComparison.Ordinal)) return record;
        return English;
    }

    /// <summary>
    /// Throws on an unknown handler, unlike the two lookups with a fallback. English comes through
    /// here as well, so the data must hold an "ingles" record for those fallbacks to work.
    /// </summary>
    public static LanguageRecord ByHandler(string handler)
    {
        foreach (var record in Languages)
            if (record.Handler == handler) return record;
        throw new KeyNotFoundException($"no language handler {handler}");
    }

    public static LanguageRecord English => ByHandler("ingles");

    private static IReadOnlyList<LanguageRecord> Load()
    {
        string json = GameCatalog.ReadResource("answers.json") ?? throw new InvalidOperationException("the answer tables are missing from the build");
        using var doc = JsonDocument.Parse(json);
        var list = new List<LanguageRecord>();
        foreach (var l in doc.RootElement.GetProperty("languages").EnumerateArray())
        {
            var slots = new List<string>();
            foreach (var s in l.GetProperty("slots").EnumerateArray()) slots.Add(s.GetString()!);
            var devices = new List<DeviceLanguage>();
            // Enum.Parse is case-sensitive and throws on an unknown name, which aborts the whole
            // load.
            foreach (var d in l.GetProperty("device").EnumerateArray()) devices.Add(Enum.Parse<DeviceLanguage>(d.GetString()!));
            string handler = l.GetProperty("handler").GetString()!;
            // Slot positions carry meaning, so a table of 20 or 22 entries, or one with a blank or
            // JSON null entry, stops the load for all languages.
            if (slots.Count != LanguageRecord.SlotCount || slots.Exists(string.IsNullOrEmpty))
                throw new InvalidOperationException($"answer table of {handler} must have {LanguageRecord.SlotCount} non-empty slots");
            list.Add(new LanguageRecord(
                handler,
                l.GetProperty("test_name").GetString()!,
                devices,
                (AnswerPanel)l.GetProperty("panel").GetInt32(),
                l.GetProperty("wrap").GetBoolean(),
                l.GetProperty("rtl").GetBoolean(),
                slots,
                l.GetProperty("short").GetString()!,
                l.GetProperty("long").GetString()!));
        }
        return list;
    }
}
