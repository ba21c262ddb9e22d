using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Oracle.Server;

/// <summary>
/// The maker's dashboard at <c>/reports</c>: installs and sessions per day, countries and the house ads'
/// results as charts drawn into the page, each table also as CSV. Who may see it is <see cref="MakerAccess"/>'s call.
/// </summary>
public sealed class ReportsPage(ReportStore store, MakerAccess access, TimeProvider clock)
{
    public const string Path = "/reports";

    public static bool Serves(string path) =>
        path == Path || path.StartsWith(Path + "/", StringComparison.Ordinal) && path.EndsWith(".csv", StringComparison.Ordinal);

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var decision = access.Check(context.Connection.RemoteIpAddress, request.Headers.Authorization);
        bool readMethod = HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method);
        if (decision == AccessDecision.Hidden || (decision == AccessDecision.Allowed && !readMethod))
        {
            await ContentFileEndpoint.NotFoundAsync(context);
            return;
        }
        if (decision == AccessDecision.Challenge)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Basic realm=\"oracle reports\", charset=\"UTF-8\"";
            return;
        }

        DashboardTables tables;
        try
        {
            tables = new DashboardTables(store, DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime));
        }
        catch (Exception e) when (StoreFailure.IsUnreachable(store, e))
        {
            await MakerReply.DatabaseUnreachableAsync(context);
            return;
        }
        string path = request.Path.Value!;
        if (path == Path)
        {
            await MakerReply.SendAsync(context, StatusCodes.Status200OK, "text/html; charset=utf-8", Render(tables));
            return;
        }
        var table = tables.All().FirstOrDefault(t => t.CsvPath == path);
        if (table is null)
        {
            await ContentFileEndpoint.NotFoundAsync(context);
            return;
        }
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"{table.Name}.csv\"";
        await MakerReply.SendAsync(context, StatusCodes.Status200OK, "text/csv; charset=utf-8", Csv.Write(table.Header, table.Rows));
    }

    public static string Render(DashboardTables data)
    {
        var tables = data.All();
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Reports</title>\n")
            .Append("<style>body{font-family:sans-serif;margin:2em;color:#222}table{border-collapse:collapse;margin-bottom:1em}")
            .Append("td,th{border:1px solid #999;padding:.2em .6em}td.n{text-align:right}svg.chart{display:block;margin:.3em 0 1em}figure{margin:0}figcaption{font-weight:bold}")
            .Append("a.csv{font-size:90%}</style>\n</head>\n<body>\n<h1>Reports</h1>\n");

        Section(html, tables[0],
            Figure("Installs per day", SvgChart.Columns("installs-chart", "Installs per day", data.PerDay.Select(d => (d.Day, d.Installs)).ToList()))
            + Figure("Sessions per day", SvgChart.Columns("sessions-chart", "Sessions per day", data.PerDay.Select(d => (d.Day, d.Sessions)).ToList())));
        Section(html, tables[1], Figure("Installs per country (first 20)", SvgChart.Bars("countries-chart", "Installs per country", ["installs"],
            data.Countries.Take(20).Select(c => (c.Country.Length == 0 ? "(none)" : c.Country, new[] { c.Installs })).ToList())));
        Section(html, tables[2], Figure("Events per creative (network / unit / placement / creative)", SvgChart.Bars("house-ads-chart",
            "House ads per creative", DashboardTables.AdSeries, data.Ads.Select(a => (DashboardTables.AdLabel(a), DashboardTables.AdValues(a))).ToList())));
        Section(html, tables[3], "");
        Section(html, tables[4], "");
        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    private static void Section(StringBuilder html, DashboardTable table, string chart)
    {
        html.Append("<h2>").Append(E(table.Title)).Append("</h2>\n").Append(chart).Append('\n')
            .Append("<p><a class=\"csv\" href=\"").Append(E(table.CsvPath)).Append("\" download>").Append(E(table.Name)).Append(".csv</a></p>\n")
            .Append("<table id=\"").Append(E(table.Name)).Append("-table\">\n<tr>");
        foreach (string h in table.Header) html.Append("<th>").Append(E(h)).Append("</th>");
        html.Append("</tr>\n");
        foreach (var row in table.Rows)
        {
            html.Append("<tr>");
            foreach (object cell in row)
                html.Append(cell is string s ? "<td>" + E(s) : "<td class=\"n\">" + Convert.ToString(cell, CultureInfo.InvariantCulture)).Append("</td>");
            html.Append("</tr>\n");
        }
        html.Append("</table>\n");
    }

    private static string Figure(string caption, string svg) => $"<figure><figcaption>{E(caption)}</figcaption>{svg}</figure>\n";

    private static string E(string text) => WebUtility.HtmlEncode(text);
}
