using Oracle.Engine.Tracing;

namespace Oracle.Engine.Platform;

/// <summary>Opens a link in the system's browser or store. The host supplies the opener; without one nothing opens.</summary>
public sealed class Links
{
    private readonly ITrace _trace;
    private readonly Action<string>? _opener;

    public Links(ITrace trace, Action<string>? opener)
    {
        _trace = trace;
        _opener = opener;
    }

    /// <summary>Hands the link to the opener as it is; an opener that fails is the host's to report, never the game's.</summary>
    public void Open(string? url)
    {
        if (_trace.Enabled) _trace.Event("open", new TraceField("url", url));
        _opener?.Invoke(url ?? "");
    }
}
