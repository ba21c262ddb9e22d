namespace Oracle.Desktop.Window;

/// <summary>
/// Bytes the window's own work allocates per frame, apart from the game's frame: the bench reports them. Counting
/// starts after a warm-up, once every picture and label has its texture.
/// </summary>
internal sealed class HostFrameStats
{
    public int WarmUpFrames { get; set; } = 300;

    private long _steps;
    private long _draws;

    public long CountedSteps { get; private set; }
    public long StepBytes { get; private set; }
    public long ZeroByteSteps { get; private set; }
    public long CountedDraws { get; private set; }
    public long DrawBytes { get; private set; }
    public long ZeroByteDraws { get; private set; }

    /// <summary>Frames that set a label's text into pixels (an answer arrives); the only frames allowed to allocate.</summary>
    public long TextDraws { get; private set; }

    public void CountStep(long bytes)
    {
        if (++_steps <= WarmUpFrames) return;
        CountedSteps++;
        StepBytes += bytes;
        if (bytes == 0) ZeroByteSteps++;
    }

    public void CountDraw(long bytes, bool setText)
    {
        if (++_draws <= WarmUpFrames) return;
        if (setText)
        {
            TextDraws++;
            return;
        }
        CountedDraws++;
        DrawBytes += bytes;
        if (bytes == 0) ZeroByteDraws++;
    }
}
