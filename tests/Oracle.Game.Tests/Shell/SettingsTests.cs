/*
 * Checks the settings panel of the question screen: three on/off toggles and the volume slider,
 * and how each reaches the preference store. A tap changes the shared record and saves the value,
 * and the components that show or apply the setting read that same record. Tests that look at
 * stored values pass their own MemoryPreferenceStore to AppRun; handing the same store to a second
 * AppRun plays the part of restarting the app.
 */
using Oracle.Engine.Platform;
using Oracle.Game.Core;
using Oracle.Game.Shell;
using Oracle.Game.Tests.App;

namespace Oracle.Game.Tests.Shell;

public sealed class SettingsTests
{
    /// <summary>
    /// Gives null both for a missing key and for a value of another kind, so a setting stored as a
    /// float would fail the comparisons with 1 and 0.
    /// </summary>
    private static int? StoredInt(IPreferenceStore prefs, string key) =>
        prefs.TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : null;

    [Theory]
    [InlineData("boton_skip_intro", "skip_intro", "boton_marca_on", "boton_marca_off")]
    [InlineData("boton_skip_publi", "skip_publi", "boton_publi_on", "boton_publi_off")]
    [InlineData("boton_mute_music", "mute_music", "boton_mute_on", "boton_mute_off")]
    public void A_toggle_shows_its_setting_flips_on_a_tap_and_stores_exactly_1_or_0(string button, string key, string on, string off)
    {
        var prefs = new MemoryPreferenceStore();
        // A stored 2 must show as on. The first tap then stores 0 and the second stores 1, so the
        // odd value does not come back.
        prefs.Set(key, PreferenceValue.Of(2));
        var run = new AppRun(SceneNames.Question, prefs);
        run.Tap("boton_menu");
        Assert.True(run.Shown(on));
        Assert.False(run.Shown(off));

        run.Tap(button);
        Assert.Equal(0, StoredInt(prefs, key));
        Assert.False(run.Shown(on));
        Assert.True(run.Shown(off));
        run.Tap(button);
        Assert.Equal(1, StoredInt(prefs, key));
        Assert.True(run.Shown(on));
    }

    [Fact]
    public void The_record_and_the_toggles_hold_one_value_per_setting_and_only_a_read_or_a_save_touches_the_store()
    {
        var prefs = new MemoryPreferenceStore();
        var run = new AppRun(SceneNames.Question, prefs);
        var ads = run.Component<Oracle.Game.Shell.Settings.skip_publicidad_establecer_valores>();
        var music = run.Component<Oracle.Game.Shell.Settings.mute_music_establecer_valores>();
        run.Tap("boton_menu");
        run.Tap("boton_skip_publi");
        Assert.True(ads.bool_skip_publi && run.Record.skip_publi_on);

        // Whoever changes a setting, every reader sees it; the store changes only with the toggle's save.
        run.Record.mute_music_app = true;
        // The component sees the change made on the record at once, while the store still has no
        // such key.
        Assert.True(music.bool_mute_music);
        Assert.Null(StoredInt(prefs, "mute_music"));
        // The flag was set to true on the record only, so this tap flips it to false and the first
        // value ever saved is 0.
        run.Tap("boton_mute_music");
        Assert.False(run.Record.mute_music_app);
        Assert.Equal(0, StoredInt(prefs, "mute_music"));
    }

    [Fact]
    public void Settings_toggled_in_one_run_are_in_force_in_the_next()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new AppRun(SceneNames.Question, prefs);
        first.Tap("boton_menu");
        first.Tap("boton_skip_intro");
        first.Tap("boton_skip_publi");
        // The music toggle mutes at once, in its press, before the question screen applies the flag again.
        Assert.True(first.Loop.Press("boton_mute_music"));
        Assert.True(first.Component<Oracle.Game.Shell.soundtrack>().soundtrack_juego.Mute);
        first.Frames(1);
        first.Loop.Release();
        first.Frames(1);
        Assert.True(first.Record.skip_intro_on && first.Record.skip_publi_on && first.Record.mute_music_app);
        Assert.True(first.Loop.Slide("volumen_app", 0));
        first.Frames(1);
        Assert.Equal(0f, first.Runtime.Audio.Volume);

        // The next start of the app: the intro is skipped, ads are off, the music is muted, the volume is still 0.
        var next = new AppRun(prefs: prefs);
        next.Frames(2);
        Assert.Equal(SceneNames.Question, next.SceneName);
        Assert.True(next.Record.skip_publi_on);
        Assert.True(next.Record.mute_music_app);
        Assert.Equal(0f, next.Runtime.Audio.Volume);
        Assert.True(next.Component<Oracle.Game.Shell.soundtrack>().soundtrack_juego.Mute);
    }

    [Fact]
    public void The_settings_panel_turns_the_music_down_and_the_master_volume_scales_it()
    {
        var run = new AppRun(SceneNames.Question);
        var music = run.Component<Oracle.Game.Shell.soundtrack>().soundtrack_juego;
        run.Frames(1);
        // The music's own volume falls from 0.05 to 0.01 while the panel is open. The slider sets
        // the master volume apart from it, so closing the panel brings back 0.05 even with the
        // master at 0.25.
        Assert.Equal(0.05f, music.Volume);
        run.Tap("boton_menu");
        Assert.Equal(0.01f, music.Volume);
        run.Loop.Slide("volumen_app", 0.25f);
        run.Frames(1);
        Assert.Equal(0.25f, run.Runtime.Audio.Volume);
        run.Tap("boton_menu");
        Assert.False(run.Shown("panel_menu"));
        Assert.Equal(0.05f, music.Volume);
    }

    [Fact]
    public void The_volume_is_saved_every_frame_but_a_value_that_did_not_change_is_not_written_again()
    {
        var run = new AppRun(SceneNames.Question);
        run.Tap("boton_menu");
        run.RunFor(2);
        // Sliding a control that does not exist returns false and must leave no write behind.
        Assert.False(run.Loop.Slide("volumen_app_missing", 0.5f));
        Assert.True(run.Loop.Slide("volumen_app", 0.5f));
        run.RunFor(2);
        // Two stretches of two seconds span many frames, yet only the starting 0.9 and the new 0.5
        // may appear as writes.
        var writes = run.Trace.Of("pref").Where(e => (string?)e["key"] == "volumen_general").Select(e => e["value"]).ToList();
        Assert.Equal([0.9f, 0.5f], writes);
    }
}
