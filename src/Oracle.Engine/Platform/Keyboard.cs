namespace Oracle.Engine.Platform;

/// <summary>The keys the game reads: Left is the desk key of the microphone, Escape the back key (a mouse's back button too).</summary>
public enum Key { Left, Escape }

/// <summary>The state of the keys the game reads; the host or a script sets it before the frame's steps.</summary>
public sealed class Keyboard
{
    private bool _left;
    private bool _escape;
    private bool _escapeTaken;

    public bool IsDown(Key key) => key switch
    {
        Key.Left => _left,
        Key.Escape => _escape && !_escapeTaken,
        _ => false,
    };

    public void Set(Key key, bool down)
    {
        if (key == Key.Left) _left = down;
        else if (key == Key.Escape)
        {
            if (down && !_escape) BackPressed = true;
            _escape = down;
            if (!down) _escapeTaken = false;
        }
    }

    /// <summary>The back key went down since <see cref="TakeBack"/> last looked.</summary>
    private bool BackPressed { get; set; }

    /// <summary>
    /// For a full-screen ad, which owns the back key while it is up: true when the key went down since the last call.
    /// The key then reads as up until it is let go, so the press that closed an ad does not also pause the game.
    /// </summary>
    public bool TakeBack()
    {
        bool pressed = BackPressed;
        BackPressed = false;
        if (_escape) _escapeTaken = true;
        return pressed;
    }

    /// <summary>Forgets a back press nobody took (the game saw it as held down instead).</summary>
    public void ClearBack() => BackPressed = false;
}
