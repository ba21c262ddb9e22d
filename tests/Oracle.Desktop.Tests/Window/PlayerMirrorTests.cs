/*
 * Drives a SoundPlayer on a GameClock and checks which MirrorAction the PlayerMirror returns for
 * it. xUnit builds a new instance for each test, so clock, player and mirror start fresh. Frame
 * moves the clock on 0.1 s before it steps the mirror, so calls made on the player between frames
 * are seen together at the next one.
 */
using Oracle.Desktop.Audio;
using Oracle.Engine.Parts;
using Oracle.Engine.Time;
using Oracle.Engine.Tracing;

namespace Oracle.Desktop.Tests.Window;

/// <summary>The audio follows each sound player from its state alone, frame by frame.</summary>
public sealed class PlayerMirrorTests
{
    private readonly GameClock _clock = new();
    private readonly PlayerMirror _mirror = new();
    private readonly SoundPlayer _player;

    public PlayerMirrorTests() =>
        _player = new SoundPlayer("sound_estrellitas_01", _clock, NullTrace.Instance, new Clip("estrellitas_01", 1.0), false, 1f);

    private MirrorAction Frame()
    {
        _clock.BeginFrame(0.1f);
        return _mirror.Step(_player, _clock.UnscaledTime);
    }

    [Fact]
    public void A_play_starts_once_and_ends_with_the_clip_without_a_stop()
    {
        Frame();
        _player.Play();
        Assert.Equal(MirrorAction.Start, _mirror.Step(_player, _clock.UnscaledTime));
        // Twelve frames are 1.2 s, past the 1.0 s clip, so its natural end falls inside the loop.
        for (int i = 0; i < 12; i++) Assert.Equal(MirrorAction.None, Frame());
        Assert.False(_mirror.Sounding);
    }

    [Fact]
    public void A_delayed_play_waits_for_its_start_time()
    {
        // Frames land at 0.1, 0.2, 0.3 and 0.4 s; the fourth is the first past 0.35.
        _player.PlayDelayed(0.35);
        Assert.Equal(MirrorAction.None, Frame());
        Assert.Equal(MirrorAction.None, Frame());
        Assert.Equal(MirrorAction.None, Frame());
        Assert.Equal(MirrorAction.Start, Frame());
    }

    [Fact]
    public void A_stop_cuts_the_sound_and_a_second_play_restarts_it()
    {
        _player.Play();
        Assert.Equal(MirrorAction.Start, Frame());
        _player.Play();
        // The actions are flags: the sounding play is cut and the new one begun in the same frame.
        Assert.Equal(MirrorAction.Stop | MirrorAction.Start, Frame());
        _player.Stop();
        Assert.Equal(MirrorAction.Stop, Frame());
        Assert.False(_mirror.Sounding);

        // Stopping a player that is not sounding does nothing audible.
        _player.Stop();
        Assert.Equal(MirrorAction.None, Frame());
    }

    [Fact]
    public void A_play_and_stop_within_one_frame_never_sounds()
    {
        _player.Play();
        _player.Stop();
        Assert.Equal(MirrorAction.None, Frame());
    }
}
