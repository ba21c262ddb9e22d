/*
 * Checks the background slideshow of the question screen: which picture is applied when, and which
 * files are asked for on the way. For each picture the slideshow reads the theme files again,
 * display time before count, and then asks for the image. The tests change single files of
 * FakeContent.SampleTheme, where a later entry for a path replaces the earlier one, then run the
 * clock and read the outcome from the "image" trace, the material or the list of addresses asked
 * for. The fake answers at once, so time passes in display periods and not in downloads.
 */
using Oracle.Game.Core;
using Oracle.Game.Remote;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Remote;

public sealed class SlideshowTests
{
    private const string Theme = "/zandrovel/fondo_web/original/";

    /// <summary>The question screen with the clock's counter starting from 0; its downloads answer at once.</summary>
    private static (AppRun Run, fondo_web Slides) Start(FakeContent http)
    {
        var run = new AppRun(SceneNames.Question, http: http);
        // Eight frames are enough for the whole chain of files up to the first picture, because
        // the answers come at once; the first test finds picture 1 applied right after this.
        run.Frames(8);
        return (run, run.Component<fondo_web>());
    }

    /// <summary>The numbers of the pictures applied, in order, read from their addresses.</summary>
    private static List<int> Shown(AppRun run) =>
        run.Trace.Of("image").Select(e => (string)e["src"]!)
            .Select(src => int.Parse(src[(src.LastIndexOf('/') + 1)..src.LastIndexOf('.')])).ToList();

    [Fact]
    public void Three_images_of_10_s_cycle_1_2_3_1_and_every_image_reads_the_theme_files_again()
    {
        var http = FakeContent.SampleTheme();
        var (run, _) = Start(http);
        Assert.Equal([1], Shown(run));
        run.RunFor(9.5);
        Assert.Equal([1], Shown(run));
        // About 39.5 s have now passed, so the picture has changed near 10, 20 and 30 s. Four
        // pictures mean four readings of the theme files.
        run.RunFor(30);
        Assert.Equal([1, 2, 3, 1], Shown(run));
        Assert.Equal(4, http.Count("/zandrovel/fondo_web/tema.txt"));
        Assert.Equal(4, http.Count(Theme + "numero_de_archivos.txt"));
        Assert.Equal(1f, run.Component<fondo_web>().thisRenderer.Material.Color.A);
    }

    [Fact]
    public void With_image_4_of_5_missing_the_series_runs_2_3_3_2_3_3()
    {
        // Missing comes after Picture for the same path and replaces it, so 4.jpg answers with the
        // not-found page.
        var http = FakeContent.SampleTheme()
            .Text(Theme + "duracion_fondo_web.txt", "2")
            .Text(Theme + "numero_de_archivos.txt", "5")
            .Picture(Theme + "4.jpg", 4)
            .Picture(Theme + "5.jpg", 5)
            .Missing(Theme + "4.jpg");
        var (run, slides) = Start(http);
        // What is on screen in each display period, read from the picture's width (the fake gives image n a width of n).
        var periods = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // Picture 1 is up before the loop, and each sample falls shortly after a change. The
            // missing 4 leaves 3 up for a second period, and the next sample finds 2, so the
            // series restarts without reaching 5.
            run.RunFor(2);
            periods.Add(slides.thisRenderer.Material.Picture!.Width);
        }
        Assert.Equal([2, 3, 3, 2, 3, 3, 2, 3], periods);
        Assert.DoesNotContain(5, Shown(run));
    }

    [Theory]
    [InlineData("numero_de_archivos.txt", "-1")]
    [InlineData("numero_de_archivos.txt", "abc")]
    [InlineData("duracion_fondo_web.txt", "0")]
    [InlineData("duracion_fondo_web.txt", "-5")]
    public void A_bad_count_or_display_time_keeps_the_picture_and_never_floods_the_server(string file, string body)
    {
        var http = FakeContent.SampleTheme().Text(Theme + file, body);
        var (run, slides) = Start(http);
        int asked = http.Asked.Count;
        // 70 s outlasts both the served 10 s and the field's own 60 s, so a repeat on either
        // timing would show up as new requests.
        run.RunFor(70);
        Assert.True(Shown(run).Count <= 1);
        Assert.Equal(asked, http.Asked.Count);
        Assert.True(slides.ContadorArchivos == 1);
    }

    // A display time or count that does not parse ends that chain there: the field keeps its value, no image is asked.
    [Theory]
    [InlineData("duracion_fondo_web.txt", "diez", 60)]
    [InlineData("numero_de_archivos.txt", "3.0", 10)]
    public void A_display_time_or_count_that_does_not_parse_ends_the_chain_before_the_image(string file, string body, int duracion)
    {
        var http = FakeContent.SampleTheme().Text(Theme + file, body);
        var (run, slides) = Start(http);
        // The display time is read first. With "diez" it stays at its own 60 and the count stays 1
        // although the file says 3; with "3.0" the served 10 has already been taken and just the
        // count stays at 1.
        Assert.Equal((duracion, 1), (slides.DuracionFondoWeb, slides.NumeroDeArchivos));
        Assert.Equal(0, http.Count(Theme + "1.jpg"));
        Assert.Empty(Shown(run));
    }

    [Fact]
    public void A_theme_of_two_images_alternates_them()
    {
        var http = FakeContent.SampleTheme()
            .Text(Theme + "duracion_fondo_web.txt", "2")
            .Text(Theme + "numero_de_archivos.txt", "2");
        var (run, _) = Start(http);
        run.RunFor(6.5);
        Assert.Equal([1, 2, 1, 2], Shown(run));
    }

    [Fact]
    public void A_theme_image_that_is_not_a_picture_is_applied_as_no_picture_and_the_slideshow_goes_on()
    {
        var http = FakeContent.SampleTheme().NotAPicture(Theme + "2.jpg");
        var (run, slides) = Start(http);
        // Unlike the not-found page, which keeps the old picture, a 200 answer that can't be
        // decoded is applied: it enters the trace as picture 2 and leaves the material empty until
        // 3 comes.
        run.RunFor(10.5);
        var material = slides.thisRenderer.Material;
        Assert.True(material.Downloaded);
        Assert.Null(material.Picture);
        run.RunFor(10);
        Assert.Equal([1, 2, 3], Shown(run));
        Assert.NotNull(material.Picture);
    }

    [Fact]
    public void A_theme_of_one_image_shows_it_and_never_reads_the_counter()
    {
        var http = FakeContent.SampleTheme().Text(Theme + "numero_de_archivos.txt", "1");
        var (run, slides) = Start(http);
        run.RunFor(25);
        Assert.Equal([1], Shown(run));
        Assert.Equal(0, slides.contador);
    }

    [Fact]
    public void A_counter_already_past_the_display_time_never_matches_again()
    {
        var http = FakeContent.SampleTheme().Text(Theme + "duracion_fondo_web.txt", "2");
        var run = new AppRun(SceneNames.Question, http: http);
        // Start is not used because the counter must be set before the first frame. The change
        // needs the counter to equal the display time, so one that begins at 3 passes over 2 and
        // picture 1 stays.
        run.Record.contador = 3;
        run.RunFor(20);
        Assert.Equal([1], Shown(run));
    }
    // The master switch gates the whole theme: with it anything but "on", no theme file is asked for and no picture
    // is applied, on the question screen's slideshow and the icon screen's logo alike.
    [Theory]
    [InlineData(SceneNames.Question, "off")]
    [InlineData(SceneNames.Question, "on\n")]
    [InlineData(SceneNames.GameIcon, "off")]
    [InlineData(SceneNames.GameIcon, "ON")]
    public void With_the_master_switch_not_on_the_theme_is_never_read(string scene, string conexion)
    {
        // The rest of the theme stays complete, so the switch alone can stop the reading. "on\n"
        // and "ON" count as not on because the body is compared exactly.
        var http = FakeContent.SampleTheme().Text("/zandrovel/conexion.txt", conexion);
        var run = new AppRun(scene, http: http);
        run.RunFor(2);
        Assert.Equal(0, http.Count("/zandrovel/fondo_web/tema.txt"));
        Assert.DoesNotContain(http.Asked, u => u.Contains("/zandrovel/fondo_web/original/", StringComparison.Ordinal));
        Assert.Empty(run.Trace.Of("image"));
    }
}
