/*
 * Checks how InputQueue divides waiting events among frames, using a small text notation. Ev turns
 * each word of a case into an event, the test queues the whole case before taking anything out,
 * and then drains the queue frame by frame, writing each event back in the same notation. The
 * comparison of the two strings therefore covers the order of events as well as the places where
 * one frame ends.
 */
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Window;

public sealed class InputQueueTests
{
    /// <summary>
    /// The fixed words are matched first because the last arm takes whatever is left as a key
    /// release: "-Tab" drops its sign and parses "Tab", while an unknown key name throws.
    /// </summary>
    private static InputEvent Ev(string s) => s switch
    {
        "down" => InputEvent.Pointer(InputKind.PointerDown, 1, 1),
        "move" => InputEvent.Pointer(InputKind.PointerMove, 2, 2),
        "up" => InputEvent.Pointer(InputKind.PointerUp, 3, 3),
        "lost" => new InputEvent(InputKind.FocusLost),
        _ when s.StartsWith('+') => InputEvent.KeyDown(Enum.Parse<InputKey>(s[1..])),
        _ => InputEvent.KeyUp(Enum.Parse<InputKey>(s[1..])),
    };

    /// <summary>Events as they came, and the frames they reach the game in ("|" between frames).</summary>
    [Theory]
    [InlineData("down up", "down | up")]
    [InlineData("down move move up", "down move move | up")]
    // A release and the next press of one key in one frame would leave the key seen as never let go.
    [InlineData("+Tab -Tab +Tab -Tab", "+Tab | -Tab | +Tab | -Tab")]
    [InlineData("+Left +Space -Left -Space", "+Left +Space | -Left -Space")]
    [InlineData("+Space down up -Space", "+Space down | up -Space")]
    [InlineData("down lost", "down | lost")]
    [InlineData("lost down up", "lost down | up")]
    public void Each_frame_takes_events_in_order_up_to_one_that_would_undo_a_press_of_that_frame(string came, string frames)
    {
        var queue = new InputQueue();
        foreach (var e in came.Split(' ')) queue.Add(Ev(e));
        var seen = new List<string>();
        // Ten frames is a ceiling so that a queue that stopped giving events fails the comparison
        // instead of looping for ever; the longest case needs four.
        for (int frame = 0; frame < 10 && queue.Waiting > 0; frame++)
            seen.Add(string.Join(" ", queue.TakeFrame().Select(e => e.Kind switch
            {
                InputKind.PointerDown => "down",
                InputKind.PointerMove => "move",
                InputKind.PointerUp => "up",
                InputKind.FocusLost => "lost",
                InputKind.KeyDown => "+" + e.Key,
                _ => "-" + e.Key,
            })));
        Assert.Equal(frames, string.Join(" | ", seen));
    }
}
