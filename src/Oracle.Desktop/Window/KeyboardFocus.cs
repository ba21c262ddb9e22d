using Microsoft.Xna.Framework.Input;
using Oracle.Engine;
using Oracle.Engine.Scenes;

namespace Oracle.Desktop.Window;

/// <summary>
/// The keyboard's way to every control: Tab or Down moves the focus to the next control a tap could reach, Shift+Tab
/// or Up to the one before, Enter or Space presses it (held while the key is), and Left and Right move a focused
/// slider. Controls covered by a panel are skipped, so the focus stays on the panel that shows. Until Tab or an arrow
/// is used there is no focus, and Space and Enter are the desk keys.
/// </summary>
public sealed class KeyboardFocus
{
    private const float SliderStep = 0.05f;
    private readonly List<SceneObject> _reachable = new();
    private Scene? _scene;
    private bool _pressing;

    public SceneObject? Current { get; private set; }

    public void Apply(GameLoop loop, Scene scene, KeyboardState now, KeyboardState before)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            Current = null;
            _pressing = false;
        }
        bool Pressed(Keys k) => now.IsKeyDown(k) && !before.IsKeyDown(k);
        bool shift = now.IsKeyDown(Keys.LeftShift) || now.IsKeyDown(Keys.RightShift);

        if (Current is not null && !IsReachable(scene, Current)) Current = null;
        if (Pressed(Keys.Tab)) Move(scene, shift ? -1 : 1);
        else if (Pressed(Keys.Down)) Move(scene, 1);
        else if (Pressed(Keys.Up)) Move(scene, -1);

        if (Current?.Slider is { } slider)
        {
            if (Pressed(Keys.Left)) slider.Value -= SliderStep * (slider.Max - slider.Min);
            if (Pressed(Keys.Right)) slider.Value += SliderStep * (slider.Max - slider.Min);
            return;
        }
        // Alt+Enter is the window's full-screen chord, never a press.
        bool alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        bool activate = (now.IsKeyDown(Keys.Enter) && !alt) || now.IsKeyDown(Keys.Space);
        if (activate && !_pressing && Current is not null && (Pressed(Keys.Enter) || Pressed(Keys.Space)))
        {
            _pressing = loop.Press(Current.Name);
        }
        else if (!activate && _pressing)
        {
            _pressing = false;
            loop.Release();
        }
    }

    private void Move(Scene scene, int step)
    {
        _reachable.Clear();
        foreach (var o in scene.Objects)
            if (IsReachable(scene, o)) _reachable.Add(o);
        if (_reachable.Count == 0) { Current = null; return; }
        int at = Current is null ? -1 : _reachable.IndexOf(Current);
        at = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : (at + step + _reachable.Count) % _reachable.Count;
        Current = _reachable[at];
    }

    /// <summary>A shown control that does something (or a slider) and that a tap on its centre would reach.</summary>
    private static bool IsReachable(Scene scene, SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        bool acts = o.Slider is not null || o.Control is { } c && (c.Press is not null || c.Release is not null);
        if (!acts) return false;
        var r = o.WorldRect;
        return ReferenceEquals(ControlHitTest.At(scene, r.CenterX, r.CenterY), o);
    }
}
