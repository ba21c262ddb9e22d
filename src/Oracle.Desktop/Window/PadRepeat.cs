namespace Oracle.Desktop.Window;

/// <summary>
/// A controller's D-pad or stick held one way moves the focus again and again, as a held arrow key does: the first
/// move at once, the next after <see cref="Delay"/>, then one every <see cref="Interval"/>. Only the way pressed last
/// repeats; letting go of it stops the repeat. Times are the game's unscaled seconds, so a paused game repeats too.
/// </summary>
internal sealed class PadRepeat
{
    public const double Delay = 0.4, Interval = 0.12;

    private InputKey _held;
    private double _due;

    public static bool IsDirection(InputKey key) => key is >= InputKey.PadUp and <= InputKey.PadRight or
        InputKey.StickUp or InputKey.StickDown or InputKey.StickLeft or InputKey.StickRight;

    public void Down(InputKey key, double now)
    {
        if (!IsDirection(key)) return;
        _held = key;
        _due = now + Delay;
    }

    public void Up(InputKey key)
    {
        if (key == _held) _held = InputKey.None;
    }

    public void LetGo() => _held = InputKey.None;

    /// <summary>The direction due to repeat now, or <see cref="InputKey.None"/>; each repeat is handed out once.</summary>
    public InputKey Due(double now)
    {
        if (_held == InputKey.None || now < _due - 1e-6) return InputKey.None;
        // A frame late is not made up with a burst: the next repeat counts from this one.
        _due = Math.Max(_due + Interval, now);
        return _held;
    }
}
