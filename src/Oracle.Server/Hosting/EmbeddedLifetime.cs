using Microsoft.Extensions.Hosting;
using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Dashboard;
using Oracle.Server.Reporting;
using Oracle.Server.Store;
using Oracle.Server.Switches;

namespace Oracle.Server.Hosting;

/// <summary>
/// Keeps the host off the process's signals: inside the game, Ctrl+C belongs to the game, and the
/// stand-alone command handles its own signals.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
