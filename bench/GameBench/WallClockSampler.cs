using System.Diagnostics;

namespace Oracle.GameBench;

/// <summary>
/// Samples, on a timer thread at two moments of wall time, the process's CPU time, the CPU time of the X server it
/// draws on (when that is known) and the frames the window has drawn, so a window's start-up (art, sounds, fonts)
/// stays out of the steady-state figures, whatever the window does on its own thread.
/// </summary>
internal sealed class WallClockSampler
{
    private readonly Thread _thread;
    private readonly int? _xServer;
    private Func<long> _frames = () => 0;
    private Func<long> _late = () => 0;
    private long _lateAtStart, _lateAtEnd;
    private TimeSpan _cpuAtStart, _cpuAtEnd;
    private double _xAtStart, _xAtEnd;
    private long _framesAtStart, _framesAtEnd;
    private double _wallSeconds;

    public WallClockSampler(double warmUpSeconds, double measureSeconds, int? xServerPid)
    {
        _xServer = xServerPid;
        _thread = new Thread(() =>
        {
            Thread.Sleep(TimeSpan.FromSeconds(warmUpSeconds));
            var watch = Stopwatch.StartNew();
            _cpuAtStart = ProcessMeter.CpuTime();
            _xAtStart = ProcessMeter.CpuSecondsOf(_xServer);
            _framesAtStart = _frames();
            _lateAtStart = _late();
            Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
            _cpuAtEnd = ProcessMeter.CpuTime();
            _xAtEnd = ProcessMeter.CpuSecondsOf(_xServer);
            _framesAtEnd = _frames();
            _lateAtEnd = _late();
            _wallSeconds = watch.Elapsed.TotalSeconds;
        }) { IsBackground = true, Name = "bench sampler" };
    }

    /// <summary>Where the drawn frames are counted; set once the window exists.</summary>
    public void CountFrames(Func<long> frames, Func<long>? late = null)
    {
        _frames = frames;
        if (late is not null) _late = late;
    }

    public void Start() => _thread.Start();

    private bool Done() => _thread.Join(TimeSpan.FromSeconds(5)) && _wallSeconds > 0;

    /// <summary>CPU seconds per wall second over the measured span; NaN if the run ended before the span did.</summary>
    public double CpuPerSecond() => Done() ? (_cpuAtEnd - _cpuAtStart).TotalSeconds / _wallSeconds : double.NaN;

    /// <summary>The X server's CPU seconds per wall second over the same span; NaN when it is not known.</summary>
    public double XServerCpuPerSecond() =>
        Done() && _xServer is not null ? (_xAtEnd - _xAtStart) / _wallSeconds : double.NaN;

    public double FramesPerSecond() => Done() ? (_framesAtEnd - _framesAtStart) / _wallSeconds : double.NaN;

    /// <summary>Steps per second that came late, a frame or more after their time (the window could not keep up).</summary>
    public double LatePerSecond() => Done() ? (_lateAtEnd - _lateAtStart) / _wallSeconds : double.NaN;
}
