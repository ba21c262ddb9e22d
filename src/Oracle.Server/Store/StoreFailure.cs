using System.Data.Common;
using System.Net.Sockets;
using Oracle.Server.Forms;

namespace Oracle.Server.Store;

/// <summary>Tells a database that is away or locked (answered 503, try later) from a fault of the server's own.</summary>
public static class StoreFailure
{
    public static bool IsUnreachable(ReportStore store, Exception e) =>
        store.IsBusy(e) || e is DbException or TimeoutException or SocketException || e.InnerException is SocketException;
}
