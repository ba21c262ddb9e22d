using SkiaSharp;

namespace Oracle.Art;

/// <summary>
/// The wordless "hold here" guide around the microphone button: a ripple that spreads from the button's rim (one picture
/// per step of its growth) and a ring that fills clockwise from the top (one picture per step of its filling). Both share
/// the button's centre; the design is 260 units square around a button 220 units across.
/// </summary>
internal static class HoldGuide
{
    public const float Size = 260;

    /// <summary>Pictures of the ripple's growth and of the ring's filling (the last one is the full ring).</summary>
    public const int RippleSteps = 16, RingSteps = 24;

    private static readonly SKPoint Centre = new(Size / 2, Size / 2);

    // The button's rim lies at 79 units; the ring sits just outside it, the ripple spreads from there.
    private const float RingRadius = 90, RippleFrom = 84, RippleTo = 114;

    private static readonly SKColor RippleColor = new(0xE6, 0xDC, 0xFF);
    private static readonly SKColor Track = new(0xFF, 0xFF, 0xFF, 0x40);
    private static readonly SKColor ArcLight = new(0xFF, 0xF4, 0xC8);
    private static readonly SKColor ArcWarm = new(0xFF, 0xC8, 0x5A);

    public static string RippleName(int step) => $"guia_pulso_{step:00}";

    public static string RingName(int step) => $"guia_anillo_{step:00}";

    /// <summary>Step 0 hugs the rim, bright and broad; the last is wide, thin and faint.</summary>
    public static void DrawRipple(SKCanvas canvas, int step)
    {
        float t = step / (float)(RippleSteps - 1);
        float grown = 1 - (1 - t) * (1 - t);                 // eases out: fast from the rim, slow at the end
        float radius = RippleFrom + (RippleTo - RippleFrom) * grown;
        float strength = 0.2f + 0.8f * (1 - t) * (1 - t);
        float width = 9 - 5 * t;

        using (var glow = Paints.Stroke(RippleColor.WithAlpha(Paints.ToByte(150 * strength)), width * 1.8f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3 + 2 * t);
            canvas.DrawCircle(Centre, radius, glow);
        }
        using var line = Paints.Stroke(SKColors.White.WithAlpha(Paints.ToByte(200 * strength)), Math.Max(1.2f, width * 0.35f));
        canvas.DrawCircle(Centre, radius, line);
    }

    /// <summary>A faint track, and over it a warm arc of step / RingSteps of the circle, glowing more once full.</summary>
    public static void DrawRing(SKCanvas canvas, int step)
    {
        var bounds = new SKRect(Centre.X - RingRadius, Centre.Y - RingRadius, Centre.X + RingRadius, Centre.Y + RingRadius);
        using (var track = Paints.Stroke(Track, 4))
            canvas.DrawCircle(Centre, RingRadius, track);
        if (step <= 0) return;

        bool full = step >= RingSteps;
        float sweep = 360f * Math.Min(step, RingSteps) / RingSteps;
        using var arc = new SKPathBuilder();
        if (full) arc.AddCircle(Centre.X, Centre.Y, RingRadius);
        else arc.AddArc(bounds, -90, sweep);
        using var path = arc.Detach();

        using (var glow = Paints.Stroke(ArcWarm.WithAlpha(full ? (byte)0xD0 : (byte)0x90), full ? 16 : 12))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, full ? 6 : 4);
            canvas.DrawPath(path, glow);
        }
        // Warm at the start of the sweep, brightest at its moving end.
        var ends = new[] { ArcWarm, ArcLight };
        using var shader = SKShader.CreateSweepGradient(Centre, ends, [0f, Math.Max(sweep, 1f) / 360f], SKShaderTileMode.Clamp, -90, 270);
        using var paint = Paints.Stroke(ArcLight, 6);
        paint.Shader = shader;
        canvas.DrawPath(path, paint);
    }
}
