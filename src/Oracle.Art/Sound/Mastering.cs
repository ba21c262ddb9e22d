/*
 * Finishes a mix in place, then copies it out as interleaved left and right samples, so the
 * caller's buffer is changed. The mean is removed before the fades, because subtracting it
 * afterwards would lift the faded edges off zero. The peak is measured after both, so the gain
 * fits the samples written.
 */
namespace Oracle.Art;

/// <summary>Turns a float mix into 16-bit PCM: no DC, click-free edges on one-shots, peak normalised, never clipping.</summary>
internal static class Mastering
{
    public static Pcm ToPcm(StereoBuffer mix, double peakDbfs, double fadeInSeconds = 0.003, double fadeOutSeconds = 0.12)
    {
        RemoveDc(mix.Left);
        RemoveDc(mix.Right);
        if (!mix.Looping)
        {
            // A loop's ends already meet; a one-shot must start and stop at silence.
            Fade(mix, mix.FrameAt(fadeInSeconds), mix.FrameAt(fadeOutSeconds));
        }

        // One peak covers both channels, so the shared gain keeps the stereo balance.
        float peak = 0;
        for (int i = 0; i < mix.Frames; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(mix.Left[i]), Math.Abs(mix.Right[i])));
        // A peakDbfs of -3 gives 0.708 * 32767, about 23197.
        double target = Math.Pow(10, peakDbfs / 20) * short.MaxValue;
        // A silent mix has no peak to divide by and stays at zero.
        double gain = peak > 0 ? target / peak : 0;

        var samples = new short[mix.Frames * 2];
        for (int i = 0; i < mix.Frames; i++)
        {
            samples[2 * i] = ToShort(mix.Left[i] * gain);
            samples[2 * i + 1] = ToShort(mix.Right[i] * gain);
        }
        return new Pcm(samples, mix.SampleRate, 2);
    }

    private static short ToShort(double v) => (short)Math.Clamp(Math.Round(v), short.MinValue + 1, short.MaxValue);

    private static void RemoveDc(float[] channel)
    {
        double sum = 0;
        foreach (var s in channel) sum += s;
        float mean = (float)(sum / channel.Length);
        for (int i = 0; i < channel.Length; i++) channel[i] -= mean;
    }

    private static void Fade(StereoBuffer mix, int inFrames, int outFrames)
    {
        // Capping each fade at half the mix keeps the two from overlapping.
        inFrames = Math.Min(inFrames, mix.Frames / 2);
        outFrames = Math.Min(outFrames, mix.Frames / 2);
        for (int n = 0; n < inFrames; n++)
        {
            // Runs from 0 at the first frame through 0.5 halfway, and would reach 1 at inFrames,
            // where the loop stops.
            float g = (float)(0.5 - 0.5 * Math.Cos(Math.PI * n / inFrames));
            mix.Left[n] *= g;
            mix.Right[n] *= g;
        }
        for (int n = 0; n < outFrames; n++)
        {
            // Down to exactly 0 on the last frame.
            float g = (float)(0.5 - 0.5 * Math.Cos(Math.PI * n / (outFrames - 1.0)));
            int i = mix.Frames - 1 - n;
            mix.Left[i] *= g;
            mix.Right[i] *= g;
        }
    }
}
