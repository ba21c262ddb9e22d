using Microsoft.Xna.Framework.Audio;
using Oracle.Desktop.Session;
using Oracle.Engine.Parts;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Audio;

/// <summary>
/// Plays the scene's sound players through OpenAL. When there is no sound device, or OpenAL cannot start at all, it
/// says so in one line and stays silent; the game does not notice, as it knows each clip's length by itself.
/// The clips arrive from their synthesis in the background; a play that comes before its clip starts once it is there.
/// </summary>
internal sealed class SessionAudio : IDisposable
{
    private readonly Action<string> _log;
    private readonly ClipLibrary _clips;
    private readonly Dictionary<string, SoundEffect> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<SoundPlayer, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private Scene? _scene;

    public SessionAudio(ClipLibrary clips, Action<string> log)
    {
        _log = log;
        _clips = clips;
        TakeReadyClips();
    }

    /// <summary>Makes a sound device buffer of every clip synthesised since the last look; silent, it only lets them go.</summary>
    private void TakeReadyClips()
    {
        bool took = false;
        while (_clips.TryTakeReady(out var clip))
        {
            took = true;
            if (!Enabled) continue;
            try
            {
                _effects[clip.Name] = new SoundEffect(clip.Bytes, clip.SampleRate,
                                                      clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                GoSilent(e);
            }
        }
        // The synthesis and the samples handed to the device leave megabytes of large arrays that only a full
        // collection frees: one, once the last clip is in, so the game rests without them (a pause of a few ms).
        if (took && _clips.AllTaken)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }

    /// <summary>While set (the game is behind a full-screen ad) every sounding voice is paused, and resumes after.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            try
            {
                foreach (var v in _voices.Values)
                {
                    if (v.Instance is not { } instance || !v.Mirror.Sounding) continue;
                    if (value) instance.Pause();
                    else instance.Resume();
                }
            }
            catch (Exception e) when (IsDeviceFailure(e))
            {
                GoSilent(e);
            }
        }
    }

    private bool _paused;

    /// <summary>False once audio has gone silent for good.</summary>
    public bool Enabled { get; private set; } = true;

    /// <summary>Players whose clip is sounding now; for tests and the trace of a run.</summary>
    public int SoundingCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices.Values) if (v.Mirror.Sounding) n++;
            return n;
        }
    }

    /// <summary>The volume the player's clip sounds at now (its own volume times the master volume); null while silent.</summary>
    public float? VolumeOf(SoundPlayer player) =>
        _voices.TryGetValue(player, out var v) && v.Mirror.Sounding && v.Instance is not null ? v.Volume : null;

    public void Update(Scene? scene, double now, float masterVolume)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            StopAll();
            _scene = scene;
        }
        TakeReadyClips();
        if (scene is null || !Enabled || _paused) return;
        try
        {
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
                if (objects[i].Sound is { } player) Follow(player, now, masterVolume);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
        }
    }

    private void Follow(SoundPlayer player, double now, float master)
    {
        if (!_voices.TryGetValue(player, out var voice))
        {
            voice = new Voice();
            _voices[player] = voice;
        }
        var action = voice.Mirror.Step(player, now);
        if ((action & MirrorAction.Stop) != 0) voice.Instance?.Stop();
        if ((action & MirrorAction.Start) != 0) Start(voice, player, master);
        else if (voice.AwaitingClip)
        {
            // Played before its synthesis had finished: it starts from its beginning, late, while the game still
            // counts it as playing.
            if (!voice.Mirror.Sounding) voice.AwaitingClip = false;
            else if (_effects.ContainsKey(player.Clip.Name)) Start(voice, player, master);
        }
        if (voice.Instance is { } instance && voice.Mirror.Sounding)
        {
            float volume = player.Mute ? 0f : Math.Clamp(player.Volume * master, 0f, 1f);
            if (volume != voice.Volume)
            {
                instance.Volume = volume;
                voice.Volume = volume;
            }
        }
    }

    private void Start(Voice voice, SoundPlayer player, float master)
    {
        voice.AwaitingClip = !_effects.TryGetValue(player.Clip.Name, out var effect);
        if (effect is null) return;
        if (voice.Instance is null || voice.ClipName != player.Clip.Name || voice.Looped != player.Loop)
        {
            voice.Instance?.Dispose();
            voice.Instance = effect.CreateInstance();
            voice.Instance.IsLooped = player.Loop;
            voice.ClipName = player.Clip.Name;
            voice.Looped = player.Loop;
        }
        else
        {
            voice.Instance.Stop();
        }
        voice.Volume = player.Mute ? 0f : Math.Clamp(player.Volume * master, 0f, 1f);
        voice.Instance.Volume = voice.Volume;
        voice.Instance.Play();
    }

    private void StopAll()
    {
        foreach (var v in _voices.Values)
        {
            try { v.Instance?.Stop(); v.Instance?.Dispose(); }
            catch (Exception e) when (IsDeviceFailure(e)) { }
        }
        _voices.Clear();
    }

    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or TypeInitializationException
            or InvalidOperationException or EntryPointNotFoundException;

    private void GoSilent(Exception e)
    {
        if (!Enabled) return;
        Enabled = false;
        _log($"audio: no sound device ({e.GetType().Name}: {e.Message.Split('\n')[0]}); the game goes on silently");
        StopAll();
    }

    public void Dispose()
    {
        StopAll();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }

    private sealed class Voice
    {
        public readonly PlayerMirror Mirror = new();
        public SoundEffectInstance? Instance;
        public string? ClipName;
        public bool Looped;
        public bool AwaitingClip;
        public float Volume = -1f;
    }
}
