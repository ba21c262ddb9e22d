using Oracle.Engine.Tracing;

namespace Oracle.Engine.Platform;

/// <summary>
/// Opens a link in the system's browser or store, for every caller (store panels, ads, anything later). Only web
/// links (<see cref="WebLink"/>) reach the opener; any other is written to the debug log and dropped. The host supplies
/// the opener; without one nothing opens.
/// </summary>
public sealed class Links
{
    private readonly ITrace _trace;
    private readonly Action<string>? _opener;
    private readonly DebugLog _log;

    public Links(ITrace trace, Action<string>? opener, DebugLog log)
    {
        _trace = trace;
        _opener = opener;
        _log = log;
    }

    /// <summary>Hands a web link to the opener as it is; an opener that fails is the host's to report, never the game's.</summary>
    public void Open(string? url)
    {
        if (WebLink.Parse(url) is null)
        {
            _log.Write($"links: not opening {WebLink.Shown(url)}: only http and https links are opened");
            return;
        }
        if (_trace.Enabled) _trace.Event("open", new TraceField("url", url));
        _opener?.Invoke(url!);
    }
}
