using System.Text.Json;
using Oracle.Engine.Platform;
using Oracle.Engine.Scenes;

namespace Oracle.Engine.Parts.Kinds;

/// <summary>When a part is read from its object's data, relative to the rest of the scene.</summary>
public enum PartLoadStage
{
    /// <summary>With its object, before the object's children.</summary>
    WithObject,

    /// <summary>After its object's children, which it may name (a slider's fill and handle).</summary>
    AfterChildren,

    /// <summary>After every component is bound and configured, whose operations it calls (a control).</summary>
    AfterComponents,
}

/// <summary>What a part does to the backdrop the window composes once (the pictures at the bottom of the drawing order).</summary>
public enum BackdropRole
{
    /// <summary>Drawn and still unless a component changes it: an object of it may be in the backdrop.</summary>
    Still,

    /// <summary>Moves on its own or takes input (particles, text, a control): the backdrop ends before its object.</summary>
    EndsBackdrop,

    /// <summary>Draws nothing of its own.</summary>
    Undrawn,
}

/// <summary>What a part is read from: its data, its object, the scene so far and the run's platform.</summary>
public readonly record struct PartSource(JsonElement Data, SceneObject Obj, Scene Scene, Runtime Runtime);

/// <summary>
/// One kind of part, described once: the key that holds it in an object's scene data and how it is read (loading), the
/// words a binding error uses for it and how a component's field reaches it (binding), its place in an object's drawing
/// order and its role in the backdrop (drawing). What marks it changed is its own <see cref="Part.Changes"/>.
/// </summary>
public abstract class PartKind
{
    private protected PartKind(int index, string key, string description, Type partType, PartLoadStage stage, BackdropRole backdrop)
    {
        Index = index;
        Key = key;
        Description = description;
        PartType = partType;
        Stage = stage;
        Backdrop = backdrop;
    }

    /// <summary>Its place in <see cref="PartKinds.All"/>: an object draws its parts in this order.</summary>
    public int Index { get; }

    /// <summary>The key of an object's scene data that holds a part of this kind ("image", "label", ...).</summary>
    public string Key { get; }

    /// <summary>The part in words, for errors: "an image", "a sound player".</summary>
    public string Description { get; }

    /// <summary>The class of the part, which a component's field names to take one.</summary>
    public Type PartType { get; }

    public PartLoadStage Stage { get; }
    public BackdropRole Backdrop { get; }

    /// <summary>The object's part of this kind, or null.</summary>
    public Part? On(SceneObject obj) => obj.PartAt(Index);

    /// <summary>Reads a part of this kind from its data.</summary>
    internal abstract Part Load(PartSource source);
}

/// <summary>A part kind with the class of its parts.</summary>
public abstract class PartKind<T> : PartKind where T : Part
{
    private protected PartKind(int index, string key, string description, PartLoadStage stage, BackdropRole backdrop)
        : base(index, key, description, typeof(T), stage, backdrop) { }

    public new T? On(SceneObject obj) => (T?)obj.PartAt(Index);

    internal sealed override Part Load(PartSource source) => Read(source);

    private protected abstract T Read(PartSource source);
}
