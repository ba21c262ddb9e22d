using Oracle.Engine.Tracing;

namespace Oracle.Engine.Platform;

/// <summary>The debug log: each line goes to the trace and to the host's log output.</summary>
public sealed class DebugLog
{
    private readonly ITrace _trace;
    private readonly Action<string>? _sink;

    public DebugLog(ITrace trace, Action<string>? sink)
    {
        _trace = trace;
        _sink = sink;
    }

    public void Write(string line)
    {
        if (_trace.Enabled) _trace.Log(line);
        _sink?.Invoke(line);
    }
}
