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

    public Image? Image { get => _image; internal set => _image = Carry(_image, value); }
    public Label? Label { get => _label; internal set => _label = Carry(_label, value); }
    public Light? Light { get => _light; internal set => _light = Carry(_light, value); }
    public Emitter? Emitter { get => _emitter; internal set => _emitter = Carry(_emitter, value); }
    public SoundPlayer? Sound { get => _sound; internal set => _sound = Carry(_sound, value); }
    public Control? Control { get => _control; internal set => _control = Carry(_control, value); }
    public Slider? Slider { get => _slider; internal set => _slider = Carry(_slider, value); }
    public Renderer? Renderer { get => _renderer; internal set => _renderer = Carry(_renderer, value); }

    /// <summary>Every part the object carries, in the order they were given.</summary>
    public IReadOnlyList<Part> Parts => _parts;

    private readonly List<Part> _parts = new();
    private Image? _image;
    private Label? _label;
    private Light? _light;
    private Emitter? _emitter;
    private SoundPlayer? _sound;
    private Control? _control;
    private Slider? _slider;
    private Renderer? _renderer;

    private T? Carry<T>(T? old, T? part) where T : Part
    {
        if (old is not null) _parts.Remove(old);
        if (part is not null) _parts.Add(part);
        return part;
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
