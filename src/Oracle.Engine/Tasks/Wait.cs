using Oracle.Engine.Net;

namespace Oracle.Engine.Tasks;

/// <summary>What a timed task waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Download? download)
    {
        Kind = kind;
        Seconds = seconds;
        Download = download;
    }

    public WaitKind Kind { get; }
    public double Seconds { get; }
    public Download? Download { get; }

    /// <summary>Seconds of scaled game time; time scale 0 freezes the wait.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>The next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frame, 0, null);

    /// <summary>Until the download has finished, with or without a reply.</summary>
    public static Wait For(Download download) => new(WaitKind.Download, 0, download);
}

public enum WaitKind { Frame, Seconds, Download }
