using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>
/// Frames every 1/60 s by sleeping until each one is due, rather than spinning through the last milliseconds as the
/// framework's fixed step does. Deadlines are absolute, so the rate stays exact whatever each sleep overshoots; a
/// window that fell behind is told how many steps are due so the game's time keeps up, and after a long stall
/// (a debugger, a suspended laptop) it starts afresh rather than racing.
/// </summary>
internal sealed class FramePacer
{
    public const int MaxCatchUpSteps = 5;

    private readonly long _period;
    private long _next;

    public FramePacer(double framesPerSecond = 60) =>
        _period = Math.Max(1, (long)Math.Round(Stopwatch.Frequency / framesPerSecond));

    /// <summary>Steps taken more than one at a time to catch up, since the start.</summary>
    public long CatchUpSteps => Interlocked.Read(ref _catchUp);

    private long _catchUp;

    /// <summary>Sleeps until the next frame is due; returns how many steps are due by then (at least 1).</summary>
    public int WaitForNextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_next == 0)
        {
            _next = now + _period;
            return 1;
        }
        if (now < _next)
        {
            Sleep(_next - now);
            now = Stopwatch.GetTimestamp();
        }
        int due = 1 + (int)((now - _next) / _period);
        if (due > MaxCatchUpSteps)
        {
            _next = now + _period;
            return 1;
        }
        if (due > 1) Interlocked.Add(ref _catchUp, due - 1);
        _next += due * _period;
        return due;
    }

    private static void Sleep(long ticks)
    {
        long nanoseconds = (long)(ticks * (1e9 / Stopwatch.Frequency));
        if (nanoseconds <= 0) return;
        if (!OperatingSystem.IsWindows())
        {
            var ts = new Timespec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
            nanosleep(ref ts, IntPtr.Zero);
            return;
        }
        Thread.Sleep(TimeSpan.FromTicks(Math.Max(TimeSpan.TicksPerMillisecond, nanoseconds / 100)));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", ExactSpelling = true)]
    private static extern int nanosleep(ref Timespec duration, IntPtr remaining);
}
