/*
 * Plays scene sounds through SessionAudio and reads back the volume each one really has. Both
 * tests load a tiny scene, start a frame on the clock, call Play on a player and then call Update,
 * which brings the audio in line with the scene at the given time and master volume. VolumeOf
 * gives null for a player that has no sound running.
 */
using Oracle.Desktop.Audio;
using Oracle.Desktop.Session;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Tests.Window;

/// <summary>The general volume through the real audio path (OpenAL's null device under ./test.sh).</summary>
public sealed class MasterVolumeTests
{
    [Fact]
    public void Every_sound_plays_at_its_own_volume_times_the_master_volume_and_follows_it_while_sounding()
    {
        var clips = ClipLibrary.SynthesizeAll();
        var runtime = new Runtime(new RuntimeOptions { Clips = clips.Clip });
        var scene = new SceneLoader(runtime, _ => null, new SceneOverrides()).Load("""
            { "name": "prueba", "objects": [ { "name": "voz", "sound": { "clip": "tobblet_despedida_01", "volume": 0.8 } } ] }
            """);
        var player = scene.Find("voz")!.Sound!;
        using var audio = new SessionAudio(clips, _ => { });
        if (!audio.Enabled) return; // no OpenAL at all: the game is silent and there is no volume to read

        runtime.Clock.BeginFrame(1 / 60f);
        player.Play();
        audio.Update(scene, runtime.Clock.UnscaledTime, 0.5f);
        // The scene gives the voice 0.8, so a master volume of 0.5 must yield 0.4 and 0.25 must
        // yield 0.2. Play is not called again, so the later values come from changing a sound
        // already started.
        Assert.Equal(0.4f, audio.VolumeOf(player)!.Value, 4);
        audio.Update(scene, runtime.Clock.UnscaledTime, 0.25f);
        Assert.Equal(0.2f, audio.VolumeOf(player)!.Value, 4);
        audio.Update(scene, runtime.Clock.UnscaledTime, 0f);
        Assert.Equal(0f, audio.VolumeOf(player)!.Value);
    }

    [Fact]
    public void A_sound_played_before_its_synthesis_has_ended_starts_once_it_is_there_while_the_game_counts_it_playing()
    {
        // Clip lengths are known from the start but no samples exist yet. The game can therefore
        // time a sound as playing while there is nothing to hear.
        var clips = ClipLibrary.LengthsOnly();
        var runtime = new Runtime(new RuntimeOptions { Clips = clips.Clip });
        var scene = new SceneLoader(runtime, _ => null, new SceneOverrides()).Load("""
            { "name": "prueba", "objects": [ { "name": "voz", "sound": { "clip": "tobblet_despedida_01" } },
                                             { "name": "otra", "sound": { "clip": "tobblet_despedida_02" } } ] }
            """);
        var early = scene.Find("voz")!.Sound!;
        var over = scene.Find("otra")!.Sound!;
        using var audio = new SessionAudio(clips, _ => { });
        if (!audio.Enabled) return;

        runtime.Clock.BeginFrame(1 / 60f);
        early.Play();
        over.Play();
        audio.Update(scene, runtime.Clock.UnscaledTime, 1f);
        // Null means not started, which differs from a sound running at volume 0.
        Assert.Null(audio.VolumeOf(early));

        // The second clip's synthesis ends only after its play has run its length: it stays silent.
        clips.SynthesizeNow("tobblet_despedida_01");
        audio.Update(scene, runtime.Clock.UnscaledTime, 1f);
        // Without a volume in the scene the sound plays at 1, times a master volume of 1. The
        // update after the synthesis starts it with no second Play.
        Assert.Equal(1f, audio.VolumeOf(early));
        // 120 frames of 1/60 s move the clock on by two seconds, past the end of the second clip,
        // before its samples are made.
        for (int i = 0; i < 120; i++) runtime.Clock.BeginFrame(1 / 60f);
        Assert.False(over.IsPlaying);
        clips.SynthesizeNow("tobblet_despedida_02");
        audio.Update(scene, runtime.Clock.UnscaledTime, 1f);
        Assert.Null(audio.VolumeOf(over));
    }
}
