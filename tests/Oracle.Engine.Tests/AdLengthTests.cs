using Oracle.Engine.Ads;

namespace Oracle.Engine.Tests;

/// <summary>However long a picture's frames say they are, a video ad ends: each frame and the whole video are capped.</summary>
public sealed class AdLengthTests
{
    public static TheoryData<double[], double, int> Videos => new()
    {
        // Two frames of 655 s each: ten seconds each.
        { [655, 655], 20, 1 },
        // A frame that never ends, and one with no time at all.
        { [double.PositiveInfinity, double.NaN, 1], 11, 2 },
        // Many short frames add up to no more than a minute.
        { Enumerable.Repeat(0.5, 1000).ToArray(), 60, 119 },
        // A video within the bounds plays as its frames say.
        { [2, 3, 1], 6, 2 },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_ad_ends_within_its_capped_length(double[] frames, double length, int lastFrame)
    {
        var picture = new FramesPicture(frames);
        var closed = new OutcomeListener();
        var screen = new AdScreen();
        var display = new AdDisplay(AdKind.Video, new AdCreative("c", picture, null, 5, "", 0, false), closed);
        screen.Show(display);
        Assert.Equal(length, display.Length, 6);
        for (int i = 0; i < (int)(length * 10) - 1; i++) screen.Step(0.1);
        Assert.Null(closed.Outcome);
        Assert.Equal(lastFrame, picture.CurrentFrame);
        screen.Step(0.1 + 1e-9);
        Assert.Equal(AdOutcome.Completed, closed.Outcome);
        Assert.False(screen.FullScreenUp);
    }
}
