/*
 * Feeds canned bodies to the question screen and checks which ad counts and randomising choice end
 * up in its controller. The requests form a chain: the connection switch comes first, then the
 * interstitial count, the rewarded count and the randomise switch, and a body that is refused ends
 * the chain with the earlier values kept. Tests therefore run some frames after building the
 * screen, before they read the counts or ask questions.
 */
using Oracle.Contract;
using Oracle.Game.Remote;

namespace Oracle.Game.Tests.Answers;

/// <summary>The road from the switch files' bodies to the ad counts in force, through the question screen's own requests.</summary>
public class AdCountsFromServerTests
{
    private const string Server = QuestionScreen.ContentServer;

    // The scene's counts are 5 and 10; the server's, where they are used, differ from them.
    [Theory]
    [InlineData("on", "3", "7", "off", 3, 7, false)]
    [InlineData("on", " 3\r\n", "\t7\n", "off", 3, 7, false)]
    [InlineData("on", "3", "7", "on", 3, 7, true)]
    [InlineData("on", "3", "7", "On", 3, 7, false)]
    [InlineData("on", "-1", "0", "off", -1, 0, false)]
    [InlineData("on\n", "3", "7", "off", 5, 10, false)]
    [InlineData("ON", "3", "7", "off", 5, 10, false)]
    [InlineData("off", "3", "7", "off", 5, 10, false)]
    [InlineData(null, "3", "7", "off", 5, 10, false)]
    [InlineData("on", "3 preguntas", "7", "off", 5, 10, false)]
    [InlineData("on", null, "7", "off", 5, 10, false)]
    [InlineData("on", "3", "7.0", "off", 3, 10, false)]
    [InlineData("on", "3", "2147483648", "off", 3, 10, false)]
    public void The_switch_files_set_the_counts_only_when_switched_on_and_well_formed(
        string? conexion, string? intersicial, string? recompensado, string rnd, int expectIntersicial, int expectRecompensado, bool randomised)
    {
        var bodies = new Dictionary<string, string>();
        void Serve(string path, string? body)
        {
            // A null body leaves the address out of the map, which is how a row stands for a file
            // that is not served.
            if (body is not null) bodies[Server + path] = body;
        }
        Serve(SwitchFiles.Conexion.Path, conexion);
        Serve(SwitchFiles.PreguntasParaIntersicial.Path, intersicial);
        Serve(SwitchFiles.PreguntasParaRecompensado.Path, recompensado);
        Serve(SwitchFiles.RndPublicidad.Path, rnd);
        var http = new CannedHttp(bodies);

        var s = new QuestionScreen(http: http);
        // The requests follow one another, so a few frames are needed for the chain to finish.
        s.Frames(5);

        Assert.Equal(Server + SwitchFiles.Conexion.Path, http.Asked[0]);
        // Counts take effect one by one. "3 preguntas" is refused and leaves 5 and 10, although 7
        // was available, while "3" followed by "7.0" gives 3 and 10. Whitespace around a number is
        // accepted, but "on\n" does not count as "on". 2147483648 is one above the largest int and
        // is refused too.
        Assert.Equal(expectIntersicial, s.Controller.preguntas_para_intersicial);
        Assert.Equal(expectRecompensado, s.Controller.preguntas_para_recompensado);
        Assert.Equal(randomised, s.Controller.activar_random_publicidad);
        // Every row that reads both counts serves a rewarded count other than the scene's; only then is randomising asked.
        bool bothRead = expectRecompensado != 10;
        Assert.Equal(bothRead, http.Asked.Contains(Server + SwitchFiles.RndPublicidad.Path));
        // Without randomising, the drawn counts equal the base counts exactly. With it they vary,
        // so that row is left out here.
        if (bothRead && !randomised)
            Assert.Equal((expectIntersicial, expectRecompensado),
                (s.Controller.rnd_preguntas_para_intersicial, s.Controller.rnd_preguntas_para_recompensado));
    }

    [Fact]
    public void The_served_interstitial_count_places_the_first_announcement()
    {
        var http = new CannedHttp(new Dictionary<string, string>
        {
            [Server + SwitchFiles.Conexion.Path] = "on",
            [Server + SwitchFiles.PreguntasParaIntersicial.Path] = "3",
            [Server + SwitchFiles.PreguntasParaRecompensado.Path] = "7",
            [Server + SwitchFiles.RndPublicidad.Path] = "off",
        });
        var s = new QuestionScreen(http: http);
        // Lets the served counts arrive before the first question is asked.
        s.RunFor(1);
        var announced = new List<int>();
        for (int q = 1; q <= 7; q++)
        {
            s.Ask();
            if (s.Controller.intersicial || s.Controller.recompensado)
            {
                announced.Add(q);
                // Outlasts the announcement, so the flag raised at question 3 is not read again at
                // question 4. The interstitial leaves the question count running, which is why 7
                // means the seventh question overall.
                s.RunFor(6.5);
            }
        }
        Assert.Equal(new[] { 3, 7 }, announced);
    }
    // "on" and "off" set randomising whatever the scene said; any other body leaves the scene's choice, and both
    // counts are drawn all the same.
    [Theory]
    [InlineData(true, "off", false)]
    [InlineData(false, "on", true)]
    [InlineData(true, "Off", true)]
    [InlineData(false, "off\n", false)]
    public void The_randomise_switch_overrides_the_scene_only_with_on_or_off(bool scene, string body, bool expected)
    {
        // 30 and 70 lie far from the scene's 5 and 10, so a draw made from the scene's counts
        // would miss the ranges below.
        var http = new CannedHttp(new Dictionary<string, string>
        {
            [Server + SwitchFiles.Conexion.Path] = "on",
            [Server + SwitchFiles.PreguntasParaIntersicial.Path] = "30",
            [Server + SwitchFiles.PreguntasParaRecompensado.Path] = "70",
            [Server + SwitchFiles.RndPublicidad.Path] = body,
        });
        var s = new QuestionScreen(http: http, overrides: $"XQ_control_del_juego.activar_random_publicidad={(scene ? "true" : "false")}");
        s.Frames(5);
        // "Off" shows that case matters: read as "off", it would have turned the scene's true into
        // false.
        Assert.Equal(expected, s.Controller.activar_random_publicidad);
        var drawn = (s.Controller.rnd_preguntas_para_intersicial, s.Controller.rnd_preguntas_para_recompensado);
        if (expected)
        {
            // A draw runs from base - margin to base + margin - 1, and these inclusive bounds fit
            // a margin of 2: 30 - 2 = 28 up to 30 + 2 - 1 = 31, and likewise 68 to 71.
            Assert.InRange(drawn.Item1, 28, 31);
            Assert.InRange(drawn.Item2, 68, 71);
        }
        else
        {
            Assert.Equal((30, 70), drawn);
        }
    }
}
