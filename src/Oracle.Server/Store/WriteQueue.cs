using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Oracle.Server.Forms;

namespace Oracle.Server.Store;

public enum WriteOutcome
{
    /// <summary>Committed to the database: the client may be told so.</summary>
    Stored,
    /// <summary>The queue was full; nothing was taken.</summary>
    QueueFull,
    /// <summary>The database stayed locked (or away) past the busy timeout; nothing was stored.</summary>
    Busy,
    /// <summary>The database refused the write for another reason; nothing was stored.</summary>
    Failed,
}

/// <summary>
/// Reports and ad events waiting to be stored. A writer takes everything that has arrived and stores it in
/// one transaction; what arrives meanwhile forms the next batch, which another writer may store at the same time
/// where the database takes several writers (PostgreSQL), so one commit's wait does not hold up the next. A request is answered when its batch has been
/// committed, and a full queue is answered at once instead of piling up requests.
/// </summary>
public sealed class WriteQueue : IAsyncDisposable
{
    public const int DefaultCapacity = 10_000;
    public const int DefaultMaxBatch = 1_000;

    private sealed record Pending(Arrival Arrival, TaskCompletionSource<WriteOutcome> Done);

    private readonly ReportStore _store;
    private readonly ILogger _log;
    private readonly int _maxBatch;
    private readonly Channel<Pending> _channel;
    private readonly Task[] _writers;

    public WriteQueue(ReportStore store, ILogger log, int capacity = DefaultCapacity, int maxBatch = DefaultMaxBatch)
    {
        _store = store;
        _log = log;
        _maxBatch = Math.Max(1, maxBatch);
        int writers = store.ConcurrentWriters;
        _channel = Channel.CreateBounded<Pending>(new BoundedChannelOptions(Math.Max(1, capacity)) { SingleReader = writers == 1 });
        _writers = Enumerable.Range(0, writers).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    public Task<WriteOutcome> StoreAsync(IStoredRecord record, DateTimeOffset receivedAt, Sender? from = null)
    {
        // Continuations run where the outcome is set: in the groups of Answer below, never on a writer loop.
        var pending = new Pending(new Arrival(receivedAt, record) { From = from ?? Sender.Unknown }, new());
        return _channel.Writer.TryWrite(pending) ? pending.Done.Task : Task.FromResult(WriteOutcome.QueueFull);
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Pending>(_maxBatch);
        var arrivals = new List<Arrival>(_maxBatch);
        while (await _channel.Reader.WaitToReadAsync())
        {
            batch.Clear();
            arrivals.Clear();
            while (batch.Count < _maxBatch && _channel.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                arrivals.Add(pending.Arrival);
            }
            WriteOutcome outcome;
            try
            {
                _store.Write(arrivals);
                outcome = WriteOutcome.Stored;
            }
            catch (Exception e) when (_store.IsBusy(e))
            {
                _log.LogWarning("Database busy, {Count} writes refused with 503: {Message}", batch.Count, e.Message);
                outcome = WriteOutcome.Busy;
            }
            catch (Exception e)
            {
                _log.LogError(e, "Storing {Count} writes failed", batch.Count);
                outcome = WriteOutcome.Failed;
            }
            Answer(batch, outcome);
        }
    }

    /// <summary>
    /// Hands the outcome to the waiting requests in groups, each group on one pool thread that writes its replies in
    /// turn: far fewer threads woken than one per request, and the writer is at once free for the next batch.
    /// </summary>
    private static void Answer(List<Pending> batch, WriteOutcome outcome)
    {
        const int Group = 32;
        for (int start = 0; start < batch.Count; start += Group)
            ThreadPool.UnsafeQueueUserWorkItem(group =>
            {
                foreach (var pending in group) pending.Done.TrySetResult(outcome);
            }, batch.GetRange(start, Math.Min(Group, batch.Count - start)), preferLocal: false);
    }

    /// <summary>Takes no more writes and waits until everything taken has been stored.</summary>
    public async ValueTask DisposeAsync()
    {
        _channel.Writer.TryComplete();
        await Task.WhenAll(_writers);
    }
}
