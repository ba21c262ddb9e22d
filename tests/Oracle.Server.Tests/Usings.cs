global using Oracle.Server.AdEvents;
global using Oracle.Server.Content;
global using Oracle.Server.Dashboard;
global using Oracle.Server.Forms;
global using Oracle.Server.Hosting;
global using Oracle.Server.Maker;
global using Oracle.Server.Reporting;
global using Oracle.Server.Store;
global using Oracle.Server.Switches;

namespace Oracle.Server.Tests;
