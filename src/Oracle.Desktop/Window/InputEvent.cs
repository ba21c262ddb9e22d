namespace Oracle.Desktop.Window;

internal enum InputKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, FocusLost }

/// <summary>
/// The keys the window acts on; a mouse's back button arrives as <see cref="Back"/>. A game controller's buttons are
/// keys of their own (its south, east and Start buttons, its D-pad), and so is each way its left stick leans.
/// </summary>
internal enum InputKey
{
    None, Left, Right, Up, Down, Space, Enter, Tab, Escape, F11, Back,
    PadSouth, PadEast, PadStart, PadUp, PadDown, PadLeft, PadRight,
    StickUp, StickDown, StickLeft, StickRight,
}

/// <summary>
/// One press, release or move from the window, in the order the player made them. A pointer's place is in window
/// pixels; a touch's is a fraction of the window (0..1), as the touch screen reports it.
/// </summary>
/// <param name="Repeat">A key held long enough that the system repeats it.</param>
internal readonly record struct InputEvent(
    InputKind Kind, InputKey Key = InputKey.None, float X = 0, float Y = 0,
    bool Shift = false, bool Alt = false, bool Repeat = false, bool Touch = false)
{
    public static InputEvent KeyDown(InputKey key, bool shift = false, bool alt = false, bool repeat = false) =>
        new(InputKind.KeyDown, key, Shift: shift, Alt: alt, Repeat: repeat);

    public static InputEvent KeyUp(InputKey key) => new(InputKind.KeyUp, key);

    public static InputEvent Pointer(InputKind kind, float x, float y, bool touch = false) => new(kind, X: x, Y: y, Touch: touch);
}
