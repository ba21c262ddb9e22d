namespace Oracle.Art;

/// <summary>
/// A stereo float mix in progress. A looping buffer wraps every write past its end round to its start, so notes that
/// ring over the loop point carry on seamlessly into the next pass.
/// </summary>
internal sealed class StereoBuffer
{
    public StereoBuffer(int sampleRate, double seconds, bool looping)
    {
        SampleRate = sampleRate;
        Frames = (int)Math.Round(seconds * sampleRate);
        Left = new float[Frames];
        Right = new float[Frames];
        Looping = looping;
    }

    public int SampleRate { get; }
    public int Frames { get; }
    public bool Looping { get; }
    public float[] Left { get; }
    public float[] Right { get; }

    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Where frame i lands, or -1 when it falls outside a one-shot buffer.</summary>
    public int Index(int frame)
    {
        if (Looping) return ((frame % Frames) + Frames) % Frames;
        return frame >= 0 && frame < Frames ? frame : -1;
    }

    /// <summary>The frame after i: past the end of a loop comes its start again.</summary>
    public int Next(int i)
    {
        i++;
        return Looping && i == Frames ? 0 : i;
    }

    /// <summary>Frames worth rendering from a start frame: all that fit in a one-shot buffer, or up to one pass of a loop.</summary>
    public int Span(int startFrame, int wantedFrames) =>
        Looping ? Math.Min(wantedFrames, Frames) : Math.Max(0, Math.Min(wantedFrames, Frames - startFrame));

    public void Add(StereoBuffer other, float gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }
}
