using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Parts;
using Oracle.Engine.Platform;
using XnaKeyboard = Microsoft.Xna.Framework.Input.Keyboard;

namespace Oracle.Desktop.Window;

/// <summary>
/// Turns the window's mouse, touch and keys into the game's presses, releases, slider drags and key states: the
/// Left arrow is the desk key, Escape and a mouse's back button the back key, and Tab, the arrows, Enter and Space
/// move a focus over the controls. Only changes are passed on, so a script's own input is not overwritten.
/// </summary>
public sealed class PointerInput
{
    private bool _mouseDown;
    private bool _touchDown;
    private bool _leftDown;
    private bool _backDown;
    private Slider? _dragging;
    private KeyboardState _keys;

    public KeyboardFocus Focus { get; } = new();

    public void Apply(GameLoop loop, Runtime runtime, Letterbox box, bool windowActive)
    {
        var mouse = Mouse.GetState();
        bool mouseDown = windowActive && mouse.LeftButton == ButtonState.Pressed;
        if (mouseDown && !_mouseDown) PressAt(loop, box, mouse.X, mouse.Y);
        else if (!mouseDown && _mouseDown) Lift(loop);
        else if (mouseDown) DragTo(box, mouse.X, mouse.Y);
        _mouseDown = mouseDown;

        ApplyTouch(loop, box);

        var keys = windowActive ? XnaKeyboard.GetState() : default;
        bool sliderKeys = Focus.Current?.Slider is not null;
        // On a focused slider the arrows move it; the Left arrow is then not the desk key.
        bool leftDown = !sliderKeys && keys.IsKeyDown(Keys.Left);
        if (leftDown != _leftDown) runtime.Keyboard.Set(Key.Left, leftDown);
        _leftDown = leftDown;

        bool backDown = keys.IsKeyDown(Keys.Escape) || (windowActive && mouse.XButton1 == ButtonState.Pressed);
        if (backDown != _backDown) runtime.Keyboard.Set(Key.Escape, backDown);
        _backDown = backDown;

        if (loop.Current is { } scene) Focus.Apply(loop, scene, keys, _keys);
        _keys = keys;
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
