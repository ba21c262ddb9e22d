using Microsoft.Extensions.Hosting;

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
