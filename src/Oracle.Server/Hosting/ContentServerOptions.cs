using Oracle.Server.Forms;
using Oracle.Server.Store;

namespace Oracle.Server.Hosting;

/// <summary>
/// Where the content comes from, where reports go (a SQLite file path or a <c>postgres://</c> URI), and what to
/// listen on (port 0 picks a free one). The rest has defaults fit for players.
/// </summary>
public sealed record ContentServerOptions(string ContentRoot, string DatabasePath, string Urls = "http://127.0.0.1:0")
{
    /// <summary>Null: cut to this process's open-file limit.</summary>
    public ConnectionLimits? Limits { get; init; }

    public int QueueCapacity { get; init; } = WriteQueue.DefaultCapacity;

    public int MaxBatch { get; init; } = WriteQueue.DefaultMaxBatch;

    /// <summary>How long a write waits for another holder of the database's write lock before it is answered 503.</summary>
    public TimeSpan BusyTimeout { get; init; } = ReportStore.DefaultBusyTimeout;

    /// <summary>With a token the dashboard is open to any address that presents it; without, to this machine only.</summary>
    public string? MakerToken { get; init; }

    /// <summary>
    /// With a token, the Host names the maker's pages answer to besides the loopback ones (empty: any); without one
    /// they answer loopback names only, whatever this says.
    /// </summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    /// <summary>The maker's games: the dashboard's figures count reports under these names only (empty: every name).</summary>
    public IReadOnlyList<string> Games { get; init; } = [];

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the server's warnings go besides the console; null: the console only.</summary>
    public Microsoft.Extensions.Logging.ILoggerProvider? Logs { get; init; }

    /// <summary>How often one address may post reports and ad events.</summary>
    public PostRateLimit PostLimit { get; init; } = new();

    /// <summary>Where a line naming each new version of the game that reports goes; null: nowhere (the game's built-in server).</summary>
    public Action<string>? VersionLog { get; init; }

    /// <summary>Seeds the choice among a unit's creatives, for a run that must repeat; null: seeded by the system.</summary>
    public int? AdChoiceSeed { get; init; }
}
