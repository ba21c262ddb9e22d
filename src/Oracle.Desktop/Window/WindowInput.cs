using Oracle.Engine;

namespace Oracle.Desktop.Window;

/// <summary>
/// Hands the window's input events of one frame to the parts that take them, in the order they came: the window's own
/// keys, then the keyboard focus, then the desk and back keys; the pointer's presses, moves and releases.
/// </summary>
public sealed class WindowInput
{
    private readonly PointerInput _pointer = new();
    private readonly DeskKeys _desk = new();

    public InputQueue Queue { get; } = new();

    public KeyboardFocus Focus { get; } = new();

    /// <param name="width">The window's width in pixels, for a touch given as a fraction of it.</param>
    public WindowCommand Apply(GameLoop loop, Letterbox box, int width, int height)
    {
        var command = WindowCommand.None;
        var keyboard = loop.Runtime.Keyboard;
        foreach (var e in Queue.TakeFrame())
        {
            float x = e.Touch ? e.X * width : e.X, y = e.Touch ? e.Y * height : e.Y;
            switch (e.Kind)
            {
                case InputKind.PointerDown: _pointer.Press(loop, box, x, y); break;
                case InputKind.PointerMove: _pointer.Move(box, x, y); break;
                case InputKind.PointerUp: _pointer.Lift(loop); break;
                case InputKind.KeyDown:
                    if (WindowKeys.CommandOf(e) is var c and not WindowCommand.None) command = c;
                    if (WindowKeys.IsWindowKey(e)) break;
                    if (loop.Current is { } scene && Focus.KeyDown(loop, scene, e)) break;
                    if (!e.Repeat) _desk.Down(keyboard, e.Key);
                    break;
                case InputKind.KeyUp:
                    Focus.KeyUp(loop, e.Key);
                    _desk.Up(keyboard, e.Key);
                    break;
                case InputKind.FocusLost:
                    _pointer.Lift(loop);
                    Focus.LetGo(loop);
                    _desk.LetGo(keyboard);
                    break;
            }
        }
        Focus.Check(loop.Current);
        return command;
    }
}
