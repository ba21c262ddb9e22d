namespace Oracle.Desktop.Window;

/// <summary>What the window itself is asked to do by a key.</summary>
internal enum WindowCommand { None, ToggleFullScreen }

/// <summary>The window's own keys: F11 and Alt+Enter toggle full screen (and Enter with Alt is nothing else).</summary>
internal static class WindowKeys
{
    public static WindowCommand CommandOf(InputEvent e) =>
        e.Kind == InputKind.KeyDown && !e.Repeat && (e.Key == InputKey.F11 || (e.Alt && e.Key == InputKey.Enter))
            ? WindowCommand.ToggleFullScreen
            : WindowCommand.None;

    /// <summary>True for the keys that belong to the window: the game never sees them go down.</summary>
    public static bool IsWindowKey(InputEvent e) => e.Key == InputKey.F11 || (e.Alt && e.Key == InputKey.Enter);
}
