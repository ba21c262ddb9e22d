using Oracle.Engine.Net;

namespace Oracle.Desktop.Tests.Net;

internal static class Downloads
{
    /// <summary>
    /// Waits the way a frame loop would, by polling. The limit only keeps a broken client from hanging
    /// the run; it is far beyond the client's own time-out and asserts nothing about speed.
    /// </summary>
    public static async Task<Download> Finished(this Download download)
    {
        for (int i = 0; i < 12_000 && !download.IsDone; i++) await Task.Delay(5);
        Assert.True(download.IsDone, $"{download.Method} {download.Url} never finished");
        return download;
    }

    /// <summary>An address where nothing listens: a port just taken from the system and given back.</summary>
    public static string ClosedPortAddress()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
