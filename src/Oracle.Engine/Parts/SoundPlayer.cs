using Oracle.Engine.Time;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Parts;

/// <summary>
/// A sound player. Whether it is playing follows the clip's length on unscaled time, so the game sees the same
/// states with a sound device, with a silent one, and headless. The host's audio mirrors <see cref="PlayCount"/>.
/// </summary>
public sealed class SoundPlayer : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Sound;

    private readonly string _name;
    private readonly GameClock _clock;
    private readonly ITrace _trace;
    private double _startsAt;
    private bool _started;

    public SoundPlayer(string name, GameClock clock, ITrace trace, Clip clip, bool loop, float volume)
    {
        _name = name;
        _clock = clock;
        _trace = trace;
        Clip = clip;
        Loop = loop;
        Volume = volume;
    }

    public Clip Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; }
    public bool Mute { get; set; }

    /// <summary>Grows at every play, so the host knows to start the clip again.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Unscaled time at which the current play becomes audible.</summary>
    public double StartsAt => _startsAt;

    public bool IsPlaying
    {
        get
        {
            if (!_started) return false;
            if (Loop) return true;
            return _clock.UnscaledTime - _startsAt < Clip.Seconds;
        }
    }

    public void Play() => PlayDelayed(0);

    public void PlayDelayed(double delaySeconds)
    {
        _started = true;
        _startsAt = _clock.UnscaledTime + Math.Max(0, delaySeconds);
        PlayCount++;
        if (_trace.Enabled) _trace.Sound(_name, true);
    }

    public void Stop()
    {
        if (!_started) return;
        bool wasPlaying = IsPlaying;
        _started = false;
        PlayCount++;
        if (wasPlaying && _trace.Enabled) _trace.Sound(_name, false);
    }
}

/// <summary>A sound clip by name, with its length in seconds.</summary>
public sealed record Clip(string Name, double Seconds);
