using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Oracle.Server;

/// <summary>
/// A small page for the maker: totals and the latest reports. It lists player logins, so it is answered
/// only to requests from this machine; everyone else gets the ordinary not-found page.
/// </summary>
public sealed class ReportsPage(ReportStore store)
{
    public const string Path = "/reports";
    public const int LatestCount = 100;

    public async Task HandleAsync(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        bool local = remote is not null && IPAddress.IsLoopback(remote);
        if (!local || !(HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)))
        {
            await ContentFileEndpoint.NotFoundAsync(context);
            return;
        }

        byte[] page = Encoding.UTF8.GetBytes(Render(store.Totals(), store.Latest(LatestCount)));
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.ContentLength = page.Length;
        context.Response.Headers.CacheControl = "no-store";
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(page, context.RequestAborted);
    }

    public static string Render(IReadOnlyList<ReportTotal> totals, IReadOnlyList<StoredReport> latest)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Reports</title>\n")
            .Append("<style>body{font-family:sans-serif;margin:2em}table{border-collapse:collapse;margin-bottom:2em}")
            .Append("td,th{border:1px solid #999;padding:.2em .6em}td.n{text-align:right}</style>\n</head>\n<body>\n")
            .Append("<h1>Totals</h1>\n<table>\n<tr><th>game</th><th>country</th><th>installs</th><th>sessions</th><th>reports</th></tr>\n");
        foreach (var t in totals)
            html.Append("<tr><td>").Append(E(t.Game)).Append("</td><td>").Append(E(t.Country))
                .Append("</td><td class=\"n\">").Append(N(t.Installs)).Append("</td><td class=\"n\">").Append(N(t.Sessions))
                .Append("</td><td class=\"n\">").Append(N(t.Reports)).Append("</td></tr>\n");
        html.Append("</table>\n<h1>Latest ").Append(N(latest.Count)).Append(" reports</h1>\n<table>\n")
            .Append("<tr><th>received (UTC)</th><th>game</th><th>country</th><th>login</th><th>sessions</th><th>new installs</th></tr>\n");
        foreach (var s in latest)
            html.Append("<tr><td>").Append(E(s.ReceivedUtc)).Append("</td><td>").Append(E(s.Report.NombreJuego))
                .Append("</td><td>").Append(E(s.Report.Pais)).Append("</td><td>").Append(E(s.Report.Loggin))
                .Append("</td><td class=\"n\">").Append(N(s.Report.Sessions)).Append("</td><td class=\"n\">")
                .Append(N(s.Report.NewInstalls)).Append("</td></tr>\n");
        html.Append("</table>\n</body>\n</html>\n");
        return html.ToString();
    }

    private static string E(string text) => WebUtility.HtmlEncode(text);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}
