namespace Oracle.Art;

/// <summary>A vowel by its first three formants, in hertz, for a grown voice; the mascot's small throat raises them.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(800, 1200, 2500);
    public static readonly Vowel E = new(450, 2000, 2600);
    public static readonly Vowel I = new(300, 2300, 3000);
    public static readonly Vowel O = new(500, 900, 2400);
    public static readonly Vowel U = new(350, 800, 2300);

    public static readonly Vowel[] All = [A, E, I, O, U];
}

/// <summary>
/// The mascot's farewell lines: little sung babbles, not words. A bright pulse voice is shaped by three formant
/// resonators gliding from vowel to vowel, each syllable on its own note with a soft breathy onset and a wobble; the
/// last syllable is held and falls, as a goodbye does. Each line is its own seed, so the ten never sound alike.
/// </summary>
internal static class FarewellVoice
{
    public const int SampleRate = 22050;
    public const int Lines = 10;

    // The mascot is small: formants sit higher than a grown voice's, its pitch near a child's.
    private const double Throat = 1.28;
    private const double BasePitchHz = 340;

    public static Pcm Render(int line)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(line);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(line, Lines);
        var rng = new SeededRandom(0x70BB1E7UL + (ulong)line * 0x9E37UL);
        var syllables = Phrase(rng, line);
        double length = syllables.Sum(s => s.Seconds) + 0.35;
        var mix = new StereoBuffer(SampleRate, length, looping: false);
        Sing(mix, syllables, rng);
        var wet = Echo.PingPong(mix, 0.11, 0.22f, 0.18f);
        return Mastering.ToPcm(wet, -3, fadeOutSeconds: 0.2);
    }

    private readonly record struct Syllable(Vowel Vowel, double Semitones, double Seconds, bool Breath);

    private static List<Syllable> Phrase(SeededRandom rng, int line)
    {
        int count = 3 + line % 4 + rng.Between(0, 2);
        // A tune in a major pentatonic around the base note; every line starts somewhere else and leaps its own way.
        int[] scale = [0, 2, 4, 7, 9, 12, 14];
        int degree = rng.Between(1, 4);
        var list = new List<Syllable>(count);
        for (int k = 0; k < count; k++)
        {
            bool last = k == count - 1;
            degree = Math.Clamp(degree + rng.Between(-2, 2), 0, scale.Length - 1);
            double seconds = last ? rng.Range(0.42, 0.6) : rng.Range(0.11, 0.2);
            var vowel = Vowel.All[rng.Between(0, Vowel.All.Length - 1)];
            list.Add(new Syllable(vowel, scale[degree], seconds, rng.NextDouble() < 0.6));
        }
        return list;
    }

    private static void Sing(StereoBuffer mix, List<Syllable> syllables, SeededRandom rng)
    {
        int rate = mix.SampleRate;
        var f1 = new Resonator(rate);
        var f2 = new Resonator(rate);
        var f3 = new Resonator(rate);
        double phase = 0;
        double pitch = BasePitchHz * Math.Pow(2, syllables[0].Semitones / 12);
        Vowel current = syllables[0].Vowel;
        int frame = 0;
        double vibratoRate = rng.Range(5.2, 6.8);
        for (int s = 0; s < syllables.Count; s++)
        {
            var syl = syllables[s];
            bool last = s == syllables.Count - 1;
            int frames = (int)(syl.Seconds * rate);
            double target = BasePitchHz * Math.Pow(2, syl.Semitones / 12);
            for (int n = 0; n < frames && frame < mix.Frames; n++, frame++)
            {
                double u = n / (double)frames;
                double t = frame / (double)rate;
                // Pitch glides onto the note; the held last note sinks by a fourth.
                pitch += (target - pitch) * 0.004;
                double hz = pitch * (last ? Math.Pow(2, -5 * u * u / 12) : 1);
                hz *= 1 + 0.012 * Math.Sin(2 * Math.PI * vibratoRate * t);
                // Formants move to the syllable's vowel over its first third.
                double mixV = Math.Min(1, u * 3);
                var v = new Vowel(
                    Lerp(current.F1, syl.Vowel.F1, mixV), Lerp(current.F2, syl.Vowel.F2, mixV), Lerp(current.F3, syl.Vowel.F3, mixV));
                phase += hz / rate;
                if (phase >= 1) phase -= 1;
                double source = Pulse(phase, hz, rate);
                double envelope = Envelope(u, last);
                double breath = syl.Breath && u < 0.18 ? (rng.NextDouble() * 2 - 1) * 0.35 * (1 - u / 0.18) : 0;
                double x = source * envelope + breath * 0.5;
                double y = f1.Step(x, v.F1 * Throat, 110) * 1.0
                         + f2.Step(x, v.F2 * Throat, 140) * 0.7
                         + f3.Step(x, v.F3 * Throat, 200) * 0.4;
                float sample = (float)y;
                mix.Left[frame] += sample;
                mix.Right[frame] += sample;
            }
            current = syl.Vowel;
        }
    }

    /// <summary>A glottal-like pulse: a band-limited sawtooth, every harmonic there for the formants to shape.</summary>
    private static double Pulse(double phase, double hz, int rate)
    {
        double sum = 0;
        int harmonics = (int)Math.Min(24, rate * 0.42 / hz);
        for (int k = 1; k <= harmonics; k++)
            sum += Math.Sin(2 * Math.PI * k * phase) / k;
        return sum;
    }

    private static double Envelope(double u, bool last)
    {
        double attack = Math.Min(1, u / 0.12);
        double release = last ? Math.Pow(1 - u, 1.5) : Math.Min(1, (1 - u) / 0.2);
        return Math.Sin(Math.PI / 2 * attack) * Math.Max(0, release);
    }

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>A two-pole resonator whose centre and bandwidth may change every sample.</summary>
    private sealed class Resonator(int rate)
    {
        private double _y1, _y2;

        public double Step(double x, double hz, double bandwidth)
        {
            hz = Math.Min(hz, rate * 0.45);
            double r = Math.Exp(-Math.PI * bandwidth / rate);
            double a1 = 2 * r * Math.Cos(2 * Math.PI * hz / rate);
            double a2 = -r * r;
            // Scaled so that every formant peaks near unity gain, wherever it sits.
            double gain = (1 - r) * 2 * Math.Sin(2 * Math.PI * hz / rate);
            double y = gain * x + a1 * _y1 + a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
