namespace Oracle.Art;

/// <summary>
/// One cycle of a fixed mix of harmonics, read with linear interpolation: a pad voice costs one lookup a sample
/// however many harmonics it has.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] _cycle = new float[Size + 1];

    public Wavetable(params (int Harmonic, double Amplitude)[] harmonics)
    {
        for (int i = 0; i <= Size; i++)
        {
            double phase = 2 * Math.PI * i / Size;
            double v = 0;
            foreach (var (harmonic, amplitude) in harmonics) v += amplitude * Math.Sin(harmonic * phase);
            _cycle[i] = (float)v;
        }
    }

    /// <summary>A reader at the given frequency, starting at a phase from 0 to 1.</summary>
    public Reader Play(double hz, int sampleRate, double startPhase) => new(this, hz * Size / sampleRate, startPhase * Size);

    public struct Reader(Wavetable table, double step, double position)
    {
        private double _position = position % Size;

        public float Next()
        {
            int i = (int)_position;
            float frac = (float)(_position - i);
            var cycle = table._cycle;
            float v = cycle[i] + (cycle[i + 1] - cycle[i]) * frac;
            _position += step;
            if (_position >= Size) _position -= Size;
            return v;
        }
    }
}
