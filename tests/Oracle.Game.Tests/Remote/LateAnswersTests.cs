/*
 * Checks what the game holds before and after the content server's answers arrive. LateHttp wraps
 * a fake that answers at once and hands each answer over 20 frames after its request, so a test
 * looks twice: first at 18 frames or a little short of the last answer, where the game's own
 * values must still stand, then again once the served ones are due. Files read one after another
 * add up their delays, so a chain needs several times 20 frames, while a single file needs about
 * 20.
 */
using Oracle.Contract;
using Oracle.Game.Ads;
using Oracle.Game.Core;
using Oracle.Game.Remote;
using Oracle.Game.Tests.Ads;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Remote;

/// <summary>
/// The content server answering some frames after each request, as a real one does: every reader takes the server's
/// value once it has come, and holds its own until then.
/// </summary>
public sealed class LateAnswersTests
{
    /// <summary>
    /// The delay in frames. A request made before the first frame is due as frame 20 begins, so
    /// after Late - 2 = 18 frames no answer can have come.
    /// </summary>
    private const int Late = 20;
    /// <summary>
    /// CannedHttp is keyed by full address and needs this prefix. FakeContent adds its own Base,
    /// the same address, so Rate and More are bare paths.
    /// </summary>
    private const string Server = QuestionScreen.ContentServer;
    private const string Rate = "/zandrovel/calificar_app_play_store.txt";
    private const string More = "/zandrovel/mas_juegos_play_store.txt";

    [Fact]
    public void The_ad_cadence_takes_the_served_counts_and_randomising_once_each_has_come()
    {
        var http = new LateHttp(new CannedHttp(new Dictionary<string, string>
        {
            [Server + SwitchFiles.Conexion.Path] = "on",
            [Server + SwitchFiles.PreguntasParaIntersicial.Path] = "3",
            [Server + SwitchFiles.PreguntasParaRecompensado.Path] = "7",
            [Server + SwitchFiles.RndPublicidad.Path] = "on",
        }), Late);
        var s = new QuestionScreen(http: http);
        var c = s.Controller;
        s.Frames(Late - 2);
        Assert.Equal(("", 5, 10, false), (c.conexion, c.preguntas_para_intersicial, c.preguntas_para_recompensado, c.activar_random_publicidad));

        s.Frames(5 * Late);
        Assert.Equal(("on", 3, 7, true), (c.conexion, c.preguntas_para_intersicial, c.preguntas_para_recompensado, c.activar_random_publicidad));
        Assert.Equal("on", c.random_publicidad);
        // Both ranges run from two below the served count to one above it: 3 gives 1 to 4, and 7
        // gives 5 to 8.
        Assert.InRange(c.rnd_preguntas_para_intersicial, 1, 4);
        Assert.InRange(c.rnd_preguntas_para_recompensado, 5, 8);
    }

    [Fact]
    public void The_slideshow_shows_its_first_image_once_the_theme_files_and_the_image_have_all_come()
    {
        var http = new LateHttp(FakeContent.SampleTheme(), Late);
        var run = new AppRun(SceneNames.Question, http: http);
        var slides = run.Component<fondo_web>();
        // At 98 frames at most four answers in a row can have come (at 20, 40, 60 and 80), and at
        // 138 at most six. The picture must arrive between the two, since it is asked for after
        // the theme files.
        run.Frames(5 * Late - 2);
        Assert.Null(slides.thisRenderer.Material.Picture);

        run.Frames(2 * Late);
        Assert.Equal(("original", ".jpg", 10, 3), (slides.carpeta, slides.formato, slides.DuracionFondoWeb, slides.NumeroDeArchivos));
        Assert.Equal(FakeContent.Base + "/zandrovel/fondo_web/original/1.jpg", slides.url);
        Assert.Equal(1, slides.thisRenderer.Material.Picture?.Width);
    }

    [Fact]
    public void The_icon_screen_waits_for_its_switches_and_the_web_logo_for_its_picture()
    {
        var http = new LateHttp(FakeContent.SampleTheme(), Late);
        var run = new AppRun(SceneNames.GameIcon, http: http);
        var screen = run.Component<intro_icono_juego>();
        var logo = run.Component<fondo_web_logo>();
        run.Frames(Late - 2);
        Assert.False(screen.activar || logo.iniciar_fade);

        Assert.True(run.RunUntil(() => logo.iniciar_fade, 5), "the logo never came");
        // The fake gives the logo a width of 100 and the slides 1 to 3, so the width proves which
        // picture was applied.
        Assert.Equal(100, logo.thisRenderer.Material.Picture?.Width);
        Assert.Equal(("on", "on"), (screen.conexion, screen.activacion_fondo_web));
        Assert.True(run.RunUntil(() => run.SceneName == SceneNames.Question, 10));
        Assert.Contains(run.Trace.Of("show"), e => (string?)e["obj"] == "_fondo_web_logo_juego");
        Assert.DoesNotContain(run.Trace.Of("show"), e => (string?)e["obj"] == "_fondo_estrellas");
    }

    [Fact]
    public void The_rewarded_network_served_is_preferred_only_once_it_has_come()
    {
        var ads = new FakeAdNetworks("rewarded", "rewardedVideo");
        var http = new LateHttp(new CannedHttp(new Dictionary<string, string>
        {
            [Server + SwitchFiles.VideoRecompensado.Path] = RewardedNetwork.Primary,
        }), Late);
        // The field starts as "otra", which differs from the served value, so the change can be
        // seen. The master switch gets a 404 here, so this value must arrive without it.
        var s = new QuestionScreen(http: http, ads: ads.Platform, overrides: "Manejo_Admob.video_recompensado=otra");
        var manager = s.Loop.Current!.FindComponent<Manejo_Admob>()!;
        s.Frames(Late - 2);
        Assert.Equal("otra", manager.video_recompensado);

        s.Frames(4);
        Assert.Equal(RewardedNetwork.Primary, manager.video_recompensado);
        manager.Mostrar_video_recompensado();
        Assert.Equal(["primary rewarded"], ads.Shows);
    }

    [Fact]
    public void The_store_links_open_what_the_server_gave_once_it_has_come()
    {
        var http = new LateHttp(new FakeContent().Text(Rate, "https://store.test/rate").Text(More, "https://store.test/more"), Late);
        var run = new AppRun(SceneNames.Question, http: http);
        var panels = run.Component<mi_publicidad>();
        run.Frames(Late - 2);
        Assert.Equal(("", ""), (panels.calificar_app_play_store, panels.mas_juegos_play_store));

        // 22 frames in all is time for one delay but not two, so neither link may wait for another
        // file first.
        run.Frames(4);
        run.Back();
        run.Tap("boton_calificar");
        panels.mas_juegos_en_play_store();
        Assert.Equal(["https://store.test/rate", "https://store.test/more"], run.Trace.Of("open").Select(e => (string?)e["url"]));
    }
}
