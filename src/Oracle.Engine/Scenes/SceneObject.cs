using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Scenes;

/// <summary>
/// An object of a scene: shown or hidden, placed on the logical screen, carrying the parts the host draws or plays.
/// An object is seen only while it and all its parents are shown.
/// </summary>
public sealed class SceneObject
{
    private readonly ITrace _trace;
    private readonly List<SceneObject> _children = new();
    private bool _active;

    public SceneObject(string name, SceneObject? parent, bool active, Rect rect, ITrace trace)
    {
        Name = name;
        Parent = parent;
        _active = active;
        Rect = rect;
        _trace = trace;
        parent?._children.Add(this);
    }

    public string Name { get; }
    public SceneObject? Parent { get; }
    public IReadOnlyList<SceneObject> Children => _children;
    public Rect Rect { get; set; }

    /// <summary>
    /// The object's local position, in the layout's own units relative to its parent: x to the right, y up. It moves
    /// the object and its children from where their rects place them.
    /// </summary>
    public Position3 LocalPosition { get; set; }

    /// <summary>Where the object is on the logical screen: its rect moved by its own and its parents' local positions.</summary>
    public Rect WorldRect
    {
        get
        {
            float dx = 0, dy = 0;
            for (var o = this; o != null; o = o.Parent)
            {
                dx += o.LocalPosition.X;
                dy -= o.LocalPosition.Y;
            }
            return dx == 0 && dy == 0 ? Rect : Rect with { X = Rect.X + dx, Y = Rect.Y + dy };
        }
    }

    public Image? Image { get; internal set; }
    public Label? Label { get; internal set; }
    public Light? Light { get; internal set; }
    public Emitter? Emitter { get; internal set; }
    public SoundPlayer? Sound { get; internal set; }
    public Control? Control { get; internal set; }
    public Slider? Slider { get; internal set; }
    public Renderer? Renderer { get; internal set; }

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => _active;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._active) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
        if (_trace.Enabled) _trace.Visibility(Name, active);
    }

    public override string ToString() => Name;
}
