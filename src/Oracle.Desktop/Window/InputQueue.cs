using System.Collections.Concurrent;

namespace Oracle.Desktop.Window;

/// <summary>
/// The window's input events waiting for the game, in order. Each frame takes what it can apply without losing
/// anything: a press and its release that came within one frame go to two frames, so every press and every release
/// is seen by the game's per-frame steps. Moves ride along with the frame they fall in.
/// </summary>
internal sealed class InputQueue
{
    private readonly ConcurrentQueue<InputEvent> _waiting = new();
    private readonly List<InputEvent> _frame = new();

    public void Add(InputEvent e) => _waiting.Enqueue(e);

    public int Waiting => _waiting.Count;

    /// <summary>The events of the next frame: in order, up to the first that would undo a press or release already in it.</summary>
    public IReadOnlyList<InputEvent> TakeFrame()
    {
        _frame.Clear();
        bool pointer = false;
        ulong keys = 0;
        while (_waiting.TryPeek(out var e))
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown or InputKind.PointerUp:
                    if (pointer) return _frame;
                    pointer = true;
                    break;
                case InputKind.KeyDown or InputKind.KeyUp:
                    ulong bit = 1UL << (int)e.Key;
                    if ((keys & bit) != 0) return _frame;
                    keys |= bit;
                    break;
                case InputKind.FocusLost:
                    // Losing the window lets go of everything: not in the frame of a press it would undo.
                    if (pointer || keys != 0) return _frame;
                    break;
            }
            _waiting.TryDequeue(out _);
            _frame.Add(e);
        }
        return _frame;
    }
}
