using Oracle.Engine.Core;

namespace Oracle.Engine.Parts;

/// <summary>A scene light, drawn as a soft glow over its object's area.</summary>
public sealed class Light
{
    public Light(float intensity, Color4 color)
    {
        Intensity = intensity;
        Color = color;
    }

    public float Intensity { get; set; }
    public Color4 Color { get; set; }
}
