using System.Diagnostics;

namespace Oracle.Desktop.Bench;

/// <summary>
/// Samples the process's CPU time on a timer thread at two moments of wall time, so a window's start-up (art,
/// sounds, fonts) stays out of the steady-state figure, whatever the window does on its own thread.
/// </summary>
public sealed class WallClockSampler
{
    private readonly Thread _thread;
    private TimeSpan _cpuAtStart, _cpuAtEnd;
    private double _wallSeconds;

    public WallClockSampler(double warmUpSeconds, double measureSeconds)
    {
        _thread = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(warmUpSeconds));
            var watch = Stopwatch.StartNew();
            _cpuAtStart = ProcessMeter.CpuTime();
            Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
            _cpuAtEnd = ProcessMeter.CpuTime();
            _wallSeconds = watch.Elapsed.TotalSeconds;
        }) { IsBackground = true, Name = "bench sampler" };
    }

    public void Start() => _thread.Start();

    /// <summary>CPU seconds per wall second over the measured span; NaN if the run ended before the span did.</summary>
    public double CpuPerSecond() =>
        _thread.Join(TimeSpan.FromSeconds(5)) && _wallSeconds > 0
            ? (_cpuAtEnd - _cpuAtStart).TotalSeconds / _wallSeconds
            : double.NaN;
}
