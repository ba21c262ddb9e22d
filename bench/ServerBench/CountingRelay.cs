/*
 * Listens on a loopback port picked by the system, passes each connection on to a server port on
 * the same machine and adds up the bytes that come back. The constructor starts the accept loop,
 * which starts one RelayAsync task per client and keeps it in _pumps; these tasks share the byte
 * counter and the stop token. Disposal cancels the token, then waits for the loop and the relays.
 */
using System.Net;
using System.Net.Sockets;

namespace Oracle.ServerBench;

/// <summary>A TCP relay in front of a server that counts the bytes the server sends, headers and all.</summary>
public sealed class CountingRelay : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _upstreamPort;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _pumps = [];
    private readonly Task _accepting;
    private long _fromServer;

    public CountingRelay(int upstreamPort)
    {
        _upstreamPort = upstreamPort;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public long BytesFromServer => Interlocked.Read(ref _fromServer);

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_pumps) _pumps.Add(RelayAsync(client));
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using var _ = client;
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, _upstreamPort, _stop.Token);
            // Requests flow up beside the reply loop below. When the client stops sending, only
            // the sending half towards the server is closed, so replies still on their way can
            // arrive.
            var up = client.GetStream().CopyToAsync(server.GetStream(), _stop.Token)
                .ContinueWith(_ => server.Client.Shutdown(SocketShutdown.Send), TaskScheduler.Default);
            var buffer = new byte[64 * 1024];
            var fromServer = server.GetStream();
            var toClient = client.GetStream();
            int read;
            while ((read = await fromServer.ReadAsync(buffer, _stop.Token)) > 0)
            {
                // Counted before being passed on, so the total is never behind what the client has
                // received.
                Interlocked.Add(ref _fromServer, read);
                await toClient.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
            }
            client.Client.Shutdown(SocketShutdown.Send);
            await up;
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        // Once the accept loop has ended nothing more is added to _pumps, so the copy below holds
        // every relay.
        await _accepting;
        Task[] pumps;
        lock (_pumps) pumps = [.. _pumps];
        await Task.WhenAll(pumps);
        _stop.Dispose();
    }
}
