namespace Oracle.Art;

/// <summary>One partial of a struck tone: frequency ratio to the fundamental, loudness, and how fast it dies relative to it.</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double DecayScale);

/// <summary>Bell-like struck tones: a few partials, a fast attack and an exponential decay, higher partials dying first.</summary>
internal static class Bell
{
    /// <summary>Bright glassy sparkle: inharmonic upper partials and a slightly detuned twin that makes it shimmer.</summary>
    public static readonly Partial[] Glass =
    [
        new(1.0, 1.0, 1.0), new(1.0021, 0.45, 0.9), new(2.0, 0.32, 0.55), new(2.76, 0.22, 0.4), new(4.07, 0.1, 0.28),
        new(5.4, 0.06, 0.2),
    ];

    /// <summary>Soft music-box bell for the melody: mostly harmonic, gentle top.</summary>
    public static readonly Partial[] Soft = [new(1.0, 1.0, 1.0), new(2.0, 0.22, 0.5), new(3.0, 0.08, 0.35), new(4.2, 0.04, 0.25)];

    private const double AttackSeconds = 0.004;
    private const double SilentBelow = 1e-4;

    /// <summary>Adds one strike at the given time; decay is the fundamental's time constant in seconds.</summary>
    public static void Strike(StereoBuffer buffer, double time, double hz, double amplitude, double decay, Pan pan,
        Partial[] timbre, double phase = 0)
    {
        int rate = buffer.SampleRate;
        int start = buffer.FrameAt(time);
        int attackFrames = Math.Max(1, (int)(AttackSeconds * rate));
        double nyquist = rate * 0.45;
        foreach (var partial in timbre)
        {
            double f = hz * partial.Ratio;
            if (f >= nyquist) continue;
            double tau = decay * partial.DecayScale;
            int wanted = attackFrames + (int)(tau * -Math.Log(SilentBelow) * rate);
            int frames = buffer.Span(start, wanted);
            var osc = new Oscillator(f, rate, phase + partial.Ratio);
            double fall = Math.Exp(-1.0 / (tau * rate));
            double level = amplitude * partial.Amplitude;
            double env = 1;
            int i = buffer.Index(start);
            if (i < 0) continue;
            for (int n = 0; n < frames; n++, i = buffer.Next(i))
            {
                double s = osc.Next();
                double attack = n < attackFrames ? 0.5 - 0.5 * Math.Cos(Math.PI * n / attackFrames) : 1;
                double v = s * level * env * attack;
                buffer.Left[i] += (float)(v * pan.Left);
                buffer.Right[i] += (float)(v * pan.Right);
                if (n >= attackFrames) env *= fall;
            }
        }
    }
}
