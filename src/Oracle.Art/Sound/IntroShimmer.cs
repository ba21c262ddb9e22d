namespace Oracle.Art;

/// <summary>The screen-start sparkle: a rising run of glass bells over a swelling high shimmer, thick with glitter.</summary>
internal static class IntroShimmer
{
    public const int SampleRate = 44100;
    private const double Seconds = 2.2;

    // F major pentatonic from F5 up two octaves.
    private static readonly int[] Run = [77, 79, 81, 84, 86, 89, 91, 93, 96, 98, 101, 103];

    public static Pcm Render()
    {
        var mix = new StereoBuffer(SampleRate, Seconds, looping: false);
        for (int i = 0; i < Run.Length; i++)
        {
            double u = i / (double)(Run.Length - 1);
            double time = 1.05 * Math.Pow(u, 0.85);
            double hz = Pitch.Hz(Run[i]);
            double decay = 0.5 * Math.Pow(1000.0 / hz, 0.35);
            Bell.Strike(mix, time, hz, 0.45 + 0.4 * u, decay, Pan.At(-0.6 + 1.2 * u), Bell.Glass);
        }
        AddSwell(mix);
        Glitter.Scatter(mix, new SeededRandom(0x1A7A0), 70, 0.1, 1.7, 0.14, density: 0.8);
        var wet = Echo.PingPong(mix, 0.13, 0.3f, 0.3f);
        return Mastering.ToPcm(wet, -3, fadeOutSeconds: 0.4);
    }

    /// <summary>A soft high chord (F6, C7, F7) that swells in under the run and fades, trembling slightly.</summary>
    private static void AddSwell(StereoBuffer mix)
    {
        int[] notes = [89, 96, 101];
        var pan = Pan.At(0);
        for (int k = 0; k < notes.Length; k++)
        {
            var osc = new Oscillator(Pitch.Cents(Pitch.Hz(notes[k]), 3 * k - 3), mix.SampleRate, k);
            for (int i = 0; i < mix.Frames; i++)
            {
                double t = i / (double)mix.SampleRate;
                double env = t < 1.1 ? Math.Pow(t / 1.1, 2) : Math.Exp(-(t - 1.1) / 0.35);
                double tremble = 1 + 0.25 * Math.Sin(2 * Math.PI * 7.5 * t + k);
                double v = osc.Next() * env * tremble * 0.07;
                mix.Left[i] += (float)(v * pan.Left);
                mix.Right[i] += (float)(v * pan.Right);
            }
        }
    }
}
