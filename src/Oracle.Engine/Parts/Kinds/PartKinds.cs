namespace Oracle.Engine.Parts.Kinds;

/// <summary>
/// Every kind of part, in the order an object draws them. The scene loader, the value binder and the window's drawing
/// and dirty checks ask this registry what a part is; nothing else lists the kinds. A new kind is a part class, its
/// description here, and its drawing in the window's renderer table.
/// </summary>
public static class PartKinds
{
    public static readonly RendererKind Renderer = new();
    public static readonly ImageKind Image = new();
    public static readonly LightKind Light = new();
    public static readonly EmitterKind Emitter = new();
    public static readonly LabelKind Label = new();
    public static readonly SoundKind Sound = new();
    public static readonly SliderKind Slider = new();
    public static readonly ControlKind Control = new();

    /// <summary>Indexed by <see cref="PartKind.Index"/>.</summary>
    public static readonly IReadOnlyList<PartKind> All = [Renderer, Image, Light, Emitter, Label, Sound, Slider, Control];

    /// <summary>The kind whose parts are of <paramref name="partType"/>; null for a type that is no part.</summary>
    public static PartKind? For(Type partType)
    {
        foreach (var kind in All)
            if (kind.PartType == partType) return kind;
        return null;
    }
}
