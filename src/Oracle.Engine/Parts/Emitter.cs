using Oracle.Engine.Core;
using Oracle.Engine.Scenes;

namespace Oracle.Engine.Parts;

/// <summary>A particle emitter. The host simulates and draws the particles; the game only starts, stops and colours it.</summary>
public sealed class Emitter : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Emitter;

    private readonly SceneObject _owner;

    public Emitter(SceneObject owner, EmitterStyle style)
    {
        _owner = owner;
        Style = style;
        _startColor = style.Color;
        _emitting = style.PlayOnStart;
    }

    private Color4 _startColor;
    private bool _emitting;

    public EmitterStyle Style { get; }

    /// <summary>The colour new particles are born with.</summary>
    public Color4 StartColor
    {
        get => _startColor;
        set => Set(ref _startColor, value);
    }

    public bool IsEmitting
    {
        get => _emitting;
        private set => Set(ref _emitting, value);
    }

    public void Play(bool withChildren = true) => Apply(true, withChildren);

    public void Stop(bool withChildren = true) => Apply(false, withChildren);

    private void Apply(bool emitting, bool withChildren)
    {
        IsEmitting = emitting;
        if (withChildren) ApplyToChildren(_owner, emitting);
    }

    private static void ApplyToChildren(SceneObject obj, bool emitting)
    {
        foreach (var child in obj.Children)
        {
            if (child.Emitter is { } e) e.IsEmitting = emitting;
            ApplyToChildren(child, emitting);
        }
    }
}

/// <summary>How particles look and move, from the scene data.</summary>
public sealed record EmitterStyle(
    string Art,
    Color4 Color,
    bool PlayOnStart,
    float Rate,
    float Lifetime,
    float Speed,
    float Size,
    float Gravity,
    float Spread,
    bool Additive);
