/*
 * Steps a ParticleField by hand, mostly at 1/60 s, and checks its emission, birth, death and
 * gravity, then checks a Particle's envelope by itself. Each field gets a Random with a fixed
 * seed, so its draws repeat from run to run. Step's second argument switches emission on or off,
 * and its last is the colour given to particles born in that step.
 */
using Oracle.Desktop.Rendering;
using Oracle.Engine.Core;
using Oracle.Engine.Parts;

namespace Oracle.Desktop.Tests.Window;

public sealed class ParticleFieldTests
{
    private static readonly Rect Area = new(100, 200, 50, 40);
    private const float Dt = 1f / 60f;

    private static EmitterStyle Style(float rate = 30, float lifetime = 2, float speed = 0, float gravity = 0) =>
        new("particula_estrella", Color4.White, true, rate, lifetime, speed, 10, gravity, 360, false);

    [Fact]
    public void Emission_follows_the_rate_and_never_outgrows_the_pool()
    {
        var field = new ParticleField(Style(rate: 30, lifetime: 2), new Random(1));
        int capacity = field.Capacity;
        for (int i = 0; i < 60; i++) field.Step(Dt, true, Area, Color4.White);
        // One second at 30 a second gives 30 births; the range leaves room for one still pending
        // through rounding.
        Assert.InRange(field.Count, 29, 30);

        // Long after the steady state (rate x life = 60) the pool is the same pool and holds about that many.
        for (int i = 0; i < 60 * 20; i++) field.Step(Dt, true, Area, Color4.White);
        Assert.Equal(capacity, field.Capacity);
        Assert.InRange(field.Count, 45, capacity);
    }

    [Fact]
    public void Particles_are_born_in_the_area_with_the_colour_of_that_moment_and_die_after_their_life()
    {
        var field = new ParticleField(Style(rate: 60, lifetime: 1), new Random(2));
        var red = new Color4(1, 0, 0, 0.5f);
        // A single half-second step, so about 30 red particles are born in one call.
        field.Step(Dt * 30, true, Area, red);
        var blue = new Color4(0, 0, 1, 0.37f);
        field.Step(Dt, true, Area, blue);
        foreach (var p in field.Live)
        {
            Assert.InRange(p.X, Area.X, Area.X + Area.Width);
            Assert.InRange(p.Y, Area.Y, Area.Y + Area.Height);
        }
        Assert.Contains(field.Live.ToArray(), p => p.Color == red);
        // Negating the age makes MaxBy pick the youngest particle.
        Assert.Equal(blue, field.Live.ToArray().MaxBy(p => -p.Age).Color);

        // Stopped: no new ones, and the old ones are gone after the longest life (1.2 x lifetime).
        for (int i = 0; i < 80; i++) field.Step(Dt, false, Area, blue);
        // 80 steps are 1.33 s, past the 1.2 s limit.
        Assert.Equal(0, field.Count);
    }

    [Fact]
    public void Gravity_pulls_down_on_a_screen_whose_y_grows_downwards()
    {
        var field = new ParticleField(Style(rate: 60, lifetime: 3, gravity: 100), new Random(3));
        field.Step(Dt, true, Area, Color4.White);
        float y0 = field.Live[0].Y;
        // Emission is off, so Live[0] stays the same particle; half a second at 100 falls about
        // 12.5, above the 10 required.
        for (int i = 0; i < 30; i++) field.Step(Dt, false, Area, Color4.White);
        Assert.True(field.Live[0].Y > y0 + 10, "a particle with gravity did not fall");
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.0f, 0f)]
    public void A_particle_fades_in_and_out_over_its_life(float lifeFraction, float envelope)
    {
        var p = new Particle { Life = 2, Age = 2 * lifeFraction };
        Assert.Equal(envelope, p.Envelope, 3);
    }
}
