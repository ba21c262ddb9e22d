using System.Text;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>The frame of every maker's page: one viewport for phones and desktops, one style sheet, no script.</summary>
public static class MakerHtml
{
    // Sizes in rem, wide tables scrolled inside their own box at a size that stays legible, and charts shrunk to
    // the column (their drawing scales with its viewBox), so at 390 px nothing scrolls the page sideways.
    private const string Style =
        "body{font-family:sans-serif;margin:0 auto;padding:.8rem;max-width:72rem;color:#222;font-size:1rem;line-height:1.4}"
        + "h1{font-size:1.5rem}h2{font-size:1.2rem;margin-top:1.6rem}"
        + ".wide{overflow-x:auto;max-width:100%}table{border-collapse:collapse;margin-bottom:.6rem;font-size:.95rem}"
        + "td,th{border:1px solid #999;padding:.2rem .5rem;white-space:nowrap}td.n{text-align:right}th a{color:inherit}"
        + "svg.chart{display:block;max-width:100%;height:auto;margin:.3rem 0 1rem}figure{margin:0}figcaption{font-weight:bold}"
        + "nav a,nav span{margin-right:.8rem;display:inline-block}.figures{display:flex;flex-wrap:wrap;gap:.6rem}"
        + ".figure{border:1px solid #bbb;border-radius:.3rem;padding:.4rem .7rem;min-width:8rem}.figure b{display:block;font-size:1.4rem}"
        + "form.inline{display:inline}input,select,button,textarea{font-size:1rem;max-width:100%}"
        + ".refused{background:#fde2e2;border:1px solid #c23b3b;padding:.5rem}.done{background:#e2f5e5;border:1px solid #3a9e4f;padding:.5rem}"
        + "td.lead{font-weight:bold;background:#fff3c4}.switch{border-top:1px solid #ccc;padding:.6rem 0}.switch code{word-break:break-all}"
        + "a.csv{font-size:.9rem}";

    public static string Page(string title, string nav, string body) =>
        new StringBuilder()
            .Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            // No icon of its own: an empty one, so the browser does not ask for /favicon.ico and log its 404.
            .Append("<link rel=\"icon\" href=\"data:,\">\n")
            .Append("<title>").Append(MakerReply.E(title)).Append("</title>\n<style>").Append(Style).Append("</style>\n</head>\n<body>\n")
            .Append(nav).Append(body).Append("</body>\n</html>\n").ToString();
}
