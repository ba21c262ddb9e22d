namespace Oracle.Art;

/// <summary>A synthesised sound: signed 16-bit samples, interleaved when there is more than one channel.</summary>
public sealed class Pcm
{
    public Pcm(short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Mono or stereo only.");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count must be whole frames.", nameof(samples));
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public int Frames => Samples.Length / Channels;

    public float Seconds => (float)Frames / SampleRate;

    /// <summary>The samples as little-endian bytes, the form sound players take.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
        {
            bytes[2 * i] = (byte)(Samples[i] & 0xFF);
            bytes[2 * i + 1] = (byte)((Samples[i] >> 8) & 0xFF);
        }
        return bytes;
    }
}
