namespace Oracle.Art;

/// <summary>
/// A sine wave stepped by rotating a unit vector, which costs a few multiplications a sample instead of a sine call.
/// In double precision the drift over a minute of samples is far below 16-bit resolution.
/// </summary>
internal struct Oscillator
{
    private double _sin, _cos;
    private readonly double _stepSin, _stepCos;

    public Oscillator(double hz, int sampleRate, double phase)
    {
        double step = 2 * Math.PI * hz / sampleRate;
        _stepSin = Math.Sin(step);
        _stepCos = Math.Cos(step);
        _sin = Math.Sin(phase);
        _cos = Math.Cos(phase);
    }

    /// <summary>Returns the current value and advances one sample.</summary>
    public double Next()
    {
        double value = _sin;
        double s = _sin * _stepCos + _cos * _stepSin;
        _cos = _cos * _stepCos - _sin * _stepSin;
        _sin = s;
        return value;
    }
}
