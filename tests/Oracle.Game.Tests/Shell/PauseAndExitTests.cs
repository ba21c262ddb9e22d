/*
 * Runs the question screen frame by frame and checks how it pauses, resumes and leaves the game.
 * Each test drives an AppRun by keys, taps, window closes or flags set on components, then reads
 * panels, time scale, sounds and the trace. Leaving is a timed sequence: the exit flag goes up,
 * the farewell plays, and only then does the runtime ask to quit. Flags set on a component take
 * effect in the next frame, so the tests step a frame before they look.
 */
using Oracle.Game.Ads;
using Oracle.Game.Core;
using Oracle.Game.Shell;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Shell;

public sealed class PauseAndExitTests
{
    /// <summary>
    /// Stands in for the banner remover and counts its calls, so that they can be compared with the
    /// number of exit frames.
    /// </summary>
    private sealed class CountingBanner : IBannerRemoval
    {
        public int Calls;
        public void destruccion_banner() => Calls++;
    }

    [Fact]
    public void The_back_key_pauses_behind_the_pause_panel_and_continue_resumes()
    {
        var run = new AppRun(SceneNames.Question);
        var pausa = run.Component<publicidad_pausa_continuar>();
        run.RunFor(1);
        run.Back();
        Assert.True(run.Shown("panel_pausa"));
        Assert.Equal(0f, run.Runtime.TimeScale);
        Assert.True(pausa.juego_en_pausa);
        // With the time scale at 0 a full second of frames must leave the game clock exactly where
        // it was, hence the equality without a tolerance.
        double clock = run.Runtime.Clock.Time;
        run.RunFor(1);
        Assert.Equal(clock, run.Runtime.Clock.Time);

        run.Tap("boton_continuar");
        Assert.False(run.Shown("panel_pausa"));
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.False(pausa.juego_en_pausa);
        // The trace must hold both changes: a 0 from the pause somewhere, and a 1 from the resume
        // as the last entry.
        Assert.Contains(run.Trace.Of("timescale"), e => e["value"] is 0f);
        Assert.Equal(1f, run.Trace.Of("timescale").Last()["value"]);

        // The back key closes the settings panel rather than pausing.
        run.Tap("boton_menu");
        run.Back();
        Assert.False(run.Shown("panel_menu"));
        Assert.False(run.Shown("panel_pausa"));
    }

    [Fact]
    public void Continuar_set_while_the_time_scale_is_half_resumes_at_once_and_the_pause_never_shows()
    {
        var run = new AppRun(SceneNames.Question);
        var pausa = run.Component<publicidad_pausa_continuar>();
        // A scale of 0.5 is neither paused nor normal. One frame must take it straight to 1 and
        // also clear the continuar request, so that it is not acted on again.
        run.Runtime.TimeScale = 0.5f;
        pausa.continuar = true;
        run.Frames(1);
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.False(pausa.juego_en_pausa);
        Assert.False(pausa.continuar);
    }

    [Fact]
    public void Exit_gives_the_farewell_and_quits_6_67_s_later_with_the_banner_removed_every_exit_frame()
    {
        var run = new AppRun(SceneNames.Question);
        var exit = run.Component<exit_game>();
        var banner = new CountingBanner();
        // The counting banner has to be in place before the exit starts, or the first calls would
        // be missed.
        exit._Manejo_Admob = banner;
        run.RunFor(1);
        run.Back();
        Assert.True(run.Loop.Press("boton_salir"));
        // The time is read between press and release because the exit starts on the press, which
        // the flag checked below confirms.
        double pressed = run.Time;
        run.Loop.Release();
        Assert.True(exit.exit);
        Assert.True(run.Shown("panel_despedida"));
        Assert.False(run.Shown("panel_pausa"));

        // A second press changes nothing: the voice is not drawn again.
        run.RunFor(0.5);
        var voice = run.Component<sonido_exit_despedida_tobblet>();
        var line = voice.tobblet_despedida;
        // The voice line is one of ten clips, tobblet_despedida_00 to tobblet_despedida_09, so the
        // test accepts any of them and remembers which one came.
        Assert.Contains(line!.Name, Enumerable.Range(0, 10).Select(i => $"tobblet_despedida_0{i}"));
        exit.salir();
        run.Frames(1);
        Assert.Same(line, voice.tobblet_despedida);
        Assert.Single(run.Trace.Of("sound"), e => (string?)e["obj"] == "voz_despedida");

        Assert.True(run.RunUntil(() => run.Runtime.QuitRequested, 10));
        // Counts frames from the one that started the exit sound to the one that quit. With the
        // sound in frame 100 and the quit in frame 500, the banner must have been removed 400
        // times, so only one of the two end frames counts.
        int exitFrames = (int)run.Trace.Of("quit").Single().F - (int)run.Trace.Of("sound").First(e => (string?)e["obj"] == "sonido_exit").F;
        Assert.InRange(run.Time - pressed, 6.67, 6.70);
        Assert.Equal(exitFrames, banner.Calls);
        Assert.Equal(1, run.Record.Boton_publicidad);
        Assert.Equal(0f, run.Runtime.TimeScale);
        // The music stays stopped throughout the farewell.
        Assert.False(run.Component<Oracle.Game.Shell.soundtrack>().soundtrack_juego.IsPlaying);
    }

    [Fact]
    public void An_exit_sound_still_playing_when_the_screen_is_black_holds_the_quit_until_it_ends()
    {
        // The exit sound lasts 9 seconds, longer than the 6.67 seconds of the usual farewell, so
        // the sound decides when the game quits. Other clips last 1.5 seconds.
        var run = new AppRun(SceneNames.Question, clipSeconds: name => name == "sonido_exit" ? 9.0 : 1.5);
        run.RunFor(1);
        run.Back();
        run.Tap("boton_salir");
        // Tap runs frames of its own before it returns, so two frames are taken off to get back to
        // the moment of the press.
        double pressed = run.Time - 2 * AppRun.Dt;
        Assert.True(run.RunUntil(() => run.Runtime.QuitRequested, 15));
        Assert.InRange(run.Time - pressed, 9.0, 9.05);
    }

    [Fact]
    public void The_farewell_runs_to_the_end_even_from_a_paused_game_set_off_by_an_ad_manager()
    {
        var run = new AppRun(SceneNames.Question);
        // The farewell must first set the time scale back to 1, otherwise a game paused at 0 would
        // not reach the quit within the 8 seconds allowed.
        run.Runtime.TimeScale = 0;
        IExitFlag flag = run.Component<exit_game>();
        flag.exit = true;
        // An ad manager sets the flag only: the panel object is not shown by the sequence itself.
        run.Frames(1);
        Assert.Equal(1f, run.Runtime.TimeScale);
        Assert.False(run.Obj("panel_despedida").ActiveSelf);
        Assert.True(run.RunUntil(() => run.Runtime.QuitRequested, 8));
    }

    [Fact]
    public void The_window_close_starts_the_farewell_and_a_second_close_quits_at_once()
    {
        var run = new AppRun(SceneNames.Question);
        run.RunFor(1);
        run.Runtime.Close();
        run.Frames(1);
        Assert.True(run.Component<exit_game>().exit);
        Assert.False(run.Runtime.QuitRequested);
        run.RunFor(1);
        run.Runtime.Close();
        // No frame runs between the second close and this check, so the quit request must come
        // from the close call itself.
        Assert.True(run.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(SceneNames.Intro)]
    [InlineData(SceneNames.GameIcon)]
    public void A_close_on_a_screen_without_a_farewell_quits_at_once(string scene)
    {
        var run = new AppRun(scene);
        run.Frames(3);
        run.Runtime.Close();
        Assert.True(run.Runtime.QuitRequested);
    }
    [Fact]
    public void Once_the_exit_flag_is_up_the_music_and_the_answer_sparkles_are_stopped_every_frame_but_not_the_start_sparkle()
    {
        var run = new AppRun(SceneNames.Question);
        var controller = run.Component<Oracle.Game.Question.XQ_control_del_juego>();
        var music = run.Component<Oracle.Game.Shell.soundtrack>().soundtrack_juego;
        // The music has to be heard first, or finding it silent after the exit flag would prove
        // nothing.
        Assert.True(run.RunUntil(() => music.IsPlaying, 5), "the music never started");
        var sparkles = new[] { controller.sound_estrellitas_01, controller.sound_estrellitas_02, controller.sound_estrellitas_03, controller.sound_estrellitas_04 };
        foreach (var p in sparkles) p.Play();
        controller.sound_estrellitas_intro.Play();

        run.Component<exit_game>().exit = true;
        run.Frames(1);
        Assert.False(music.IsPlaying);
        Assert.All(sparkles, p => Assert.False(p.IsPlaying, p.ToString()));
        Assert.True(controller.sound_estrellitas_intro.IsPlaying);

        // A sparkle a task starts later in the farewell is cut off in the next frame.
        sparkles[2].Play();
        run.Frames(1);
        Assert.False(sparkles[2].IsPlaying);
        Assert.False(music.IsPlaying);
    }
}
