using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Window;

/// <summary>
/// The keyboard's way to every control: Tab or Down moves the focus to the next control a tap could reach, Shift+Tab
/// or Up to the one before, Enter or Space presses it (held while the key is), and Left and Right move a focused
/// slider. A game controller moves it the same way: its D-pad or left stick up and down as the arrows, sideways to the
/// control before or after (the next is on the right, or on the left in a right-to-left layout) or along a focused
/// slider; its south button presses as Enter does. Controls covered by a panel are skipped, and while a panel that
/// catches taps is open (settings, pause, farewell) the focus keeps to that panel's own controls; while a full-screen ad
/// is up it keeps to the ad's buttons (<see cref="AdFocus"/>). Until Tab, an arrow or the controller's D-pad or stick is
/// used there is no focus, and Space, Enter and the south button are desk keys.
/// </summary>
internal sealed class KeyboardFocus
{
    private const float SliderStep = 0.05f;
    private readonly List<SceneObject> _reachable = new();
    private Scene? _scene;
    private InputKey _pressKey;

    public SceneObject? Current { get; private set; }

    /// <summary>The focus among a full-screen ad's buttons while one is up.</summary>
    public AdFocus Ad { get; } = new();

    /// <summary>A key goes down; true when the focus took it (it is then no desk key).</summary>
    public bool KeyDown(GameLoop loop, Scene scene, InputEvent e)
    {
        var ads = loop.Runtime.Ads.Screen;
        if (ads.FullScreenUp) return AdKeyDown(loop, ads, e);
        Follow(scene);
        switch (e.Key)
        {
            case InputKey.Tab: Move(scene, e.Shift ? -1 : 1); return true;
            case InputKey.Down or InputKey.PadDown or InputKey.StickDown: Move(scene, 1); return true;
            case InputKey.Up or InputKey.PadUp or InputKey.StickUp: Move(scene, -1); return true;
        }
        if (IsPadSideways(e.Key))
        {
            bool left = e.Key is InputKey.PadLeft or InputKey.StickLeft;
            if (Current?.Slider is { } padSlider) Nudge(padSlider, left);
            else Move(scene, left == scene.RightToLeft ? 1 : -1);
            return true;
        }
        if (Current is not { } focused) return false;
        if (focused.Slider is { } slider)
        {
            if (e.Key is InputKey.Left or InputKey.Right)
            {
                Nudge(slider, e.Key == InputKey.Left);
                return true;
            }
            return IsPressKey(e.Key);
        }
        if (!IsPressKey(e.Key)) return false;
        if (!e.Repeat && _pressKey == InputKey.None && loop.Press(focused)) _pressKey = e.Key;
        return true;
    }

    /// <summary>
    /// Behind a full-screen ad the scene's controls are out of reach: Tab, the arrows and the controller walk the ad's buttons,
    /// Enter, Space and the south button press the one focused. With no focus in use yet, the desk keys stay desk keys.
    /// </summary>
    private bool AdKeyDown(GameLoop loop, AdScreen ads, InputEvent e)
    {
        bool inUse = Ad.Current is not null || Current is not null;
        switch (e.Key)
        {
            case InputKey.Tab: Ad.Move(ads, e.Shift ? -1 : 1); return true;
            case InputKey.Down or InputKey.PadDown or InputKey.StickDown: Ad.Move(ads, 1); return true;
            case InputKey.Up or InputKey.PadUp or InputKey.StickUp: Ad.Move(ads, -1); return true;
            case InputKey.PadLeft or InputKey.StickLeft: Ad.Move(ads, -1); return true;
            case InputKey.PadRight or InputKey.StickRight: Ad.Move(ads, 1); return true;
            case InputKey.Right when inUse: Ad.Move(ads, 1); return true;
            case InputKey.Left when inUse: Ad.Move(ads, -1); return true;
            case var key when inUse && IsPressKey(key):
                if (!e.Repeat && _pressKey == InputKey.None && Ad.Press(loop)) _pressKey = e.Key;
                return true;
        }
        return false;
    }

    private static bool IsPressKey(InputKey key) => key is InputKey.Space or InputKey.Enter or InputKey.PadSouth;

    private static bool IsPadSideways(InputKey key) =>
        key is InputKey.PadLeft or InputKey.PadRight or InputKey.StickLeft or InputKey.StickRight;

    /// <summary>The handle moves the way the arrow points: in a right-to-left layout left raises the value.</summary>
    private static void Nudge(Oracle.Engine.Parts.Slider slider, bool left)
    {
        float step = SliderStep * (slider.Max - slider.Min);
        bool lower = left != slider.RightToLeft;
        slider.Value += lower ? -step : step;
    }

    /// <summary>A key comes up: the press it made on the focused control is released.</summary>
    public void KeyUp(GameLoop loop, InputKey key)
    {
        if (key != _pressKey || key == InputKey.None) return;
        _pressKey = InputKey.None;
        loop.Release();
    }

    /// <summary>The window lost the keyboard: a press held by a key is let go.</summary>
    public void LetGo(GameLoop loop) => KeyUp(loop, _pressKey);

    /// <summary>True while the focused control is held down by a key.</summary>
    public bool Pressing => _pressKey != InputKey.None;

    private void Follow(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            Current = null;
            _pressKey = InputKey.None;
        }
        if (Current is not null && !IsReachable(scene, Modal(scene), Current)) Current = null;
    }

    /// <summary>Drops a focus the scene no longer shows, so the focus ring is never drawn on a hidden control.</summary>
    public void Check(GameLoop loop)
    {
        Ad.Check(loop.Runtime.Ads.Screen);
        if (loop.Current is { } scene) Follow(scene);
    }

    private void Move(Scene scene, int step)
    {
        _reachable.Clear();
        var modal = Modal(scene);
        foreach (var o in scene.Objects)
            if (IsReachable(scene, modal, o)) _reachable.Add(o);
        if (_reachable.Count == 0) { Current = null; return; }
        int at = Current is null ? -1 : _reachable.IndexOf(Current);
        at = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : (at + step + _reachable.Count) % _reachable.Count;
        Current = _reachable[at];
    }

    /// <summary>
    /// The open panel that holds the focus: the top-level object of the top-most shown object that catches taps
    /// without acting on them (a panel's backing or its veil); null when none is open.
    /// </summary>
    public static SceneObject? Modal(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.Control is null || ControlHitTest.Acts(o) || !o.ActiveInHierarchy) continue;
            while (o.Parent is { } parent) o = parent;
            return o;
        }
        return null;
    }

    /// <summary>A shown control that does something (or a slider), inside the open panel, that a tap on its centre would reach.</summary>
    private static bool IsReachable(Scene scene, SceneObject? modal, SceneObject o)
    {
        if (!o.ActiveInHierarchy || !ControlHitTest.Acts(o)) return false;
        if (modal is not null && !IsWithin(o, modal)) return false;
        var r = o.WorldRect;
        return ReferenceEquals(ControlHitTest.At(scene, r.CenterX, r.CenterY), o);
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
