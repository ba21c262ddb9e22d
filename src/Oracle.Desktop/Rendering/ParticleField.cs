using Oracle.Engine.Core;
using Oracle.Engine.Parts;

namespace Oracle.Desktop.Rendering;

/// <summary>
/// The live particles of one emitter, in a pool sized once from the emitter's rate and lifetime, so a frame of
/// simulation allocates nothing. New particles are born anywhere inside the emitter's rect with the emitter's
/// current colour; they drift at the style's speed within its spread around "up", fall with its gravity, and fade.
/// </summary>
internal sealed class ParticleField
{
    private readonly EmitterStyle _style;
    private readonly Particle[] _pool;
    private readonly Random _random;
    private int _count;
    private float _owed;

    public ParticleField(EmitterStyle style, Random random)
    {
        _style = style;
        _random = random;
        _pool = new Particle[CapacityFor(style)];
    }

    /// <summary>Enough for the steady state (rate × longest life) with some room for the random spread of lives.</summary>
    public static int CapacityFor(EmitterStyle style) =>
        Math.Clamp((int)MathF.Ceiling(Math.Max(0f, style.Rate) * Math.Max(0f, style.Lifetime) * LifeJitterMax * 1.25f) + 4, 4, 4096);

    private const float LifeJitterMin = 0.8f, LifeJitterMax = 1.2f;

    public int Count => _count;

    /// <summary>How long the emitter has been shown and emitting without a break; 0 while it is not.</summary>
    public float SteadySeconds { get; private set; }
    public int Capacity => _pool.Length;
    public ReadOnlySpan<Particle> Live => _pool.AsSpan(0, _count);

    /// <summary>Moves, ages and retires particles, and gives birth to new ones while emitting.</summary>
    public void Step(float dt, bool emitting, Rect area, Color4 startColor)
    {
        if (dt <= 0) return;
        float gravity = _style.Gravity;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Swap in the last particle; drawing order among particles does not matter.
                _pool[i] = _pool[--_count];
                continue;
            }
            p.VelocityY += gravity * dt;
            p.X += p.VelocityX * dt;
            p.Y += p.VelocityY * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        SteadySeconds = emitting ? SteadySeconds + dt : 0f;
        if (!emitting)
        {
            _owed = 0;
            return;
        }
        _owed += _style.Rate * dt;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            if (_count < _pool.Length) _pool[_count++] = Spawn(area, startColor);
        }
    }

    /// <summary>A hidden emitter shows nothing, and starts afresh when shown again.</summary>
    public void Clear()
    {
        _count = 0;
        _owed = 0;
        SteadySeconds = 0f;
    }

    private Particle Spawn(Rect area, Color4 color)
    {
        float spread = Math.Clamp(_style.Spread, 0f, 360f) * MathF.PI / 180f;
        // Straight up is -90 degrees on a screen whose y grows downwards.
        float angle = -MathF.PI / 2f + (Next() - 0.5f) * spread;
        float speed = _style.Speed * Range(0.5f, 1.1f);
        return new Particle
        {
            X = area.X + Next() * area.Width,
            Y = area.Y + Next() * area.Height,
            VelocityX = MathF.Cos(angle) * speed,
            VelocityY = MathF.Sin(angle) * speed,
            Age = 0,
            Life = Math.Max(0.05f, _style.Lifetime * Range(LifeJitterMin, LifeJitterMax)),
            Size = _style.Size * Range(0.55f, 1.15f),
            // Near upright: a four-point sparkle reads as a star only while its points are roughly vertical.
            Rotation = Range(-0.3f, 0.3f),
            Spin = Range(-0.25f, 0.25f),
            TwinklePhase = Next() * MathF.PI * 2f,
            Color = color,
        };
    }

    private float Next() => _random.NextSingle();
    private float Range(float min, float max) => min + (max - min) * _random.NextSingle();
}
