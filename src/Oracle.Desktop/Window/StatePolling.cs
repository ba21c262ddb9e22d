/*
 * Compares each frame's device states with those kept from the previous call and queues an event
 * for each difference. Poll covers keys and mouse, then calls PollPad for the controller. Each
 * stores its new state only after the comparisons, as the baseline for the next call, while _stick
 * carries the left stick's direction between frames.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XnaKeyboard = Microsoft.Xna.Framework.Input.Keyboard;

namespace Oracle.Desktop.Window;

/// <summary>
/// Input read once a frame from the framework's mouse, key and first game controller states, turned into the same
/// events, for a platform where SDL's event watch cannot be had. A press and release within one frame are lost this way.
/// </summary>
internal sealed class StatePolling
{
    private static readonly (Keys Xna, InputKey Key)[] Watched =
    [
        (Keys.Left, InputKey.Left), (Keys.Right, InputKey.Right), (Keys.Up, InputKey.Up), (Keys.Down, InputKey.Down),
        (Keys.Space, InputKey.Space), (Keys.Enter, InputKey.Enter), (Keys.Tab, InputKey.Tab),
        (Keys.Escape, InputKey.Escape), (Keys.F11, InputKey.F11),
    ];

    private static readonly (Buttons Xna, InputKey Key)[] PadButtons =
    [
        (Buttons.A, InputKey.PadSouth), (Buttons.B, InputKey.PadEast), (Buttons.Start, InputKey.PadStart),
        (Buttons.DPadUp, InputKey.PadUp), (Buttons.DPadDown, InputKey.PadDown),
        (Buttons.DPadLeft, InputKey.PadLeft), (Buttons.DPadRight, InputKey.PadRight),
    ];

    private MouseState _mouse;
    private KeyboardState _keys;
    private GamePadState _pad;
    private PadStick _stick;

    public void Poll(InputQueue queue, bool windowActive)
    {
        // An inactive window reads as default states with nothing pressed, so whatever was held is
        // released by the ordinary comparisons below. A pointer release made this way carries 0,
        // 0; WindowInput lifts the pointer without using the position.
        var mouse = windowActive ? Mouse.GetState() : default;
        var keys = windowActive ? XnaKeyboard.GetState() : default;
        bool shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        foreach (var (xna, key) in Watched)
        {
            bool now = keys.IsKeyDown(xna), before = _keys.IsKeyDown(xna);
            if (now && !before) queue.Add(InputEvent.KeyDown(key, shift, alt));
            else if (!now && before) queue.Add(InputEvent.KeyUp(key));
        }
        bool back = mouse.XButton1 == ButtonState.Pressed, wasBack = _mouse.XButton1 == ButtonState.Pressed;
        if (back != wasBack) queue.Add(back ? InputEvent.KeyDown(InputKey.Back) : InputEvent.KeyUp(InputKey.Back));
        bool down = mouse.LeftButton == ButtonState.Pressed, wasDown = _mouse.LeftButton == ButtonState.Pressed;
        // A button held in both frames gives PointerMove, even if the mouse stayed still. With it
        // up in both, kind is also PointerMove, but the next line's test drops it, so hovering
        // queues nothing.
        var kind = down && !wasDown ? InputKind.PointerDown : !down && wasDown ? InputKind.PointerUp : InputKind.PointerMove;
        if (down || wasDown) queue.Add(InputEvent.Pointer(kind, mouse.X, mouse.Y));
        _mouse = mouse;
        _keys = keys;
        PollPad(queue, windowActive);
    }

    private void PollPad(InputQueue queue, bool windowActive)
    {
        var pad = windowActive ? GamePad.GetState(PlayerIndex.One) : default;
        foreach (var (xna, key) in PadButtons)
        {
            bool now = pad.IsButtonDown(xna), before = _pad.IsButtonDown(xna);
            if (now && !before) queue.Add(InputEvent.KeyDown(key));
            else if (!now && before) queue.Add(InputEvent.KeyUp(key));
        }
        // Read before either axis moves, and compared only after both have, so a direction passed
        // through between the two calls is not queued. Going from left to up in one frame queues
        // PadLeft's release, then PadUp's press.
        var leaning = _stick.Leaning;
        _stick.Move(yAxis: false, pad.ThumbSticks.Left.X);
        // The framework's y points up; the stick's ways are read with y down, as SDL gives them.
        var after = _stick.Move(yAxis: true, -pad.ThumbSticks.Left.Y);
        if (after != leaning)
        {
            if (leaning != InputKey.None) queue.Add(InputEvent.KeyUp(leaning));
            if (after != InputKey.None) queue.Add(InputEvent.KeyDown(after));
        }
        _pad = pad;
    }
}
