namespace Oracle.Engine.Parts;

/// <summary>An on-screen slider; the host moves its value between the bounds when dragged.</summary>
public sealed class Slider
{
    private float _value;

    public Slider(float min, float max, float value)
    {
        Min = min;
        Max = max;
        Value = value;
    }

    public float Min { get; }
    public float Max { get; }

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, Min, Max);
    }
}
