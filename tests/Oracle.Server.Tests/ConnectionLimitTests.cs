using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Oracle.Server.Tests;

public class ConnectionLimitTests
{
    private static async Task<List<Socket>> OpenIdleAsync(int port, int count)
    {
        var sockets = new List<Socket>();
        for (int i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Listed before connecting, so that a socket whose connect fails is disposed by the
            // caller as well.
            sockets.Add(socket);
            try
            {
                await socket.ConnectAsync(IPAddress.Loopback, port);
            }
            catch (SocketException)
            {
                // Past the limit the server may close the connection before the connect has even returned.
            }
        }
        return sockets;
    }

    [Fact]
    public async Task Idle_connections_past_the_limits_leave_other_clients_served_and_are_timed_out()
    {
        // The 60 idle sockets come from one address, which may hold 20; that leaves 20 of the 40
        // places for others.
        var limits = new ConnectionLimits(MaxConnections: 40, MaxPerClient: 20, IdleTimeout: TimeSpan.FromSeconds(2), MaxFileReads: 4);
        await using var s = await TempServer.StartAsync(o => o with { Limits = limits });
        var idle = await OpenIdleAsync(new Uri(s.Server.BaseAddress).Port, 60);
        try
        {
            using var other = TempServer.ClientFrom(IPAddress.Parse("127.0.0.2"));
            other.Timeout = TimeSpan.FromSeconds(10);
            Assert.Equal("on", await other.GetStringAsync(s.Url("/zandrovel/conexion.txt")));

            // Every idle socket is closed by the server: at once past the client's limit, after the idle timeout below it.
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            foreach (var socket in idle.Where(i => i.Connected))
                Assert.Equal(0, await socket.ReceiveAsync(new byte[1], deadline.Token).AsTask().ContinueWith(t => t.IsFaulted ? 0 : t.Result));
        }
        finally
        {
            idle.ForEach(i => i.Dispose());
        }
    }

    [Fact]
    public void The_default_limits_keep_descriptors_free_for_files_and_the_runtime()
    {
        // Of 1000 descriptors 164 are taken, leaving 836. Connections get 463 of them, one client
        // at most half of that, rounded down to 231, and file reads 154; together 463 + 154 = 617
        // stays below 836.
        var limits = ConnectionLimits.ForDescriptors(openFileLimit: 1000, inUse: 164);
        Assert.Equal(463, limits.MaxConnections);
        Assert.Equal(231, limits.MaxPerClient);
        Assert.Equal(154, limits.MaxFileReads);
        Assert.True(ConnectionLimits.ForThisProcess().MaxConnections <= ConnectionLimits.MostConnections);
    }

    /// <summary>
    /// The stand-alone server under a small open-file limit, and more idle sockets from one client than it has
    /// descriptors: another client's GET is still answered and the process is still there.
    /// </summary>
    [Fact]
    public async Task At_the_open_file_limit_a_crowd_of_idle_sockets_does_not_take_the_server_down()
    {
        string dir = Directory.CreateTempSubdirectory("oracle-fd-limit-").FullName;
        int port = FreePort();
        string server = Path.Combine(AppContext.BaseDirectory, "oracle-server.dll");
        // The shell lowers its own limit to 400 and then exec replaces it with the server, which
        // inherits the limit. The process object therefore refers to the server itself, so
        // HasExited and Kill act on it.
        var start = new ProcessStartInfo("bash")
        {
            ArgumentList =
            {
                "-c", "ulimit -n 400 && exec dotnet \"$0\" --content \"$1\" --db \"$2\" --urls \"$3\"",
                server, TempServer.MakeContent(dir), Path.Combine(dir, "r.db"), $"http://127.0.0.1:{port}",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var idle = new List<Socket>();
        try
        {
            // Connecting before this line is printed could fail simply because the server is not
            // yet listening.
            Assert.Contains("Serving", await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            for (int i = 0; i < 600; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    // The wait is capped because a connect to a full queue can hang instead of
                    // failing.
                    await socket.ConnectAsync(IPAddress.Loopback, port).WaitAsync(TimeSpan.FromSeconds(2));
                }
                catch (Exception e) when (e is SocketException or TimeoutException)
                {
                    // The kernel's queue is full: as many as the machine takes are open.
                }
                idle.Add(socket);
            }
            // Gives the server a second to take in the crowd before the other client asks.
            await Task.Delay(1000);

            using var other = TempServer.ClientFrom(IPAddress.Parse("127.0.0.3"));
            other.Timeout = TimeSpan.FromSeconds(10);
            string? answer = null;
            try
            {
                // If the request fails because the process ended, the test reports its exit code
                // and error output; with the process alive, the exception passes through
                // unchanged.
                answer = await other.GetStringAsync($"http://127.0.0.1:{port}/zandrovel/conexion.txt");
            }
            catch (HttpRequestException e) when (process.HasExited)
            {
                Assert.Fail($"the server ended ({process.ExitCode}): {await process.StandardError.ReadToEndAsync()} {e.Message}");
            }
            Assert.Equal("on", answer);
            Assert.False(process.HasExited);
        }
        finally
        {
            idle.ForEach(i => i.Dispose());
            if (!process.HasExited) process.Kill();
            // The process must be gone before the folder is deleted, since its database lies
            // there.
            await process.WaitForExitAsync();
            Directory.Delete(dir, recursive: true);
        }
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose an unused port. The listener is closed on return, which
        // frees the port for the server to bind.
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
