using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;
using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Hosting;

/// <summary>
/// Accepts a connection only while fewer than the budget are open. Kestrel's own limits close a connection only
/// after accepting it, so a crowd connecting at once could still take every descriptor for a moment; and when
/// accept fails for want of one, the transport retries at once, forever, and the process runs out of memory.
/// With the gate, connections past the budget wait in the kernel's queue until one closes.
/// </summary>
internal sealed class AcceptGate(IConnectionListenerFactory inner, int budget) : IConnectionListenerFactory
{
    private readonly SemaphoreSlim _open = new(Math.Max(1, budget));

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new Listener(await inner.BindAsync(endpoint, cancellationToken), _open);

    private sealed class Listener(IConnectionListener inner, SemaphoreSlim open) : IConnectionListener
    {
        private readonly CancellationTokenSource _unbound = new();

        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, _unbound.Token);
            try
            {
                await open.WaitAsync(either.Token);
            }
            catch (OperationCanceledException) when (_unbound.IsCancellationRequested)
            {
                return null;
            }
            ConnectionContext? connection;
            try
            {
                connection = await inner.AcceptAsync(cancellationToken);
            }
            catch
            {
                open.Release();
                throw;
            }
            if (connection is null)
            {
                open.Release();
                return null;
            }
            return new Counted(connection, open);
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            _unbound.Cancel();
            return inner.UnbindAsync(cancellationToken);
        }

        public async ValueTask DisposeAsync()
        {
            await inner.DisposeAsync();
            _unbound.Dispose();
        }
    }

    /// <summary>The accepted connection as it is, giving its place back once when it is disposed.</summary>
    private sealed class Counted(ConnectionContext inner, SemaphoreSlim open) : ConnectionContext
    {
        private int _released;

        public override string ConnectionId { get => inner.ConnectionId; set => inner.ConnectionId = value; }
        public override IFeatureCollection Features => inner.Features;
        public override IDictionary<object, object?> Items { get => inner.Items; set => inner.Items = value; }
        public override System.IO.Pipelines.IDuplexPipe Transport { get => inner.Transport; set => inner.Transport = value; }
        public override CancellationToken ConnectionClosed { get => inner.ConnectionClosed; set => inner.ConnectionClosed = value; }
        public override EndPoint? LocalEndPoint { get => inner.LocalEndPoint; set => inner.LocalEndPoint = value; }
        public override EndPoint? RemoteEndPoint { get => inner.RemoteEndPoint; set => inner.RemoteEndPoint = value; }

        public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

        public override async ValueTask DisposeAsync()
        {
            try
            {
                await inner.DisposeAsync();
            }
            finally
            {
                if (Interlocked.Exchange(ref _released, 1) == 0) open.Release();
            }
        }
    }
}
