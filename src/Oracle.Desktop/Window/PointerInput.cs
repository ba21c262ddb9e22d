using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using XnaKeyboard = Microsoft.Xna.Framework.Input.Keyboard;

namespace Oracle.Desktop.Window;

/// <summary>What the window itself is asked to do by a key.</summary>
public enum WindowCommand { None, ToggleFullScreen }

/// <summary>
/// Turns the window's mouse, touch and keys into the game's presses, releases, slider drags and key states. The desk
/// keys (the left arrow, Space, Enter) all hold the game's one desk key, Left; Escape and a mouse's back button are the
/// back key; F11 and Alt+Enter toggle full screen. Tab and the up and down arrows move a focus over the controls; while
/// a control has it, Enter and Space press that control instead, and on a focused slider the left and right arrows move
/// it. Only changes are passed on, so a script's own input is not overwritten by an idle mouse or keyboard.
/// </summary>
public sealed class PointerInput
{
    private static readonly Keys[] DeskKeys = [Keys.Left, Keys.Space, Keys.Enter];

    private bool _mouseDown;
    private bool _touchDown;
    private bool _deskDown;
    private bool _toggleDown;
    private bool _backDown;
    private Slider? _dragging;
    private KeyboardState _keys;

    public KeyboardFocus Focus { get; } = new();

    public WindowCommand Apply(GameLoop loop, Runtime runtime, Letterbox box, bool windowActive)
    {
        var mouse = Mouse.GetState();
        bool mouseDown = windowActive && mouse.LeftButton == ButtonState.Pressed;
        if (mouseDown && !_mouseDown) PressAt(loop, box, mouse.X, mouse.Y);
        else if (!mouseDown && _mouseDown) Lift(loop);
        else if (mouseDown) DragTo(box, mouse.X, mouse.Y);
        _mouseDown = mouseDown;

        ApplyTouch(loop, box);

        var keys = windowActive ? XnaKeyboard.GetState() : default;
        var (desk, toggle) = Read(keys);
        // A focused control takes Enter and Space; a focused slider takes the arrows too.
        if (Focus.Current is { } focused) desk = focused.Slider is null && keys.IsKeyDown(Keys.Left);
        if (desk != _deskDown) runtime.Keyboard.Set(Key.Left, desk);
        _deskDown = desk;

        bool back = keys.IsKeyDown(Keys.Escape) || (windowActive && mouse.XButton1 == ButtonState.Pressed);
        if (back != _backDown) runtime.Keyboard.Set(Key.Escape, back);
        _backDown = back;

        if (loop.Current is { } scene) Focus.Apply(loop, scene, keys, _keys);
        _keys = keys;

        bool toggled = toggle && !_toggleDown;
        _toggleDown = toggle;
        return toggled ? WindowCommand.ToggleFullScreen : WindowCommand.None;
    }

    /// <summary>Whether a desk key is held, and whether the full-screen chord is; Enter with Alt is the chord only.</summary>
    public static (bool Desk, bool ToggleFullScreen) Read(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool toggle = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        bool desk = false;
        foreach (var k in DeskKeys)
            if (keys.IsKeyDown(k) && !(alt && k == Keys.Enter)) desk = true;
        return (desk, toggle);
    }

    private void ApplyTouch(GameLoop loop, Letterbox box)
    {
        var touches = TouchPanel.GetState();
        bool down = false;
        float x = 0, y = 0;
        foreach (var t in touches)
        {
            if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved)
            {
                down = true;
                x = t.Position.X;
                y = t.Position.Y;
                break;
            }
        }
        if (down && !_touchDown) PressAt(loop, box, x, y);
        else if (!down && _touchDown) Lift(loop);
        else if (down) DragTo(box, x, y);
        _touchDown = down;
    }

    private void PressAt(GameLoop loop, Letterbox box, float windowX, float windowY)
    {
        if (loop.Current is not { } scene || box.ToLogical(windowX, windowY) is not var (x, y)) return;
        // An ad on top takes the press first; behind a full-screen ad the scene gets none.
        var ads = loop.Runtime.Ads.Screen;
        if (AdLayout.ControlAt(ads, x, y) is { } adControl)
        {
            loop.Press(adControl);
            return;
        }
        if (ads.FullScreenUp || ControlHitTest.At(scene, x, y) is not { } target) return;
        if (target.Slider is { } slider)
        {
            _dragging = slider;
            slider.SetFromPoint(x);
        }
        else loop.Press(target.Name);
    }

    private void DragTo(Letterbox box, float windowX, float windowY)
    {
        if (_dragging is null || box.ToLogical(windowX, windowY) is not var (x, _)) return;
        if (!_dragging.Owner.ActiveInHierarchy) { _dragging = null; return; }
        _dragging.SetFromPoint(x);
    }

    private void Lift(GameLoop loop)
    {
        if (_dragging is not null) _dragging = null;
        else loop.Release();
    }
}
