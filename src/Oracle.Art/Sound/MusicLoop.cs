namespace Oracle.Art;

/// <summary>One chord of the pad: its start in seconds, the notes of the voicing and the bass note (MIDI numbers).</summary>
internal readonly record struct PadChord(double Time, int[] Notes, int Bass);

/// <summary>One bell note of the melody.</summary>
internal readonly record struct MelodyNote(double Time, int Midi, double Velocity);

/// <summary>
/// The question screen's music: a slow I–vi–IV–V pad in F major, twice round (24 s), with a faint bell melody and
/// echo. Everything is rendered into a looping buffer, so the sound at the end runs straight on into the start.
/// The pad breathes out just before the loop point and in again after it, so the clip also starts from silence.
/// </summary>
internal static class MusicLoop
{
    public const int SampleRate = 22050;
    private const double ChordSeconds = 3.0;
    private const double Seconds = ChordSeconds * 8;

    private static readonly int[] F = [53, 57, 60, 65], Dm = [50, 57, 62, 65], Bb = [50, 53, 58, 62], C = [48, 55, 60, 64];

    private static readonly PadChord[] Chords =
    [
        new(0, F, 41), new(3, Dm, 38), new(6, Bb, 34), new(9, C, 36),
        new(12, F, 41), new(15, Dm, 38), new(18, Bb, 34), new(21, C, 36),
    ];

    private static readonly MelodyNote[] Melody =
    [
        new(1.0, 81, 0.8), new(2.0, 84, 0.7),
        new(4.0, 86, 0.8), new(5.0, 81, 0.6),
        new(7.0, 77, 0.7), new(8.0, 86, 0.75),
        new(10.0, 79, 0.7), new(11.0, 84, 0.65),
        new(13.0, 89, 0.8), new(13.75, 84, 0.55), new(14.5, 81, 0.6),
        new(16.0, 81, 0.7), new(17.0, 86, 0.75),
        new(19.0, 86, 0.75), new(19.75, 84, 0.55), new(20.5, 77, 0.6),
        new(21.0, 79, 0.6), new(21.6, 84, 0.5),
    ];

    // Warm and round: a sine with a little of the first few harmonics. The bass keeps only the octave.
    private static readonly Wavetable PadWave = new((1, 1.0), (2, 0.42), (3, 0.18), (4, 0.08), (5, 0.035));
    private static readonly Wavetable BassWave = new((1, 1.0), (2, 0.3));

    public static Pcm Render()
    {
        var pad = new StereoBuffer(SampleRate, Seconds, looping: true);
        var rng = new SeededRandom(0x50F7);
        for (int c = 0; c < Chords.Length; c++)
        {
            var chord = Chords[c];
            bool last = c == Chords.Length - 1;
            // The closing chord releases early so the loop point falls in the pad's breath.
            double hold = last ? ChordSeconds - 1.6 : ChordSeconds;
            double release = last ? 1.6 : 2.2;
            for (int n = 0; n < chord.Notes.Length; n++)
                PadNote(pad, PadWave, chord.Time, hold, release, Pitch.Hz(chord.Notes[n]), 0.16, -0.5 + n / 3.0, rng);
            PadNote(pad, BassWave, chord.Time, hold, release, Pitch.Hz(chord.Bass), 0.2, 0, rng);
        }

        var bells = new StereoBuffer(SampleRate, Seconds, looping: true);
        foreach (var note in Melody)
            Bell.Strike(bells, note.Time, Pitch.Hz(note.Midi), note.Velocity * 0.2, 0.9, Pan.At(rng.Range(-0.4, 0.4)), Bell.Soft);
        var echoed = Echo.PingPong(bells, 0.75, 0.38f, 0.45f);

        pad.Add(echoed, 1f);
        return Mastering.ToPcm(pad, -3);
    }

    /// <summary>
    /// One sustained pad note: two voices detuned a few cents apart and set left and right, a slow raised-cosine swell
    /// in and out, and a gentle slow tremolo for life.
    /// </summary>
    private static void PadNote(StereoBuffer buffer, Wavetable wave, double time, double hold, double release, double hz,
        double amplitude, double position, SeededRandom rng)
    {
        const double attack = 1.4;
        int rate = buffer.SampleRate;
        int start = buffer.FrameAt(time);
        int frames = buffer.Span(start, buffer.FrameAt(hold + release));
        var envelope = Envelope(frames, buffer.FrameAt(attack), buffer.FrameAt(hold), rate, rng);
        (double Cents, Pan Pan)[] voices = [(-5, Pan.At(position - 0.35)), (5, Pan.At(position + 0.35))];
        foreach (var (cents, pan) in voices)
        {
            var voice = wave.Play(Pitch.Cents(hz, cents), rate, rng.NextDouble());
            float gainL = (float)(amplitude * 0.5 * pan.Left), gainR = (float)(amplitude * 0.5 * pan.Right);
            int i = buffer.Index(start);
            for (int n = 0; n < frames; n++, i = buffer.Next(i))
            {
                float v = voice.Next() * envelope[n];
                buffer.Left[i] += v * gainL;
                buffer.Right[i] += v * gainR;
            }
        }
    }

    /// <summary>Raised-cosine swell in and out, with a slow tremolo; shared by every voice of the note.</summary>
    private static float[] Envelope(int frames, int attackFrames, int releaseFrom, int rate, SeededRandom rng)
    {
        double tremoloHz = rng.Range(0.15, 0.3), tremoloPhase = rng.Range(0, 6.28);
        var tremolo = new Oscillator(tremoloHz, rate, tremoloPhase);
        // Each cosine ramp is a quarter-turn-shifted oscillator running half a cycle over the ramp.
        var attack = new Oscillator(rate / (2.0 * attackFrames), rate, Math.PI / 2);
        int releaseFrames = Math.Max(1, frames - releaseFrom);
        var release = new Oscillator(rate / (2.0 * releaseFrames), rate, Math.PI / 2);
        var envelope = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            double env = n < attackFrames ? 0.5 - 0.5 * attack.Next() : 1;
            if (n >= releaseFrom) env *= 0.5 + 0.5 * release.Next();
            envelope[n] = (float)(env * (1 + 0.12 * tremolo.Next()));
        }
        return envelope;
    }
}
