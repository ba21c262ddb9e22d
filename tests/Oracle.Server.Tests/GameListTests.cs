using System.Net;
using System.Text.RegularExpressions;

namespace Oracle.Server.Tests;

/// <summary>
/// Anyone may post a report under any game name: with the maker's list of games the figures count those only, and
/// reports under other names are kept and shown apart with their counts; without a list every name counts.
/// </summary>
public class GameListTests
{
    private static async Task PostAsync(HttpClient http, TempServer s, string game, string loggin, int sessions)
    {
        using var reply = await http.PostAsync(s.Url(ReportEndpoint.Path), new FormUrlEncodedContent(
        [
            new("PAIS", "Spain"), new("LOGGIN", loggin), new("NOMBRE_JUEGO", game), new("SESSIONS", sessions.ToString()), new("NEW_INSTALLS", "1"),
        ]));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    private static string Cell(string page, string id) => Regex.Match(page, $"id=\"{id}\"><b>([^<]*)</b>").Groups[1].Value;

    private static string Table(string page, string name) =>
        Regex.Match(page, $"<table id=\"{name}-table\">.*?</table>", RegexOptions.Singleline).Value;

    [Theory]
    [InlineData(new string[0], "4", "4")]
    [InlineData(new[] { "Oracle", "Oracle Two" }, "2", "2")]
    public async Task Only_the_listed_games_count_and_the_others_are_kept_apart(string[] games, string installs, string players)
    {
        await using var s = await TempServer.StartAsync(o => o with { Games = games });
        using var http = new HttpClient();
        await PostAsync(http, s, "Oracle", "L1", 1);
        await PostAsync(http, s, "Oracle Two", "L2", 2);
        await PostAsync(http, s, "x", "L3", 2);
        await PostAsync(http, s, "oracle", "L4", 4);

        string page = await http.GetStringAsync(s.Url(ReportsPage.Path));
        Assert.Equal((installs, players), (Cell(page, "fig-installs"), Cell(page, "fig-players")));
        Assert.Equal(4, s.Server.Store.Latest(10).Count);
        string perGame = Table(page, "games");
        string other = Table(page, "other-games");
        if (games.Length == 0)
        {
            Assert.Contains("<td>x</td>", perGame);
            Assert.Empty(other);
            Assert.DoesNotContain("id=\"listed-games\"", page);
            return;
        }
        // Exact names, case and all: "oracle" is not "Oracle".
        Assert.DoesNotContain("<td>x</td>", perGame);
        Assert.DoesNotContain("<td>oracle</td>", perGame);
        Assert.Contains("<td>x</td><td class=\"n\">1</td><td class=\"n\">1</td><td class=\"n\">2</td>", other);
        Assert.Contains("<td>oracle</td><td class=\"n\">1</td><td class=\"n\">1</td><td class=\"n\">4</td>", other);
        Assert.Contains("Every figure counts the games Oracle, Oracle Two only", page);
        using var csv = await http.GetAsync(s.Url("/reports/other-games.csv"));
        string lines = (await csv.Content.ReadAsStringAsync()).Replace("\r", "");
        Assert.StartsWith("game,reports,installs,sessions\n", lines);
        Assert.Contains("\nx,1,1,2\n", lines);
        Assert.Contains("\noracle,1,1,4\n", lines);
    }
}
