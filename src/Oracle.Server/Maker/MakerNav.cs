using Oracle.Server.Forms;
using Oracle.Server.Dashboard;
using Oracle.Server.Store;
using Oracle.Server.Switches;

namespace Oracle.Server.Maker;

/// <summary>The links at the top of every maker's page, and the sign-out form when a session is open.</summary>
public static class MakerNav
{
    public static string Html(MakerCaller caller, string current)
    {
        string Link(string path, string label) => path == current ? $"<span><b>{label}</b></span>" : $"<a href=\"{path}\">{label}</a>";
        string html = "<nav>" + Link(ReportsPage.Path, "Dashboard") + Link(SwitchesPage.Path, "Switch board");
        if (caller.HasSession)
            html += $"<form class=\"inline\" method=\"post\" action=\"{SignInPage.LogoutPath}\">{CsrfInput(caller)}<button type=\"submit\">Sign out</button></form>";
        return html + "</nav>\n";
    }

    public static string CsrfInput(MakerCaller caller) =>
        $"<input type=\"hidden\" name=\"{MakerAuthentication.CsrfField}\" value=\"{MakerReply.E(caller.Csrf)}\">";
}
