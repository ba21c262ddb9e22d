/*
 * Checks the icon screen that comes before the question screen: when its fade starts, how long it
 * lasts and how the downloaded logo changes it. Tests run the scene through AppRun against
 * FakeContent, which supplies the server's answers or withholds them. Watch measures the time from
 * the first fade frame to the question screen, and the run's trace shows which objects, pictures
 * and shaders were used. The remaining tests cover a logo that fails, an intro that is skipped and
 * the way the logo's address is built.
 */
using Oracle.Engine.Platform;
using Oracle.Game.Core;
using Oracle.Game.Remote;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Remote;

public sealed class IconScreenTests
{
    private const string Logo = "/zandrovel/fondo_web/original/fondo_pantalla/fondo_original.jpg";

    /// <summary>The first frame in which the screen's fade ran, in unscaled seconds.</summary>
    private static double FadeStart(AppRun run, ref double? at)
    {
        // The first time seen is stored in the caller's variable and returned from then on; until
        // the fade starts the result is -1. The component is looked up in the running scene, so
        // this may only be called while the icon screen is up.
        if (at is null && run.Component<intro_icono_juego>().tiempo > 0) at = run.Time;
        return at ?? -1;
    }

    /// <summary>
    /// Checks for the fade while the run goes on and fails if the question screen does not come
    /// within the limit. A fade that was never seen gives NaN, which makes the callers' timing
    /// checks fail.
    /// </summary>
    private static (double FadeStart, double QuestionAt) Watch(AppRun run, double limit = 15)
    {
        double? fade = null;
        Assert.True(run.RunUntil(() =>
        {
            if (run.SceneName == SceneNames.GameIcon) FadeStart(run, ref fade);
            return run.SceneName == SceneNames.Question;
        }, limit), "the question screen never came");
        return (fade ?? double.NaN, run.SceneAt(SceneNames.Question)!.Value);
    }

    /// <summary>
    /// The second and third cases differ from "on" only by case or by a trailing newline, and both
    /// still leave web mode off.
    /// </summary>
    [Theory]
    [InlineData("off", "on")]
    [InlineData("on", "ON")]
    [InlineData("on", "on\n")]
    public void Without_both_switches_exactly_on_it_runs_in_star_mode_and_leaves_5_33_s_after_the_fade_starts(string conexion, string web)
    {
        var http = new FakeContent().Text("/zandrovel/conexion.txt", conexion).Text("/zandrovel/activacion_fondo_web.txt", web);
        var run = new AppRun(SceneNames.GameIcon, http: http);
        var (fade, question) = Watch(run);
        // When the fade is first seen, its time is already above zero, so one frame is added back
        // to count from its true start.
        Assert.Equal(5.333, question - fade + AppRun.Dt, 2);
        Assert.Contains(run.Trace.Of("show"), e => (string?)e["obj"] == "_fondo_estrellas");
        Assert.DoesNotContain(run.Trace.Of("show"), e => (string?)e["obj"] == "_fondo_web_logo_juego");
        // The loading label is still up when the question screen comes.
        Assert.DoesNotContain(run.Trace.Of("hide"), e => (string?)e["obj"] == "text_loading");
    }

    [Fact]
    public void In_web_mode_the_fade_waits_for_the_logo_and_drives_its_material()
    {
        // The logo request stays unanswered, so the screen is active but its fade time must remain
        // at 0.
        var http = FakeContent.SampleTheme().Never(Logo);
        var run = new AppRun(SceneNames.GameIcon, http: http);
        run.RunFor(1.5);
        var screen = run.Component<intro_icono_juego>();
        Assert.True(screen.activar);
        Assert.Equal(0f, screen.tiempo);
        Assert.True(run.Shown("_fondo_web_logo_juego"));
        Assert.Equal(0f, screen.thisRenderer.Material.Color.A);
    }

    [Fact]
    public void With_the_logo_ready_the_whole_sequence_takes_5_33_s_from_the_first_fade_frame_and_3_halves_it()
    {
        // Speed times duration is 8 in both cases: 1.5 * 5.333 and 3 * 2.667.
        foreach (var (speed, expected) in new[] { ("1.5", 5.333), ("3", 2.667) })
        {
            var run = new AppRun(SceneNames.GameIcon, http: FakeContent.SampleTheme(), overrides: $"intro_icono_juego.velocidad={speed}");
            var (fade, question) = Watch(run);
            Assert.Equal(expected, question - fade + AppRun.Dt, 2);
            var image = Assert.Single(run.Trace.Of("image"));
            Assert.Equal(FakeContent.Base + Logo, image["src"]);
            Assert.Equal(new object?[] { GameShaders.LogoShader, true }, new[] { run.Trace.Of("shader").Single()["name"], run.Trace.Of("shader").Single()["found"] });
        }
    }

    /// <summary>
    /// Each case carries a function, so the test builds its own FakeContent when it runs. The logo
    /// fails in three ways: no answer, a missing file, or a picture that arrives without a shader
    /// to draw it.
    /// </summary>
    public static TheoryData<string, Func<FakeContent>, ShaderRegistry?> LogosThatNeverCome() => new()
    {
        { "no answer", () => FakeContent.SampleTheme().Never(Logo), null },
        { "the 1268-byte not-found page", () => FakeContent.SampleTheme().Missing(Logo), null },
        { "a build without the logo's shader", FakeContent.SampleTheme, ShaderRegistry.Empty },
    };

    [Theory]
    [MemberData(nameof(LogosThatNeverCome))]
    public void A_logo_that_never_comes_holds_the_screen_2_67_s_then_the_question_screen_loads(string why, Func<FakeContent> http, ShaderRegistry? shaders)
    {
        var run = new AppRun(SceneNames.GameIcon, http: http(), shaders: shaders);
        var logo = run.Component<fondo_web_logo>();
        var screen = run.Component<intro_icono_juego>();
        Assert.True(run.RunUntil(() => screen.activar, 2), why);
        // The wait is counted from the moment the screen becomes active, not from the start of the
        // run.
        double waitFrom = run.Time;
        Assert.True(run.RunUntil(() => run.SceneName == SceneNames.Question, 10), why);
        // The screen moved on without the logo ever reporting ready, and conexion reads "off" by
        // then.
        Assert.False(logo.iniciar_fade);
        Assert.Equal("off", screen.conexion);
        Assert.InRange(run.Time - waitFrom, 2.64, 2.72);
        if (shaders is not null)
            Assert.Equal(false, run.Trace.Of("shader").Single()["found"]);
    }

    [Fact]
    public void With_skip_intro_set_nothing_is_fetched_and_the_question_screen_is_asked_for_in_the_first_frame()
    {
        var prefs = new MemoryPreferenceStore();
        var http = FakeContent.SampleTheme();
        var game = new GameCatalog(new GameSettings { ContentServer = FakeContent.Base });
        // The flag is set on the record before the run is built, so the screen finds it on
        // starting.
        game.Record.skip_intro_on = true;
        var run = new AppRun(SceneNames.GameIcon, prefs, http, record: game.Record);
        Assert.DoesNotContain(FakeContent.Base + "/zandrovel/activacion_fondo_web.txt", http.Asked);
        run.Frames(1);
        Assert.Equal(SceneNames.Question, run.SceneName);
    }

    [Fact]
    public void The_logo_address_is_the_theme_folder_then_fondo_pantalla_then_the_format()
    {
        // The three answers form a chain: tema.txt names the folder, formato.txt inside it gives
        // the ending, and both go into the picture's address. A new theme and ending prove that
        // neither is fixed.
        var http = FakeContent.SampleTheme()
            .Text("/zandrovel/fondo_web/tema.txt", "winter")
            .Text("/zandrovel/fondo_web/winter/formato.txt", ".png")
            .Picture("/zandrovel/fondo_web/winter/fondo_pantalla/fondo_original.png");
        var run = new AppRun(SceneNames.GameIcon, http: http);
        // Six frames are enough for the chain of requests to finish, as the fake answers them
        // without delay.
        run.Frames(6);
        var logo = run.Component<fondo_web_logo>();
        Assert.Equal(FakeContent.Base + "/zandrovel/fondo_web/winter/fondo_pantalla/fondo_original.png", logo.url);
        Assert.True(logo.iniciar_fade);
        Assert.Equal(GameShaders.LogoShader, logo.thisRenderer.Material.Shader?.Name);
    }
}
