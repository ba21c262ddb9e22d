using System.Net;
using Microsoft.AspNetCore.Connections;
using Oracle.Server.Forms;

namespace Oracle.Server.Hosting;

/// <summary>Closes a new connection at once when its client address already holds the most it may.</summary>
internal sealed class PerClientConnections(int maxPerClient)
{
    private readonly Dictionary<IPAddress, int> _open = [];

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (address is null)
        {
            await next(connection);
            return;
        }
        // An IPv4 client may be reported in mapped IPv6 form; both forms must share one count.
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (!TryEnter(address))
        {
            connection.Abort();
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

    private bool TryEnter(IPAddress address)
    {
        lock (_open)
        {
            _open.TryGetValue(address, out int count);
            if (count >= maxPerClient) return false;
            _open[address] = count + 1;
            return true;
        }
    }

    private void Leave(IPAddress address)
    {
        lock (_open)
        {
            int count = _open[address] - 1;
            // Removing the entry at zero keeps the dictionary to addresses that hold a connection
            // now.
            if (count == 0) _open.Remove(address);
            else _open[address] = count;
        }
    }
}
