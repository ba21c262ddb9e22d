namespace Oracle.Engine.Platform;

public enum Key { Left }

/// <summary>The state of the keys the game reads; the host or a script sets it before the frame's steps.</summary>
public sealed class Keyboard
{
    private bool _left;

    public bool IsDown(Key key) => key switch
    {
        Key.Left => _left,
        _ => false,
    };

    public void Set(Key key, bool down)
    {
        if (key == Key.Left) _left = down;
    }
}
