using Oracle.Server.Store;

namespace Oracle.Server.AdEvents;

/// <summary>
/// One event of a house-ad network as the game reports it: which network, unit and placement, which creative,
/// what happened, and in which game.
/// </summary>
public sealed record AdEvent(string Network, string Unit, string Placement, string Creative, string Event, string Game) : IStoredRecord;
