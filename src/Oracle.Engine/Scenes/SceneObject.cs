using Oracle.Engine.Core;
using Oracle.Engine.Parts;
using Oracle.Engine.Parts.Kinds;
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
    private Rect _rect;
    private Position3 _localPosition;

    public SceneObject(string name, SceneObject? parent, bool active, Rect rect, ITrace trace)
    {
        Name = name;
        Parent = parent;
        _active = active;
        _rect = rect;
        _trace = trace;
        parent?._children.Add(this);
    }

    public string Name { get; }
    public SceneObject? Parent { get; }

    /// <summary>
    /// Frames a second this object's own motion needs to look smooth (a slow ripple, drifting stars), from the scene
    /// data's "draw_rate"; 0 where the scene says nothing, and the host picks. Children without one take their
    /// parent's. It is for the host's drawing only: nothing of the game reads it.
    /// </summary>
    public int DrawRate { get; init; }
    public IReadOnlyList<SceneObject> Children => _children;
    public Rect Rect
    {
        get => _rect;
        set => Part.Counted(ref _rect, value, ref _changes);
    }

    /// <summary>
    /// The object's local position, in the layout's own units relative to its parent: x to the right, y up. It moves
    /// the object and its children from where their rects place them.
    /// </summary>
    public Position3 LocalPosition
    {
        get => _localPosition;
        set => Part.Counted(ref _localPosition, value, ref _changes);
    }

    /// <summary>
    /// Grows whenever the object is shown, hidden or moved (its rect or local position). A moved parent moves its
    /// children without counting on them: a check that reads every object sees the parent's count.
    /// </summary>
    public int Changes => _changes;

    private int _changes;

    /// <summary>This object's own changes and those of every part it carries.</summary>
    public int ChangesWithParts
    {
        get
        {
            int n = _changes;
            for (int i = 0; i < _parts.Count; i++) n += _parts[i].Changes;
            return n;
        }
    }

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

    public Image? Image => PartKinds.Image.On(this);
    public Label? Label => PartKinds.Label.On(this);
    public Light? Light => PartKinds.Light.On(this);
    public Emitter? Emitter => PartKinds.Emitter.On(this);
    public SoundPlayer? Sound => PartKinds.Sound.On(this);
    public Control? Control => PartKinds.Control.On(this);
    public Slider? Slider => PartKinds.Slider.On(this);
    public Renderer? Renderer => PartKinds.Renderer.On(this);

    /// <summary>Every part the object carries, in drawing order (the order of <see cref="PartKinds.All"/>).</summary>
    public IReadOnlyList<Part> Parts => _parts;

    private readonly List<Part> _parts = new();
    private readonly Part?[] _byKind = new Part?[PartKinds.All.Count];

    /// <summary>The object's part of the kind at <paramref name="kindIndex"/> in the registry, or null.</summary>
    public Part? PartAt(int kindIndex) => _byKind[kindIndex];

    /// <summary>Gives the object a part; an object carries one part of each kind.</summary>
    internal void Attach(Part part)
    {
        int k = part.Kind.Index;
        if (_byKind[k] is { } old) _parts.Remove(old);
        _byKind[k] = part;
        int at = 0;
        while (at < _parts.Count && _parts[at].Kind.Index < k) at++;
        _parts.Insert(at, part);
    }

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
        _changes++;
        if (_trace.Enabled) _trace.Visibility(Name, active);
    }

    public override string ToString() => Name;
}
