using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

/// <summary>
/// Every mouse, touch, key, game controller and focus event of the framework's SDL window, taken as SDL queues it (an
/// event watch), so a press and release quicker than a frame both reach the game. The framework reads the same queue
/// for its own use; the watch only looks. Mouse events SDL makes up from touches are left out: the touches themselves
/// arrive. A controller's left stick arrives as the way it leans (<see cref="PadStick"/>), and controllers plugged in
/// or pulled out are told to <see cref="Gamepads"/>.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    // SDL hands over a whole SDL_Event; being blittable, it is read in place, with no copy and nothing allocated.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, ref SdlEvent sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    private readonly InputQueue _queue;
    private readonly Gamepads? _pads;
    // Each controller's left stick, by its instance id.
    private readonly Dictionary<int, PadStick> _sticks = new();
    // Held here for as long as SDL may call it.
    private readonly EventFilter _filter;
    private readonly WatchCall _remove;
    private long _finger = -1;
    private int _closes;
    private int _uncovered;

    /// <summary>True once after the window was shown, restored or uncovered: what it showed may be gone.</summary>
    public bool TakeUncovered() => Interlocked.Exchange(ref _uncovered, 0) != 0;
    private bool _disposed;

    private SdlEventWatch(InputQueue queue, Gamepads? pads, WatchCall add, WatchCall remove)
    {
        _queue = queue;
        _pads = pads;
        _remove = remove;
        _filter = OnEvent;
        add(_filter, IntPtr.Zero);
    }

    /// <summary>Starts watching; null (and a log line) where the framework's SDL library cannot be reached.</summary>
    public static SdlEventWatch? Start(InputQueue queue, Gamepads? pads, Action<string> log)
    {
        if (!SdlLibrary.TryLoad(out var sdl) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add) ||
            !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var remove))
        {
            log("window: SDL's event watch is not available; input is read once a frame");
            return null;
        }
        return new SdlEventWatch(queue, pads, Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
            Marshal.GetDelegateForFunctionPointer<WatchCall>(remove));
    }

    private int OnEvent(IntPtr userData, ref SdlEvent e)
    {
        try
        {
            if (Translate(in e) is { } input) _queue.Add(input);
        }
        catch (Exception)
        {
            // An exception must not unwind into SDL's C code; a lost event is the lesser harm.
        }
        return 1;
    }

    private InputEvent? Translate(in SdlEvent e)
    {
        switch (e.Type)
        {
            case SdlEvent.KeyDown or SdlEvent.KeyUp:
            {
                var k = e.Key;
                var key = KeyOf(k.Sym);
                if (key == InputKey.None) return null;
                if (k.Type == SdlEvent.KeyUp) return InputEvent.KeyUp(key);
                return InputEvent.KeyDown(key, (k.Mod & SdlKeyboardEvent.ShiftMods) != 0, (k.Mod & SdlKeyboardEvent.AltMods) != 0, k.Repeat != 0);
            }
            case SdlEvent.MouseMotion:
                if (e.Motion.Which == SdlMouseButtonEvent.TouchMouseId) return null;
                return InputEvent.Pointer(InputKind.PointerMove, e.Motion.X, e.Motion.Y);
            case SdlEvent.MouseButtonDown or SdlEvent.MouseButtonUp:
            {
                var b = e.Button;
                if (b.Which == SdlMouseButtonEvent.TouchMouseId) return null;
                bool down = b.Type == SdlEvent.MouseButtonDown;
                if (b.Button == SdlMouseButtonEvent.Back) return down ? InputEvent.KeyDown(InputKey.Back) : InputEvent.KeyUp(InputKey.Back);
                if (b.Button != SdlMouseButtonEvent.Left) return null;
                return InputEvent.Pointer(down ? InputKind.PointerDown : InputKind.PointerUp, b.X, b.Y);
            }
            case SdlEvent.FingerDown or SdlEvent.FingerUp or SdlEvent.FingerMotion:
                return Finger(e.Finger);
            case SdlEvent.ControllerButtonDown or SdlEvent.ControllerButtonUp:
            {
                var key = PadKeyOf(e.ControllerButton.Button);
                if (key == InputKey.None) return null;
                return e.Type == SdlEvent.ControllerButtonDown ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key);
            }
            case SdlEvent.ControllerAxisMotion:
                Stick(e.ControllerAxis);
                return null;
            case SdlEvent.ControllerDeviceAdded:
                _pads?.Added(e.ControllerDevice.Which);
                return null;
            case SdlEvent.ControllerDeviceRemoved:
                StickGone(e.ControllerDevice.Which);
                _pads?.Removed(e.ControllerDevice.Which);
                return null;
            case SdlEvent.WindowEvent when e.Window.Event == SdlWindowEvent.FocusLost:
                return new InputEvent(InputKind.FocusLost);
            case SdlEvent.WindowEvent when e.Window.Event == SdlWindowEvent.Close:
                Interlocked.Increment(ref _closes);
                return null;
            case SdlEvent.WindowEvent when e.Window.Event is SdlWindowEvent.Shown or SdlWindowEvent.Exposed or SdlWindowEvent.Restored:
                Interlocked.Exchange(ref _uncovered, 1);
                return null;
            default:
                return null;
        }
    }

    /// <summary>The first finger down is the pointer until it lifts; other fingers meanwhile are ignored.</summary>
    private InputEvent? Finger(in SdlTouchFingerEvent f)
    {
        if (f.Type == SdlEvent.FingerDown)
        {
            if (_finger != -1) return null;
            _finger = f.FingerId;
            return InputEvent.Pointer(InputKind.PointerDown, f.X, f.Y, touch: true);
        }
        if (f.FingerId != _finger) return null;
        if (f.Type == SdlEvent.FingerUp) _finger = -1;
        return InputEvent.Pointer(f.Type == SdlEvent.FingerUp ? InputKind.PointerUp : InputKind.PointerMove, f.X, f.Y, touch: true);
    }

    /// <summary>The left stick moved: a change of the way it leans lets go of the old way and presses the new.</summary>
    private void Stick(in SdlControllerAxisEvent a)
    {
        if (a.Axis is not (SdlControllerAxisEvent.LeftX or SdlControllerAxisEvent.LeftY)) return;
        _sticks.TryGetValue(a.Which, out var stick);
        var before = stick.Leaning;
        var after = stick.Move(a.Axis == SdlControllerAxisEvent.LeftY, PadStick.Fraction(a.Value));
        _sticks[a.Which] = stick;
        if (after == before) return;
        if (before != InputKey.None) _queue.Add(InputEvent.KeyUp(before));
        if (after != InputKey.None) _queue.Add(InputEvent.KeyDown(after));
    }

    /// <summary>A controller pulled out while its stick leans lets go of that way.</summary>
    private void StickGone(int which)
    {
        if (_sticks.Remove(which, out var stick) && stick.Leaning != InputKey.None) _queue.Add(InputEvent.KeyUp(stick.Leaning));
    }

    /// <summary>The controller buttons the game acts on, by where they sit.</summary>
    public static InputKey PadKeyOf(byte sdlButton) => sdlButton switch
    {
        SdlControllerButtonEvent.South => InputKey.PadSouth,
        SdlControllerButtonEvent.East => InputKey.PadEast,
        SdlControllerButtonEvent.Start => InputKey.PadStart,
        SdlControllerButtonEvent.DpadUp => InputKey.PadUp,
        SdlControllerButtonEvent.DpadDown => InputKey.PadDown,
        SdlControllerButtonEvent.DpadLeft => InputKey.PadLeft,
        SdlControllerButtonEvent.DpadRight => InputKey.PadRight,
        _ => InputKey.None,
    };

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
