/*
 * Drives the game clock inside a loaded question screen and reads both the label it writes and the
 * counters it leaves in the shared record. An override first ties the clock to an existing label,
 * because the clock needs one to write to. The last two tests use the same override route to show
 * that bad scene data stops the load.
 */
using Oracle.Engine.Core;
using Oracle.Game.Shell;

namespace Oracle.Game.Tests.Shell;

public class ClockTests
{
    // The question screen shows no timer; any label of the scene serves to read what the clock would show.
    private static QuestionScreen WithClockLabel() =>
        new(overrides: "reloj_global.text_tiempo_jugado_contador_a_tiempo_min=respuesta_variable");

    /// <summary>
    /// Minutes are not folded into hours, so 6000 s reads "100:00". The record keeps only the
    /// seconds part, 0 for 60, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00", 0)]
    [InlineData(59, "00:59", 59)]
    [InlineData(60, "01:00", 0)]
    [InlineData(6000, "100:00", 0)]
    [InlineData(-5, "00:00", 0)]
    public void Play_time_shows_as_minutes_and_seconds(int seconds, string shown, int segundosReloj)
    {
        var s = WithClockLabel();
        var clock = s.Loop.Current!.FindComponent<reloj_global>()!;
        clock.actualizar_reloj(seconds);
        Assert.Equal(shown, clock.text_tiempo_jugado_contador_a_tiempo_min!.Text);
        Assert.Equal(segundosReloj, s.Record.segundos_reloj);
    }

    [Fact]
    public void The_clock_counts_seconds_stops_at_speed_0_and_runs_double_at_0_5()
    {
        var s = WithClockLabel();
        var clock = s.Loop.Current!.FindComponent<reloj_global>()!;
        // The extra 0.05 s carries the run safely past the third tick without reaching a fourth.
        s.RunFor(3.05);
        Assert.Equal(3, s.Record.segundero_sumando);
        Assert.Equal(-3, s.Record.segundero_restando);
        clock.reloj_desactivado();
        s.RunFor(2);
        Assert.Equal(3, s.Record.segundero_sumando);
        clock.escala_de_tiempo = 0.5f;
        // At 0.5 s a tick, 2.02 s holds the immediate tick and four more, so 3 + 5 = 8.
        s.RunFor(2.02);
        // The frozen tick re-checks every frame, so the first tick at the new speed counts at once.
        Assert.Equal(8, s.Record.segundero_sumando);
        s.Frames(1);
        Assert.Equal("00:0" + s.Record.segundero_sumando, clock.text_tiempo_jugado_contador_a_tiempo_min!.Text);
    }

    [Fact]
    public void A_no_comprehension_bound_below_2_is_refused_at_scene_load()
    {
        // The scene loads inside the constructor, so the exception comes before any frame runs.
        var e = Assert.Throws<SceneDataException>(() => new QuestionScreen(overrides: "XQ_control_del_juego.valor_max_NO_ENTIENDO=1"));
        Assert.Contains("valor_max_NO_ENTIENDO", e.Message);
        Assert.Contains("at least 2", e.Message);
    }

    [Fact]
    public void A_misspelt_scene_value_is_an_error_not_a_no_op()
    {
        var e = Assert.Throws<SceneDataException>(() => new QuestionScreen(overrides: "XQ_control_del_juego.probar_idioma=true"));
        Assert.Contains("probar_idioma", e.Message);
    }
}
