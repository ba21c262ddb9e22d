using Oracle.Engine.Core;

namespace Oracle.Engine.Parts;

/// <summary>A scene light, drawn as a soft glow over its object's area.</summary>
public sealed class Light : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Light;

    private float _intensity;
    private Color4 _color;

    public Light(float intensity, Color4 color)
    {
        _intensity = intensity;
        _color = color;
    }

    public float Intensity
    {
        get => _intensity;
        set => Set(ref _intensity, value);
    }

    public Color4 Color
    {
        get => _color;
        set => Set(ref _color, value);
    }
}
