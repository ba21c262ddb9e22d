using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>
/// Every mouse, touch, key and focus event of the framework's SDL window, taken as SDL queues it (an event watch), so
/// a press and release quicker than a frame both reach the game. The framework reads the same queue for its own use;
/// the watch only looks. Mouse events SDL makes up from touches are left out: the touches themselves arrive.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private const int WindowEvent = 0x200, KeyDownEvent = 0x300, KeyUpEvent = 0x301;
    private const int MouseMotionEvent = 0x400, MouseButtonDownEvent = 0x401, MouseButtonUpEvent = 0x402;
    private const int FingerDownEvent = 0x700, FingerUpEvent = 0x701, FingerMotionEvent = 0x702;
    private const byte WindowShown = 1, WindowExposed = 3, WindowRestored = 9, WindowFocusLost = 13, WindowClose = 14;
    private const byte ButtonLeft = 1, ButtonBack = 4;
    private const uint TouchMouseId = uint.MaxValue;
    private const int ShiftMods = 0x0001 | 0x0002, AltMods = 0x0100 | 0x0200;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    private readonly InputQueue _queue;
    // Held here for as long as SDL may call it.
    private readonly EventFilter _filter;
    private readonly WatchCall _remove;
    private long _finger = -1;
    private int _closes;
    private int _uncovered;

    /// <summary>True once after the window was shown, restored or uncovered: what it showed may be gone.</summary>
    public bool TakeUncovered() => Interlocked.Exchange(ref _uncovered, 0) != 0;
    private bool _disposed;

    private SdlEventWatch(InputQueue queue, WatchCall add, WatchCall remove)
    {
        _queue = queue;
        _remove = remove;
        _filter = OnEvent;
        add(_filter, IntPtr.Zero);
    }

    /// <summary>Starts watching; null (and a log line) where the framework's SDL library cannot be reached.</summary>
    public static SdlEventWatch? Start(InputQueue queue, Action<string> log)
    {
        if (!SdlLibrary.TryLoad(out var sdl) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var remove))
        {
            log("window: SDL's event watch is not available; input is read once a frame");
            return null;
        }
        return new SdlEventWatch(queue, Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
            Marshal.GetDelegateForFunctionPointer<WatchCall>(remove));
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            if (Translate(e) is { } input) _queue.Add(input);
        }
        catch (Exception)
        {
            // An exception must not unwind into SDL's C code; a lost event is the lesser harm.
        }
        return 1;
    }

    private InputEvent? Translate(IntPtr e)
    {
        switch (Marshal.ReadInt32(e, 0))
        {
            case KeyDownEvent or KeyUpEvent:
            {
                var key = KeyOf(Marshal.ReadInt32(e, 20));
                if (key == InputKey.None) return null;
                if (Marshal.ReadInt32(e, 0) == KeyUpEvent) return InputEvent.KeyUp(key);
                int mods = Marshal.ReadInt16(e, 24);
                return InputEvent.KeyDown(key, (mods & ShiftMods) != 0, (mods & AltMods) != 0, Marshal.ReadByte(e, 13) != 0);
            }
            case MouseMotionEvent:
                if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return null;
                return InputEvent.Pointer(InputKind.PointerMove, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            case MouseButtonDownEvent or MouseButtonUpEvent:
            {
                if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return null;
                bool down = Marshal.ReadInt32(e, 0) == MouseButtonDownEvent;
                byte button = Marshal.ReadByte(e, 16);
                if (button == ButtonBack) return down ? InputEvent.KeyDown(InputKey.Back) : InputEvent.KeyUp(InputKey.Back);
                if (button != ButtonLeft) return null;
                return InputEvent.Pointer(down ? InputKind.PointerDown : InputKind.PointerUp, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            }
            case FingerDownEvent or FingerUpEvent or FingerMotionEvent:
                return Finger(e);
            case WindowEvent when Marshal.ReadByte(e, 12) == WindowFocusLost:
                return new InputEvent(InputKind.FocusLost);
            case WindowEvent when Marshal.ReadByte(e, 12) == WindowClose:
                Interlocked.Increment(ref _closes);
                return null;
            case WindowEvent when Marshal.ReadByte(e, 12) is WindowExposed or WindowShown or WindowRestored:
                Interlocked.Exchange(ref _uncovered, 1);
                return null;
            default:
                return null;
        }
    }

    /// <summary>The first finger down is the pointer until it lifts; other fingers meanwhile are ignored.</summary>
    private InputEvent? Finger(IntPtr e)
    {
        int type = Marshal.ReadInt32(e, 0);
        long finger = Marshal.ReadInt64(e, 16);
        float x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 24));
        float y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(e, 28));
        if (type == FingerDownEvent)
        {
            if (_finger != -1) return null;
            _finger = finger;
            return InputEvent.Pointer(InputKind.PointerDown, x, y, touch: true);
        }
        if (finger != _finger) return null;
        if (type == FingerUpEvent) _finger = -1;
        return InputEvent.Pointer(type == FingerUpEvent ? InputKind.PointerUp : InputKind.PointerMove, x, y, touch: true);
    }

    /// <summary>SDL's key codes of the keys the game acts on.</summary>
    public static InputKey KeyOf(int sdlKeycode) => sdlKeycode switch
    {
        0x4000_0050 => InputKey.Left,
        0x4000_004F => InputKey.Right,
        0x4000_0052 => InputKey.Up,
        0x4000_0051 => InputKey.Down,
        0x20 => InputKey.Space,
        0x0D or 0x4000_0058 => InputKey.Enter,
        0x09 => InputKey.Tab,
        0x1B => InputKey.Escape,
        0x4000_0044 => InputKey.F11,
        0x4000_010E => InputKey.Back,
        _ => InputKey.None,
    };

    /// <summary>
    /// The window's close requests since the last call. The framework turns all those it takes in one frame into a
    /// single exit; this says how many there were.
    /// </summary>
    public int TakeCloses() => Interlocked.Exchange(ref _closes, 0);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _remove(_filter, IntPtr.Zero);
    }
}
