using System.Text.Json;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;
using Oracle.Game.Answers;

namespace Oracle.Game.Words;

/// <summary>
/// The game's own words in the player's language: the table in Data/words.json, keyed by the English text the scene
/// data and the window write. A language the table has no column for, or a word it lacks, stays English.
/// </summary>
public sealed class GameWords
{
    private static readonly Lazy<GameWords> Shipped = new(() => Parse(GameCatalog.ReadResource("words.json")
        ?? throw new InvalidOperationException("the game's words table is not in the assembly")));

    private readonly Dictionary<string, Dictionary<string, string>> _byEnglish;

    private GameWords(IReadOnlyList<string> languages, Dictionary<string, Dictionary<string, string>> byEnglish)
    {
        Languages = languages;
        _byEnglish = byEnglish;
    }

    /// <summary>The table shipped with the game.</summary>
    public static GameWords Table => Shipped.Value;

    /// <summary>The table's columns, by the platform's language names.</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>Every English text the table translates.</summary>
    public IEnumerable<string> English => _byEnglish.Keys;

    /// <summary>The column a device language reads: Chinese without a script is the simplified one.</summary>
    public static string ColumnOf(DeviceLanguage language) =>
        language == DeviceLanguage.Chinese ? nameof(DeviceLanguage.ChineseSimplified) : language.ToString();

    public string For(DeviceLanguage language, string english) => For(ColumnOf(language), english);

    public string For(string column, string english) =>
        _byEnglish.TryGetValue(english, out var row) && row.TryGetValue(column, out var text) && text.Length > 0 ? text : english;

    /// <summary>
    /// Puts a freshly loaded scene into the language: every label whose text the table knows reads it in the
    /// language, every label but the answer displays (whose switches the language handlers set) takes the language's
    /// paragraph direction, and in a right-to-left language the layout is mirrored.
    /// </summary>
    public void Translate(Scene scene, DeviceLanguage language)
    {
        string column = ColumnOf(language);
        bool rightToLeft = AnswerCatalogue.ForDevice(language).RightToLeft;
        foreach (var o in scene.Objects)
        {
            if (o.Label is not { } label) continue;
            if (_byEnglish.ContainsKey(label.Text)) label.SetStartingText(For(column, label.Text));
            if (!label.Style.Rich) label.SetStartingDirection(rightToLeft);
        }
        if (rightToLeft) scene.MirrorForRightToLeft();
    }

    public static GameWords Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var languages = doc.RootElement.GetProperty("languages").EnumerateArray().Select(e => e.GetString()!).ToList();
        var rows = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var word in doc.RootElement.GetProperty("words").EnumerateArray())
        {
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in word.EnumerateObject())
            {
                if (!languages.Contains(p.Name)) throw new FormatException($"words.json: \"{p.Name}\" is not one of its languages");
                row[p.Name] = p.Value.GetString() ?? "";
            }
            string english = row.GetValueOrDefault("English") ?? throw new FormatException("words.json: a word without its English");
            if (!rows.TryAdd(english, row)) throw new FormatException($"words.json: \"{english}\" is there twice");
        }
        return new GameWords(languages, rows);
    }
}
