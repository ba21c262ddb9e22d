namespace Oracle.Engine.Platform;

/// <summary>The keys the game reads: Left is the desk key of the microphone, Escape the back key (a mouse's back button too).</summary>
public enum Key { Left, Escape }

/// <summary>The state of the keys the game reads; the host or a script sets it before the frame's steps.</summary>
public sealed class Keyboard
{
    private bool _left;
    private bool _escape;

    public bool IsDown(Key key) => key switch
    {
        Key.Left => _left,
        Key.Escape => _escape,
        _ => false,
    };

    public void Set(Key key, bool down)
    {
        if (key == Key.Left) _left = down;
        else if (key == Key.Escape) _escape = down;
    }
}
