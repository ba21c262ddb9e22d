using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Oracle.Desktop.Tests.Net;

/// <summary>
/// A bare TCP server on 127.0.0.1 port 0 that answers each request with whatever bytes the test hands it,
/// for replies a well-behaved server would never send: odd reason phrases, dropped connections, silence.
/// It keeps the raw text of every request it saw.
/// </summary>
public sealed class CannedHttpServer : IAsyncDisposable
{
    /// <summary>What to do for one request: bytes to send, or null to close without a reply.</summary>
    public delegate byte[]? Responder(string path);

    /// <summary>A responder result meaning "never answer".</summary>
    public static readonly byte[] Silence = [];

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, byte[]?> _respond;
    private readonly Task _loop;
    private readonly List<string> _requests = [];

    public CannedHttpServer(Responder respond) : this((Func<string, byte[]?>)(request => respond(request.Split(' ', 3)[1]))) { }

    /// <summary>A server whose answer depends on the whole request (its headers included), not only its path.</summary>
    public static CannedHttpServer ForRequests(Func<string, byte[]?> respondToRequest) => new(respondToRequest);

    private CannedHttpServer(Func<string, byte[]?> respondToRequest)
    {
        _respond = respondToRequest;
        _listener.Start();
        _loop = AcceptLoopAsync();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<string> Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    public static byte[] Reply(string statusLine, string headers, byte[] body) =>
        [.. Encoding.Latin1.GetBytes($"HTTP/1.1 {statusLine}\r\n{headers}Connection: close\r\n\r\n"), .. body];

    public static byte[] Reply(string statusLine, byte[] body, string? contentType = null) =>
        Reply(statusLine, $"Content-Length: {body.Length}\r\n" + (contentType is null ? "" : $"Content-Type: {contentType}\r\n"), body);

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        // Stopped while an accept was starting.
        catch (Exception e) when (e is InvalidOperationException or SocketException) { }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string request = await ReadRequestAsync(stream);
                lock (_requests) _requests.Add(request);
                byte[]? reply = _respond(request);
                if (reply is null) return;
                if (ReferenceEquals(reply, Silence))
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                await stream.WriteAsync(reply, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }

    private static async Task<string> ReadRequestAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(seen) && await stream.ReadAsync(one) == 1) seen.Add(one[0]);
        string head = Encoding.Latin1.GetString(seen.ToArray());
        int length = head.Split("\r\n")
            .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim()))
            .FirstOrDefault();
        var body = new byte[length];
        int filled = 0;
        while (filled < length)
        {
            int read = await stream.ReadAsync(body.AsMemory(filled));
            if (read == 0) break;
            filled += read;
        }
        return head + Encoding.Latin1.GetString(body, 0, filled);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _loop;
        _stop.Dispose();
    }
}
