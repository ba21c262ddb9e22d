using Oracle.Desktop.Session;
using Oracle.Engine;

namespace Oracle.Desktop.Window;

/// <summary>
/// Hands the window's input events of one frame to the parts that take them, in the order they came: the window's own
/// keys, then the keyboard focus, then the desk and back keys; the pointer's presses, moves and releases. A game
/// controller's buttons come as keys and take the same road; a direction it holds repeats (<see cref="PadRepeat"/>).
/// </summary>
internal sealed class WindowInput
{
    private readonly PointerInput _pointer = new();
    private readonly DeskKeys _desk = new();
    private readonly PadRepeat _repeat = new();

    public KeyboardFocus Focus { get; } = new();

    /// <summary>Applies one frame's events; a touch's place is a fraction of the frame's window size.</summary>
    public WindowCommand Apply(GameLoop loop, WindowFrame frame)
    {
        var command = WindowCommand.None;
        var keyboard = loop.Runtime.Keyboard;
        var box = frame.Box;
        var events = frame.Events;
        double now = loop.Runtime.Clock.UnscaledTime;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            float x = e.Touch ? e.X * frame.Width : e.X, y = e.Touch ? e.Y * frame.Height : e.Y;
            switch (e.Kind)
            {
                case InputKind.PointerDown: _pointer.Press(loop, box, x, y); break;
                case InputKind.PointerMove: _pointer.Move(box, x, y); break;
                case InputKind.PointerUp: _pointer.Lift(loop); break;
                case InputKind.KeyDown:
                    if (WindowKeys.CommandOf(e) is var c and not WindowCommand.None) command = c;
                    if (WindowKeys.IsWindowKey(e)) break;
                    _repeat.Down(e.Key, now);
                    if (loop.Current is { } scene && Focus.KeyDown(loop, scene, e)) break;
                    if (!e.Repeat) _desk.Down(keyboard, e.Key);
                    break;
                case InputKind.KeyUp:
                    _repeat.Up(e.Key);
                    Focus.KeyUp(loop, e.Key);
                    _desk.Up(keyboard, e.Key);
                    break;
                case InputKind.FocusLost:
                    _pointer.Lift(loop);
                    _repeat.LetGo();
                    Focus.LetGo(loop);
                    _desk.LetGo(keyboard);
                    break;
            }
        }
        if (_repeat.Due(now) is var held and not InputKey.None && loop.Current is { } current)
            Focus.KeyDown(loop, current, InputEvent.KeyDown(held, repeat: true));
        Focus.Check(loop);
        return command;
    }
}
