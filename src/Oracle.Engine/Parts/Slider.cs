using Oracle.Engine.Core;
using Oracle.Engine.Scenes;

namespace Oracle.Engine.Parts;

/// <summary>
/// An on-screen slider over its object's area (the track); the host moves its value between the bounds when dragged.
/// Its fill reaches from the track's low end to the value and its handle sits on the value. The low end is the left
/// one, or the right one in a right-to-left layout.
/// </summary>
public sealed class Slider : Part
{
    public override Kinds.PartKind Kind => Kinds.PartKinds.Slider;

    private float _value;

    public Slider(SceneObject owner, float min, float max, float value)
    {
        Owner = owner;
        Min = min;
        Max = max;
        Value = value;
    }

    public SceneObject Owner { get; }
    public float Min { get; }
    public float Max { get; }

    /// <summary>The picture that grows with the value, and the one that sits on it; either may be absent.</summary>
    public SceneObject? Fill { get; init; }
    public SceneObject? Handle { get; init; }

    public float Value
    {
        get => _value;
        set
        {
            // A stored value that is not a number (a damaged preferences file) reads as the minimum.
            Set(ref _value, float.IsNaN(value) ? Min : Math.Clamp(value, Min, Max));
            Layout();
        }
    }

    /// <summary>The low end on the right, as a right-to-left layout reads it.</summary>
    public bool RightToLeft
    {
        get => _rightToLeft;
        set
        {
            Set(ref _rightToLeft, value);
            Layout();
        }
    }

    private bool _rightToLeft;

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float Fraction => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Sets the value from a point on the track, in logical screen units.</summary>
    public void SetFromPoint(float x)
    {
        var track = Owner.WorldRect;
        float t = track.Width > 0 ? Math.Clamp((x - track.X) / track.Width, 0f, 1f) : 0f;
        Value = Min + (_rightToLeft ? 1 - t : t) * (Max - Min);
    }

    internal void Layout()
    {
        var track = Owner.Rect;
        float reach = track.Width * Fraction;
        float at = _rightToLeft ? track.X + track.Width - reach : track.X + reach;
        if (Fill is { } fill) fill.Rect = fill.Rect with { X = _rightToLeft ? at : track.X, Width = reach };
        if (Handle is { } handle) handle.Rect = handle.Rect with { X = at - handle.Rect.Width / 2f };
    }
}
