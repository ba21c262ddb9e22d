using Oracle.Server.AdEvents;
using Oracle.Server.Forms;
using Oracle.Server.Maker;
using Oracle.Server.Content;
using Oracle.Server.Dashboard;
using Oracle.Server.Hosting;
using Oracle.Server.Store;
using Oracle.Server.Switches;
namespace Oracle.Server.Reporting;

/// <summary>One install-and-session report as the game sends it.</summary>
public sealed record Report(string Pais, string Loggin, string NombreJuego, int Sessions, int NewInstalls) : IStoredRecord;
