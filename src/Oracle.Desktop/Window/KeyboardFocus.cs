using Oracle.Engine;
using Oracle.Engine.Ads;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Window;

/// <summary>
/// The keyboard's way to every control: Tab or Down moves the focus to the next control a tap could reach, Shift+Tab
/// or Up to the one before, Enter or Space presses it (held while the key is), and Left and Right move a focused
/// slider. Controls covered by a panel are skipped, and while a panel that catches taps is open (settings, pause,
/// farewell) the focus keeps to that panel's own controls; while a full-screen ad is up it keeps to the ad's buttons
/// (<see cref="AdFocus"/>). Until Tab or an arrow is used there is no focus, and Space and Enter are the desk keys.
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
            case InputKey.Down: Move(scene, 1); return true;
            case InputKey.Up: Move(scene, -1); return true;
        }
        if (Current is not { } focused) return false;
        if (focused.Slider is { } slider)
        {
            if (e.Key is InputKey.Left or InputKey.Right)
            {
                float step = SliderStep * (slider.Max - slider.Min);
                // The arrow moves the handle its way: in a right-to-left layout Left raises the value.
                bool lower = (e.Key == InputKey.Left) != slider.RightToLeft;
                slider.Value += lower ? -step : step;
                return true;
            }
            return e.Key is InputKey.Space or InputKey.Enter;
        }
        if (e.Key is not (InputKey.Space or InputKey.Enter)) return false;
        if (!e.Repeat && _pressKey == InputKey.None && loop.Press(focused)) _pressKey = e.Key;
        return true;
    }

    /// <summary>
    /// Behind a full-screen ad the scene's controls are out of reach: Tab and the arrows walk the ad's buttons, Enter and
    /// Space press the one focused. With no focus in use yet, Space, Enter and Left stay the desk keys.
    /// </summary>
    private bool AdKeyDown(GameLoop loop, AdScreen ads, InputEvent e)
    {
        bool inUse = Ad.Current is not null || Current is not null;
        switch (e.Key)
        {
            case InputKey.Tab: Ad.Move(ads, e.Shift ? -1 : 1); return true;
            case InputKey.Down: Ad.Move(ads, 1); return true;
            case InputKey.Up: Ad.Move(ads, -1); return true;
            case InputKey.Right when inUse: Ad.Move(ads, 1); return true;
            case InputKey.Left when inUse: Ad.Move(ads, -1); return true;
            case InputKey.Space or InputKey.Enter when inUse:
                if (!e.Repeat && _pressKey == InputKey.None && Ad.Press(loop)) _pressKey = e.Key;
                return true;
        }
        return false;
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
