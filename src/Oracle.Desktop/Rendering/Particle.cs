using Oracle.Engine.Core;

namespace Oracle.Desktop.Rendering;

/// <summary>One particle, in logical units and seconds.</summary>
internal struct Particle
{
    public float X, Y, VelocityX, VelocityY;
    public float Age, Life;
    public float Size;
    public float Rotation, Spin;
    public float TwinklePhase;
    public Color4 Color;

    /// <summary>0 at birth and death, 1 in the middle of its life: a quick fade in, a longer fade out.</summary>
    public readonly float Envelope
    {
        get
        {
            float t = Life > 0 ? Age / Life : 1f;
            if (t < 0.15f) return Smooth(t / 0.15f);
            if (t > 0.6f) return Smooth((1f - t) / 0.4f);
            return 1f;
        }
    }

    /// <summary>A slow flicker of brightness, different for each particle.</summary>
    public readonly float Twinkle => 0.78f + 0.22f * MathF.Sin(TwinklePhase + Age * 7f);

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
