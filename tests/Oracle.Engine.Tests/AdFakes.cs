using Oracle.Engine.Ads;

namespace Oracle.Engine.Tests;

/// <summary>A one-pixel ad picture whose frames last the given seconds; it keeps the frame last asked for.</summary>
internal sealed class FramesPicture(params double[] seconds) : IAdPicture
{
    public int Width => 1;
    public int Height => 1;
    public int FrameCount => seconds.Length;
    public double FrameSeconds(int index) => seconds[index];
    public int CurrentFrame { get; private set; }

    public bool ShowFrame(int index)
    {
        CurrentFrame = index;
        return true;
    }

    public byte[] Pixels { get; } = new byte[4];
    public int Version => CurrentFrame;
    public void Dispose() { }
}

/// <summary>Keeps how a full-screen ad left the screen.</summary>
internal sealed class OutcomeListener : IAdDisplayListener
{
    public AdOutcome? Outcome;
    public void Opened(AdDisplay display) { }
    public void Ended(AdDisplay display) { }
    public void Clicked(AdDisplay display) { }
    public void Closed(AdDisplay display, AdOutcome outcome) => Outcome = outcome;
}
