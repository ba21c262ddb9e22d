namespace Oracle.Art;

/// <summary>One note of a chime: when it sounds, which note, how loud, where in the stereo field.</summary>
internal readonly record struct ChimeNote(double Time, int Midi, double Velocity, double Pan);

/// <summary>A chime described as data: its notes, the glitter scattered over it, and its length.</summary>
internal sealed record ChimeScore(double Seconds, ulong Seed, int GlitterCount, double GlitterUntil, ChimeNote[] Notes);

/// <summary>
/// The answer sparkles: short phrases of glass bells in F major pentatonic (the key of the music), with glitter and a
/// light stereo echo. Each score is its own phrase, so four answers in a row sound like one little tune.
/// </summary>
internal static class SparkleChime
{
    public const int SampleRate = 44100;

    public static readonly ChimeScore Falling = new(1.9, 0xC41E01, 26, 0.9,
    [
        new(0.00, 96, 1.0, -0.3), new(0.09, 93, 0.85, 0.1), new(0.18, 91, 0.8, 0.35), new(0.27, 89, 0.75, -0.1),
        new(0.40, 86, 0.9, 0.2),
    ]);

    public static readonly ChimeScore Rising = new(1.9, 0xC41E02, 28, 0.9,
    [
        new(0.00, 89, 0.8, -0.35), new(0.08, 93, 0.8, -0.1), new(0.16, 96, 0.85, 0.15), new(0.30, 101, 0.95, 0.35),
    ]);

    public static readonly ChimeScore Twinkle = new(2.1, 0xC41E03, 34, 1.2,
    [
        new(0.00, 93, 0.9, -0.25), new(0.22, 98, 0.95, 0.3), new(0.22, 86, 0.5, 0.3), new(0.55, 105, 0.35, 0.0),
    ]);

    public static readonly ChimeScore Strum = new(2.4, 0xC41E04, 30, 1.0,
    [
        new(0.00, 89, 0.7, -0.5), new(0.03, 93, 0.7, -0.25), new(0.06, 96, 0.75, 0.0), new(0.09, 98, 0.75, 0.25),
        new(0.12, 101, 0.8, 0.5), new(0.55, 103, 0.45, -0.2),
    ]);

    public static Pcm Render(ChimeScore score)
    {
        var mix = new StereoBuffer(SampleRate, score.Seconds, looping: false);
        foreach (var note in score.Notes)
        {
            double hz = Pitch.Hz(note.Midi);
            // Higher notes ring shorter, as small bells do.
            double decay = 0.55 * Math.Pow(1000.0 / hz, 0.35);
            Bell.Strike(mix, note.Time, hz, note.Velocity, decay, Pan.At(note.Pan), Bell.Glass);
        }
        Glitter.Scatter(mix, new SeededRandom(score.Seed), score.GlitterCount, 0.02, score.GlitterUntil, 0.16);
        var wet = Echo.PingPong(mix, 0.16, 0.32f, 0.35f);
        return Mastering.ToPcm(wet, -3, fadeOutSeconds: 0.35);
    }
}
