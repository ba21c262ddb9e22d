using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Oracle.Server.Store;

namespace Oracle.Server.HouseAds;

/// <summary>
/// The impressions and clicks the automatic allocation weighs, per unit, read from the events of the last
/// <see cref="Window"/> and read again in the background at most every <see cref="Period"/>, so a request never waits
/// for the database but for a unit's first read (at most <see cref="FirstWait"/>).
/// </summary>
public sealed class CreativeTallies(ReportStore store, TimeProvider clock, ILogger log)
{
    public static readonly TimeSpan Window = TimeSpan.FromDays(30);
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(2);

    private sealed class Entry
    {
        public volatile IReadOnlyDictionary<string, CreativeTally> Counts = new Dictionary<string, CreativeTally>();
        public DateTimeOffset ReadAt = DateTimeOffset.MinValue;
        public Task? Reading;
    }

    private readonly ConcurrentDictionary<AdUnitKey, Entry> _units = new();

    public async Task<IReadOnlyDictionary<string, CreativeTally>> ForAsync(AdUnitKey unit, CancellationToken ct)
    {
        var entry = _units.GetOrAdd(unit, _ => new Entry());
        Task? first = null;
        lock (entry)
        {
            var now = clock.GetUtcNow();
            if (entry.Reading is null && now - entry.ReadAt >= Period)
            {
                bool never = entry.ReadAt == DateTimeOffset.MinValue;
                entry.ReadAt = now;
                entry.Reading = Task.Run(() => Read(unit, entry), CancellationToken.None);
                if (never) first = entry.Reading;
            }
            else if (entry.Reading is { } reading && entry.Counts.Count == 0) first = reading;
        }
        if (first is not null)
        {
            try
            {
                await first.WaitAsync(FirstWait, ct);
            }
            catch (TimeoutException)
            {
            }
        }
        return entry.Counts;
    }

    private void Read(AdUnitKey unit, Entry entry)
    {
        try
        {
            var rows = store.CreativeClicks(unit.Network, unit.Unit, clock.GetUtcNow() - Window);
            entry.Counts = rows.Where(r => unit.Placement is null || r.Placement == unit.Placement)
                .GroupBy(r => r.Creative, StringComparer.Ordinal)
                .ToDictionary(g => g.Key, g => new CreativeTally(g.Sum(r => r.Impressions), g.Sum(r => r.Clicks)), StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            // The allocation goes on with what it last knew; the next period tries again.
            log.LogWarning("The house ads' click counts could not be read ({Reason}); the automatic allocation uses the last ones.", e.Message);
        }
        finally
        {
            lock (entry) entry.Reading = null;
        }
    }
}

/// <summary>The unit a description belongs to, as its events name it; a null placement takes every placement (the primary network's units).</summary>
public readonly record struct AdUnitKey(string Network, string Unit, string? Placement);
