using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Dashboard;
using Oracle.Server.Hosting;
using Oracle.Server.Reporting;
using Oracle.Server.Store;
using Oracle.Server.Switches;
namespace Oracle.Server.AdEvents;

/// <summary>
/// One event of a house-ad network as the game reports it: which network, unit and placement, which creative,
/// what happened, and in which game.
/// </summary>
public sealed record AdEvent(string Network, string Unit, string Placement, string Creative, string Event, string Game) : IStoredRecord;
