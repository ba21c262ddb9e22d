using Oracle.Server.Forms;
using Oracle.Server.Dashboard;
using Oracle.Server.Store;
using Oracle.Server.Switches;

namespace Oracle.Server.Maker;

/// <summary>The links at the top of every maker's page, and who is signed in with the sign-out form when a session is open.</summary>
public static class MakerNav
{
    public static string Html(MakerCaller caller, string current)
    {
        string Link(string path, string label) => path == current ? $"<span><b>{label}</b></span>" : $"<a href=\"{path}\">{label}</a>";
        // Only the pages this maker's roles open.
        string html = "<nav>" + (caller.Dashboard ? Link(ReportsPage.Path, "Dashboard") : "") + (caller.Switches ? Link(SwitchesPage.Path, "Switch board") : "");
        if (caller.HasSession)
            html += $"<span class=\"who\">{MakerReply.E(caller.Name)}</span>"
                + $"<form class=\"inline\" method=\"post\" action=\"{SignInPage.LogoutPath}\">{CsrfInput(caller)}<button type=\"submit\">Sign out</button></form>";
        return html + "</nav>\n";
    }

    public static string CsrfInput(MakerCaller caller) =>
        $"<input type=\"hidden\" name=\"{MakerAuthentication.CsrfField}\" value=\"{MakerReply.E(caller.Csrf)}\">";
}
