using System.Runtime.InteropServices;

namespace Oracle.Desktop.Session;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to quit as if it quit itself: the session ends its run at the next frame,
/// so the trace ends with its quit event and the preferences are written. A second signal ends the process at once,
/// and so does the first one while the game is still starting (a script or trace on a pipe blocks in open until its
/// other end comes; no frame would ever take the word).
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>How long a quit waits for downloads in flight, whose replies may still change preferences.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(0.6);

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly CancellationTokenSource _graceOver = new();
    private volatile string? _received;
    private volatile bool _taking;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The first signal received ("SIGTERM", ...), or null.</summary>
    public string? Received => _received;

    /// <summary>From now on the frames take the first signal; before, it ends the process.</summary>
    public void StartTaking() => _taking = true;

    /// <summary>Cancelled once the grace after the first signal has passed.</summary>
    public CancellationToken GraceOver => _graceOver.Token;

    private void OnSignal(PosixSignalContext context)
    {
        // Runs on a thread of its own: it only leaves word for the frame thread.
        if (_received is not null || !_taking) return;   // not cancelled: the signal's default action ends the process
        context.Cancel = true;
        _received = context.Signal.ToString();
        _graceOver.CancelAfter(Grace);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _graceOver.Dispose();
    }
}
