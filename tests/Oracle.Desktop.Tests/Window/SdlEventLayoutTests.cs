/*
 * Checks the marshalled layout of the SDL event structures by reflection, with no window or SDL
 * call. One test takes its rows from a table of structure, member and byte offset; the other
 * bounds the structures' sizes. A new event structure has to be added both to the table and to the
 * size test's own list.
 */
using System.Runtime.InteropServices;
using Oracle.Desktop.Window;

namespace Oracle.Desktop.Tests.Window;

/// <summary>
/// The event structures sit where SDL2's header puts each member (SDL_events.h, on 64-bit and 32-bit alike): a member
/// one byte off would read another field. Keys, the mouse and a (virtual) game controller are also driven for real in
/// the window tests; touches cannot be, so the layout is held here.
/// </summary>
public sealed class SdlEventLayoutTests
{
    /// <summary>
    /// Offsets count bytes from the start of the event, header included. For a touch, type and
    /// timestamp take 0 to 7 and the touch id 8 to 15, so the finger id is at 16 and X at 24.
    /// </summary>
    public static TheoryData<Type, string, int> Offsets => new()
    {
        { typeof(SdlWindowEvent), nameof(SdlWindowEvent.Event), 12 },
        { typeof(SdlKeyboardEvent), nameof(SdlKeyboardEvent.Repeat), 13 },
        { typeof(SdlKeyboardEvent), nameof(SdlKeyboardEvent.Sym), 20 },
        { typeof(SdlKeyboardEvent), nameof(SdlKeyboardEvent.Mod), 24 },
        { typeof(SdlMouseMotionEvent), nameof(SdlMouseMotionEvent.Which), 12 },
        { typeof(SdlMouseMotionEvent), nameof(SdlMouseMotionEvent.X), 20 },
        { typeof(SdlMouseMotionEvent), nameof(SdlMouseMotionEvent.Y), 24 },
        { typeof(SdlMouseButtonEvent), nameof(SdlMouseButtonEvent.Which), 12 },
        { typeof(SdlMouseButtonEvent), nameof(SdlMouseButtonEvent.Button), 16 },
        { typeof(SdlMouseButtonEvent), nameof(SdlMouseButtonEvent.X), 20 },
        { typeof(SdlMouseButtonEvent), nameof(SdlMouseButtonEvent.Y), 24 },
        { typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.FingerId), 16 },
        { typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.X), 24 },
        { typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.Y), 28 },
        { typeof(SdlTouchFingerEvent), nameof(SdlTouchFingerEvent.WindowId), 44 },
        { typeof(SdlControllerAxisEvent), nameof(SdlControllerAxisEvent.Which), 8 },
        { typeof(SdlControllerAxisEvent), nameof(SdlControllerAxisEvent.Axis), 12 },
        { typeof(SdlControllerAxisEvent), nameof(SdlControllerAxisEvent.Value), 16 },
        { typeof(SdlControllerButtonEvent), nameof(SdlControllerButtonEvent.Which), 8 },
        { typeof(SdlControllerButtonEvent), nameof(SdlControllerButtonEvent.Button), 12 },
        { typeof(SdlControllerButtonEvent), nameof(SdlControllerButtonEvent.State), 13 },
        { typeof(SdlControllerDeviceEvent), nameof(SdlControllerDeviceEvent.Which), 8 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Each_member_read_is_at_SDL_s_offset(Type type, string member, int offset)
    {
        // OffsetOf gives the unmanaged offset, the one native code uses, and throws if the name is
        // not a field of the type.
        Assert.Equal(offset, (int)Marshal.OffsetOf(type, member));
    }

    [Fact]
    public void The_event_is_SDL_s_56_byte_union_and_no_member_is_larger()
    {
        // SDL writes a whole union into the caller's buffer, so a smaller structure would be
        // overrun.
        Assert.Equal(56, Marshal.SizeOf<SdlEvent>());
        // A smaller structure is fine, since it covers only the front of the union; a larger one
        // would read past its end.
        foreach (var t in new[] { typeof(SdlWindowEvent), typeof(SdlKeyboardEvent), typeof(SdlMouseMotionEvent), typeof(SdlMouseButtonEvent), typeof(SdlTouchFingerEvent),
                              typeof(SdlControllerAxisEvent), typeof(SdlControllerButtonEvent), typeof(SdlControllerDeviceEvent) })
            Assert.True(Marshal.SizeOf(t) <= 56, $"{t.Name} is {Marshal.SizeOf(t)} bytes");
    }
}
