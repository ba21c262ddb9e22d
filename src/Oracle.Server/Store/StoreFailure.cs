using System.Data.Common;
using System.Net.Sockets;
using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Dashboard;
using Oracle.Server.Hosting;
using Oracle.Server.Reporting;
using Oracle.Server.Switches;

namespace Oracle.Server.Store;

/// <summary>Tells a database that is away or locked (answered 503, try later) from a fault of the server's own.</summary>
public static class StoreFailure
{
    public static bool IsUnreachable(ReportStore store, Exception e) =>
        store.IsBusy(e) || e is DbException or TimeoutException or SocketException || e.InnerException is SocketException;
}
