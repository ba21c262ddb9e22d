using Oracle.Engine.Parts;

namespace Oracle.Desktop.Audio;

[Flags]
internal enum MirrorAction { None = 0, Stop = 1, Start = 2 }

/// <summary>
/// Follows one sound player from the engine's state alone: every play or stop changes its play count; a play starts
/// the clip once its start time has come (plays can be delayed), and a stop, or a new play, cuts the old one.
/// </summary>
internal sealed class PlayerMirror
{
    private int _seenPlayCount;
    private bool _pending;
    private bool _sounding;

    public bool Sounding => _sounding;

    /// <summary>What the audio device must do for this player this frame, given the unscaled time now.</summary>
    public MirrorAction Step(SoundPlayer player, double now)
    {
        var action = MirrorAction.None;
        if (player.PlayCount != _seenPlayCount)
        {
            _seenPlayCount = player.PlayCount;
            if (_sounding) action |= MirrorAction.Stop;
            _sounding = false;
            // A delayed play already reports playing; a stopped player does not.
            _pending = player.IsPlaying;
        }
        // The clock sums float frame times; a play due at 1.0 s starts in the frame at 0.9999999 s.
        if (_pending && now + 1e-6 >= player.StartsAt)
        {
            _pending = false;
            if (player.IsPlaying)
            {
                _sounding = true;
                action |= MirrorAction.Start;
            }
        }
        else if (_sounding && !player.IsPlaying)
        {
            // The clip has run its length; the device's own voice ends by itself.
            _sounding = false;
        }
        return action;
    }
}
