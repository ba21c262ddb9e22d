using System.Globalization;
using System.Text;
using Oracle.Engine.Platform;

namespace Oracle.HouseAds;

/// <summary>
/// How often this player has seen each capped creative today (UTC), kept on this machine only: a unit's server
/// says its cap with the creative it serves, the game counts the impressions, and names the creatives that reached
/// their cap in its next requests for that unit, so the server chooses among the others. Kept in one preference, at
/// most <see cref="MostKept"/> creatives, and forgotten when the day changes.
/// </summary>
public sealed class AdCaps(Preferences? preferences, Func<DateTime>? utcNow = null)
{
    public const string PreferenceKey = "house_ad_views";
    public const int MostKept = 200;

    private sealed record Count(string Description, string Creative, int Cap, int Seen);

    private readonly Func<DateTime> _utcNow = utcNow ?? (() => DateTime.UtcNow);
    private readonly Dictionary<(string Network, string Unit, string Placement, string Creative), (string Description, int Cap)> _served = new();
    private List<Count>? _counts;
    private string _day = "";

    /// <summary>A creative served from <paramref name="description"/> under a cap: its impressions are counted from now on.</summary>
    public void Served(string network, string unit, string placement, string creative, string description, int cap)
    {
        if (creative.Length == 0) return;
        _served[(network, unit, placement, creative)] = (description, cap);
    }

    /// <summary>One impression of a creative; counted only if it came under a cap.</summary>
    public void Seen(string network, string unit, string placement, string creative)
    {
        if (!_served.TryGetValue((network, unit, placement, creative), out var from)) return;
        var counts = Today();
        int i = counts.FindIndex(c => c.Description == from.Description && c.Creative == creative);
        var count = i >= 0 ? counts[i] with { Seen = counts[i].Seen + 1, Cap = from.Cap } : new Count(from.Description, creative, from.Cap, 1);
        if (i >= 0) counts.RemoveAt(i);
        counts.Add(count);
        if (counts.Count > MostKept) counts.RemoveAt(0);
        Save(counts);
    }

    /// <summary>The creatives of the description this player has seen as often today as its cap allows.</summary>
    public IReadOnlyList<string> Capped(string description) =>
        Today().Where(c => c.Description == description && c.Seen >= c.Cap).Select(c => c.Creative).ToList();

    private List<Count> Today()
    {
        string day = _utcNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (_counts is not null && _day == day) return _counts;
        _day = day;
        _counts = Read(day);
        return _counts;
    }

    // One line for the day, then a line per creative: description, creative, cap, seen, separated by tabs (none of them holds one: escaped).
    private List<Count> Read(string day)
    {
        string stored = preferences?.GetString(PreferenceKey, "") ?? "";
        var lines = stored.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != day) return [];
        var counts = new List<Count>();
        foreach (string line in lines.Skip(1))
        {
            var f = line.Split('\t');
            if (f.Length == 4 && int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out int cap)
                && int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int seen))
                counts.Add(new Count(Uri.UnescapeDataString(f[0]), Uri.UnescapeDataString(f[1]), cap, seen));
        }
        return counts;
    }

    private void Save(List<Count> counts)
    {
        if (preferences is null) return;
        var text = new StringBuilder(_day).Append('\n');
        foreach (var c in counts)
            text.Append(Uri.EscapeDataString(c.Description)).Append('\t').Append(Uri.EscapeDataString(c.Creative)).Append('\t')
                .Append(c.Cap.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(c.Seen.ToString(CultureInfo.InvariantCulture)).Append('\n');
        preferences.SetString(PreferenceKey, text.ToString());
    }
}
