using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Oracle.Server.Store;

namespace Oracle.Server.Dashboard;

/// <summary>
/// Keeps the dashboard's summary tables up to date, so that a page view only reads: a pass every
/// <see cref="Period"/>, and one as soon as a page asks for fresh figures. A page waits for the pass that starts
/// after it asked, at most <see cref="MaxWait"/>; a flood of page views shares one pass at a time. Several
/// instances on one database each run their own; the store lets only one sum a day or a chunk of players. Every
/// closed day from the store's first row on is summed once, so no range a page asks for makes more work. The
/// players and the days each was seen are filled by id range, a chunk of new rows at a time: the rows themselves
/// keep no index a page could look a player up in, so the writers of every instance stay out of each other's way.
/// </summary>
public sealed class FigureSummaries(ReportStore store, TimeProvider clock, ILogger<FigureSummaries> log) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(5);

    private readonly SemaphoreSlim _wake = new(0, 1);
    private TaskCompletionSource _next = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // The last pass's first day still read from the rows, as its day number plus one; 0 before the first pass.
    private int _open;

    // What the last pass saw (the background loop alone touches these).
    private (long, long) _newest;
    private DateOnly _day;
    private DateTimeOffset _passed;

    /// <summary>
    /// Asks for a pass and waits for it (bounded), then says from which day on a range starting on
    /// <paramref name="from"/> is read from the rows: every day before it is summed.
    /// </summary>
    public async Task<DateOnly> FreshAsync(DateOnly from, CancellationToken ct)
    {
        var pass = Volatile.Read(ref _next).Task;
        Wake();
        try
        {
            await pass.WaitAsync(MaxWait, ct);
        }
        catch (TimeoutException)
        {
            // A slow pass (a first look at a big store): show what is summed so far, the rest from the rows.
        }
        int open = Volatile.Read(ref _open);
        return open > 0 && DateOnly.FromDayNumber(open - 1) > from ? DateOnly.FromDayNumber(open - 1) : from;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await PassesAsync(stoppingToken);
        }
        finally
        {
            // A page that asks after the last pass is not kept waiting.
            Volatile.Read(ref _next).TrySetResult();
        }
    }

    private async Task PassesAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            // Whoever asked before this point is answered by this pass.
            var asked = Interlocked.Exchange(ref _next, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
            try
            {
                var now = clock.GetUtcNow();
                await Task.Run(() =>
                {
                    // Nothing new and no day closed since the last pass: no write at all (an idle server, the
                    // game's built-in one above all, stays off the disk). Rows that committed late under a lower id
                    // are taken by the pass at the latest one settling time after the last.
                    var newest = store.Newest();
                    var day = DateOnly.FromDateTime((now - ReportStore.Settling).UtcDateTime);
                    if (_open > 0 && newest == _newest && day == _day && now - _passed < ReportStore.Settling) return;
                    var open = store.Summarise(now, DateOnly.MinValue, DateOnly.MaxValue, stoppingToken);
                    (_newest, _day, _passed) = (newest, day, now);
                    Volatile.Write(ref _open, open.DayNumber + 1);
                }, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                asked.TrySetResult();
                return;
            }
            catch (Exception e)
            {
                // The database away, say: the page reads the rows meanwhile, and the next pass tries again.
                log.LogWarning("Summing the dashboard's figures failed: {Message}", e.Message);
            }
            asked.TrySetResult();
            try
            {
                await _wake.WaitAsync(Period, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void Wake()
    {
        try
        {
            _wake.Release();
        }
        catch (SemaphoreFullException)
        {
            // A pass is already asked for.
        }
    }
}
