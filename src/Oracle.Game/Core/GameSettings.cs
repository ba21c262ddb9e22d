using Oracle.Engine.Net;

namespace Oracle.Game.Core;

/// <summary>Settings of a run that are not scene values: where the content server is.</summary>
public sealed class GameSettings
{
    /// <summary>Scheme and host of the content server, no trailing slash; empty when the game runs without one.</summary>
    public string ContentServer { get; init; } = "";

    /// <summary>The content server's address of a path; components name paths, never hosts.</summary>
    public string Address(string path) => ServerAddress.Of(ContentServer, path);

    /// <summary>Address of the IP-geolocation service (scheme and host; its "/json" path is added).</summary>
    public string GeolocationService { get; init; } = "";

    /// <summary>The player turned reporting off: no install-and-session report, and no country lookup for it.</summary>
    public bool ReportingOff { get; init; }
}
