using System.Runtime.InteropServices;

namespace Oracle.Desktop.Window;

// SDL2's SDL_Event as its header lays it out, with the members the window reads. Every member begins with the event's
// type; the union is 56 bytes whatever member it holds.

[StructLayout(LayoutKind.Explicit, Size = 56)]
internal struct SdlEvent
{
    [FieldOffset(0)] public uint Type;
    [FieldOffset(0)] public SdlWindowEvent Window;
    [FieldOffset(0)] public SdlKeyboardEvent Key;
    [FieldOffset(0)] public SdlMouseMotionEvent Motion;
    [FieldOffset(0)] public SdlMouseButtonEvent Button;
    [FieldOffset(0)] public SdlTouchFingerEvent Finger;
    [FieldOffset(0)] public SdlControllerAxisEvent ControllerAxis;
    [FieldOffset(0)] public SdlControllerButtonEvent ControllerButton;
    [FieldOffset(0)] public SdlControllerDeviceEvent ControllerDevice;

    public const uint WindowEvent = 0x200, KeyDown = 0x300, KeyUp = 0x301;
    public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    public const uint ControllerAxisMotion = 0x650, ControllerButtonDown = 0x651, ControllerButtonUp = 0x652;
    public const uint ControllerDeviceAdded = 0x653, ControllerDeviceRemoved = 0x654;
}

/// <summary>SDL_WindowEvent.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlWindowEvent
{
    public uint Type;
    public uint Timestamp;
    public uint WindowId;
    /// <summary>What happened to the window (SDL_WindowEventID).</summary>
    public byte Event;
    public byte Padding1, Padding2, Padding3;
    public int Data1;
    public int Data2;

    public const byte Shown = 1, Exposed = 3, Restored = 9, FocusLost = 13, Close = 14;
}

/// <summary>SDL_KeyboardEvent with its SDL_Keysym.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlKeyboardEvent
{
    public uint Type;
    public uint Timestamp;
    public uint WindowId;
    public byte State;
    /// <summary>Non-zero when the system repeats a held key.</summary>
    public byte Repeat;
    public byte Padding2, Padding3;
    public int Scancode;
    /// <summary>The key's SDL_Keycode.</summary>
    public int Sym;
    /// <summary>The modifier keys held (SDL_Keymod).</summary>
    public ushort Mod;
    public uint Unused;

    public const ushort ShiftMods = 0x0001 | 0x0002, AltMods = 0x0100 | 0x0200;
}

/// <summary>SDL_MouseMotionEvent.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlMouseMotionEvent
{
    public uint Type;
    public uint Timestamp;
    public uint WindowId;
    /// <summary>The mouse; <see cref="SdlMouseButtonEvent.TouchMouseId"/> for one SDL makes up from a touch.</summary>
    public uint Which;
    public uint State;
    public int X;
    public int Y;
    public int XRel;
    public int YRel;
}

/// <summary>SDL_MouseButtonEvent.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlMouseButtonEvent
{
    public uint Type;
    public uint Timestamp;
    public uint WindowId;
    public uint Which;
    public byte Button;
    public byte State;
    public byte Clicks;
    public byte Padding1;
    public int X;
    public int Y;

    public const uint TouchMouseId = uint.MaxValue;
    public const byte Left = 1, Back = 4;
}

/// <summary>SDL_TouchFingerEvent; its place is a fraction of the window (0..1).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlTouchFingerEvent
{
    public uint Type;
    public uint Timestamp;
    public long TouchId;
    public long FingerId;
    public float X;
    public float Y;
    public float Dx;
    public float Dy;
    public float Pressure;
    public uint WindowId;
}

/// <summary>SDL_ControllerAxisEvent: an axis of an opened game controller moved.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlControllerAxisEvent
{
    public uint Type;
    public uint Timestamp;
    /// <summary>The controller's joystick instance id.</summary>
    public int Which;
    /// <summary>SDL_GameControllerAxis.</summary>
    public byte Axis;
    public byte Padding1, Padding2, Padding3;
    /// <summary>-32768 to 32767; a stick's y is negative upwards.</summary>
    public short Value;
    public ushort Padding4;

    public const byte LeftX = 0, LeftY = 1;
}

/// <summary>SDL_ControllerButtonEvent: a button of an opened game controller went down or up.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlControllerButtonEvent
{
    public uint Type;
    public uint Timestamp;
    public int Which;
    /// <summary>SDL_GameControllerButton, named by where the button sits (see <see cref="Gamepads"/>).</summary>
    public byte Button;
    public byte State;
    public byte Padding1, Padding2;

    public const byte South = 0, East = 1, Start = 6, DpadUp = 11, DpadDown = 12, DpadLeft = 13, DpadRight = 14;
}

/// <summary>SDL_ControllerDeviceEvent: for an added controller its device index, for a removed one its instance id.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlControllerDeviceEvent
{
    public uint Type;
    public uint Timestamp;
    public int Which;
}
