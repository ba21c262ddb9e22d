using Oracle.Engine.Platform;

namespace Oracle.Desktop.Window;

/// <summary>
/// The desk keys (the left arrow, Space, Enter, a controller's south button) all hold the game's one desk key, Left,
/// while any of them is down; Escape, a mouse's back button and a controller's east and Start buttons are the back key.
/// </summary>
internal sealed class DeskKeys
{
    private readonly HashSet<InputKey> _desk = new();
    private readonly HashSet<InputKey> _back = new();

    public static bool IsDeskKey(InputKey key) => key is InputKey.Left or InputKey.Space or InputKey.Enter or InputKey.PadSouth;

    public static bool IsBackKey(InputKey key) => key is InputKey.Escape or InputKey.Back or InputKey.PadEast or InputKey.PadStart;

    public void Down(Keyboard keyboard, InputKey key)
    {
        if (IsDeskKey(key) && _desk.Add(key) && _desk.Count == 1) keyboard.Set(Key.Left, true);
        else if (IsBackKey(key) && _back.Add(key) && _back.Count == 1) keyboard.Set(Key.Escape, true);
    }

    public void Up(Keyboard keyboard, InputKey key)
    {
        if (_desk.Remove(key) && _desk.Count == 0) keyboard.Set(Key.Left, false);
        else if (_back.Remove(key) && _back.Count == 0) keyboard.Set(Key.Escape, false);
    }

    /// <summary>The window lost the keyboard: every key it holds comes up.</summary>
    public void LetGo(Keyboard keyboard)
    {
        if (_desk.Count > 0) keyboard.Set(Key.Left, false);
        if (_back.Count > 0) keyboard.Set(Key.Escape, false);
        _desk.Clear();
        _back.Clear();
    }
}
