using System.Globalization;
using System.Runtime.InteropServices;
using Oracle.Desktop.Session;

namespace Oracle.Desktop.Window;

/// <summary>
/// The game controller a --script plays in the window: SDL's virtual controller, plugged in by "pad-connect", whose
/// buttons and left stick the script's lines set. SDL then reports it as it reports any controller, through the same
/// events a player's makes, a frame after each line. A scripted run plays itself, so SDL is asked to pass controller
/// events on while the window is not the one in front.
/// </summary>
internal sealed class VirtualPad : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int AttachCall(int type, int axes, int buttons, int hats);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int IndexCall(int index);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int CountCall();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr OpenCall(int index);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void CloseCall(IntPtr joystick);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int IdCall(IntPtr joystick);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int ButtonCall(IntPtr joystick, int button, byte down);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int AxisCall(IntPtr joystick, int axis, short value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr ErrorCall();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int HintCall([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    // SDL_JOYSTICK_TYPE_GAMECONTROLLER: SDL maps its buttons in its own controller order (south 0, east 1, ...) and
    // its first two axes to the left stick.
    private const int GameControllerType = 1, Axes = 6, Buttons = 15;

    /// <summary>The buttons a script names, and SDL's number for each (SDL_GameControllerButton).</summary>
    public static readonly IReadOnlyDictionary<string, int> ButtonNames = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["A"] = 0, ["B"] = 1, ["X"] = 2, ["Y"] = 3, ["Back"] = 4, ["Start"] = 6,
        ["Up"] = 11, ["Down"] = 12, ["Left"] = 13, ["Right"] = 14,
    };

    private readonly AttachCall _attach;
    private readonly IndexCall _detach;
    private readonly CountCall _count;
    private readonly IndexCall _deviceId;
    private readonly OpenCall _open;
    private readonly CloseCall _close;
    private readonly IdCall _instanceId;
    private readonly ButtonCall _button;
    private readonly AxisCall _axis;
    private readonly ErrorCall _error;
    private readonly Action<string> _log;
    private IntPtr _joystick;

    private VirtualPad(IntPtr sdl, Action<string> log)
    {
        _attach = SdlLibrary.Function<AttachCall>(sdl, "SDL_JoystickAttachVirtual")!;
        _detach = SdlLibrary.Function<IndexCall>(sdl, "SDL_JoystickDetachVirtual")!;
        _count = SdlLibrary.Function<CountCall>(sdl, "SDL_NumJoysticks")!;
        _deviceId = SdlLibrary.Function<IndexCall>(sdl, "SDL_JoystickGetDeviceInstanceID")!;
        _open = SdlLibrary.Function<OpenCall>(sdl, "SDL_JoystickOpen")!;
        _close = SdlLibrary.Function<CloseCall>(sdl, "SDL_JoystickClose")!;
        _instanceId = SdlLibrary.Function<IdCall>(sdl, "SDL_JoystickInstanceID")!;
        _button = SdlLibrary.Function<ButtonCall>(sdl, "SDL_JoystickSetVirtualButton")!;
        _axis = SdlLibrary.Function<AxisCall>(sdl, "SDL_JoystickSetVirtualAxis")!;
        _error = SdlLibrary.Function<ErrorCall>(sdl, "SDL_GetError")!;
        _log = log;
        SdlLibrary.Function<HintCall>(sdl, "SDL_SetHint")?.Invoke("SDL_JOYSTICK_ALLOW_BACKGROUND_EVENTS", "1");
    }

    /// <summary>Null (and a log line) where this SDL has no virtual controllers (before 2.0.14).</summary>
    public static VirtualPad? Create(Action<string> log)
    {
        string[] calls = ["SDL_JoystickAttachVirtual", "SDL_JoystickDetachVirtual", "SDL_NumJoysticks", "SDL_JoystickGetDeviceInstanceID",
                          "SDL_JoystickOpen", "SDL_JoystickClose", "SDL_JoystickInstanceID", "SDL_JoystickSetVirtualButton",
                          "SDL_JoystickSetVirtualAxis", "SDL_GetError"];
        if (!SdlLibrary.TryLoad(calls, out var sdl))
        {
            log("window: this SDL has no virtual controller; the script's controller lines do nothing");
            return null;
        }
        return new VirtualPad(sdl, log);
    }

    /// <summary>Plays the controller lines among a frame's script events; the others are the session's.</summary>
    public void Apply(ArraySegment<ScriptEvent> events)
    {
        foreach (var ev in events)
        {
            switch (ev.Action)
            {
                case ScriptAction.PadConnect: Connect(ev); break;
                case ScriptAction.PadDisconnect: Disconnect(); break;
                case ScriptAction.PadDown or ScriptAction.PadUp when _joystick != IntPtr.Zero:
                    _button(_joystick, ButtonNames[ev.Target], ev.Action == ScriptAction.PadDown ? (byte)1 : (byte)0);
                    break;
                case ScriptAction.PadStick when _joystick != IntPtr.Zero:
                    _axis(_joystick, 0, AxisValue(ev.Value));
                    _axis(_joystick, 1, AxisValue(ev.Y));
                    break;
            }
        }
    }

    private static short AxisValue(float fraction) => (short)Math.Round(Math.Clamp(fraction, -1f, 1f) * 32767f);

    private void Connect(ScriptEvent ev)
    {
        int index = _attach(GameControllerType, Axes, Buttons, 0);
        _joystick = index < 0 ? IntPtr.Zero : _open(index);
        if (_joystick == IntPtr.Zero)
            _log($"{ev.Line}: the virtual controller could not be plugged in ({Marshal.PtrToStringUTF8(_error())})");
        else
            _log($"{ev.Line}: virtual controller plugged in at {ev.Seconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
    }

    private void Disconnect()
    {
        if (_joystick == IntPtr.Zero) return;
        int id = _instanceId(_joystick);
        _close(_joystick);
        _joystick = IntPtr.Zero;
        // Other devices may have come and gone since: the virtual one is found by its instance id.
        for (int i = 0, n = _count(); i < n; i++)
            if (_deviceId(i) == id) { _detach(i); return; }
    }

    public void Dispose() => Disconnect();
}
