namespace Oracle.Art;

/// <summary>The maker's intro sound and the exit sound: two short bell phrases, one rising to greet, one falling to leave.</summary>
internal static class FarewellChimes
{
    public const int SampleRate = 44100;

    /// <summary>The intro: a soft chord swells while a bright arpeggio climbs to a held top note.</summary>
    public static Pcm Intro()
    {
        var mix = new StereoBuffer(SampleRate, 3.0, looping: false);
        int[] run = [72, 76, 79, 84, 88, 91, 96];
        for (int i = 0; i < run.Length; i++)
        {
            double u = i / (double)(run.Length - 1);
            double hz = Pitch.Hz(run[i]);
            Bell.Strike(mix, 0.12 * i, hz, 0.55 + 0.35 * u, 0.9 * Math.Pow(1000.0 / hz, 0.3), Pan.At(-0.5 + u), Bell.Soft);
        }
        Bell.Strike(mix, 0.95, Pitch.Hz(84), 0.7, 1.3, Pan.At(0), Bell.Soft);
        Bell.Strike(mix, 0.95, Pitch.Hz(91), 0.45, 1.1, Pan.At(0.2), Bell.Glass);
        Glitter.Scatter(mix, new SeededRandom(0xB215), 40, 0.6, 2.0, 0.1, density: 1.0);
        var wet = Echo.PingPong(mix, 0.17, 0.3f, 0.3f);
        return Mastering.ToPcm(wet, -3, fadeOutSeconds: 0.5);
    }

    /// <summary>The exit: a slow falling arpeggio that settles on a low, long note.</summary>
    public static Pcm Exit()
    {
        var mix = new StereoBuffer(SampleRate, 2.6, looping: false);
        int[] fall = [93, 89, 86, 81, 77];
        for (int i = 0; i < fall.Length; i++)
        {
            double hz = Pitch.Hz(fall[i]);
            Bell.Strike(mix, 0.16 * i, hz, 0.8 - 0.08 * i, 0.7 * Math.Pow(1000.0 / hz, 0.3), Pan.At(0.5 - 0.25 * i), Bell.Glass);
        }
        Bell.Strike(mix, 0.85, Pitch.Hz(65), 0.9, 1.4, Pan.At(0), Bell.Soft);
        Bell.Strike(mix, 0.85, Pitch.Hz(72), 0.5, 1.2, Pan.At(0), Bell.Soft);
        var wet = Echo.PingPong(mix, 0.2, 0.28f, 0.28f);
        return Mastering.ToPcm(wet, -3, fadeOutSeconds: 0.6);
    }
}
