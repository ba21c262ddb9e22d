using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Oracle.Server.Store;

namespace Oracle.Server.Switches;

/// <summary>
/// With a shared database: seeds it from this instance's switch folder and takes its files at start, then listens
/// for the notification each change sends and brings the folder up to date at once (and every
/// <see cref="Fallback"/> in case a notification was lost with a connection). A database that goes away is tried
/// again every few seconds; the folder serves what it last had meanwhile.
/// </summary>
public sealed class SharedFolderListener(SharedFiles shared, SwitchBoard board, ILogger log) : BackgroundService
{
    public static readonly TimeSpan Fallback = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan Retry = TimeSpan.FromSeconds(5);

    public override Task StartAsync(CancellationToken cancellationToken)
    {
        // Before the first request: the folder serves what the database holds.
        try
        {
            board.StartShared();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Served as it is; the listener tries again at each notification, and the board refuses changes meanwhile.
            log.LogWarning("The switch folder cannot take the shared database's files ({Reason}); it serves what it has until it can.", e.Message);
        }
        return base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await shared.ListenAsync(board.FollowSharedAsync, Fallback, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                log.LogWarning("The shared switch folder cannot be followed ({Reason}); trying again in {Seconds} s.", e.Message, Retry.TotalSeconds);
                try
                {
                    await Task.Delay(Retry, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }
}
