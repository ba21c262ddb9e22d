using SkiaSharp;

namespace Oracle.Art;

/// <summary>The white particle sprites the host tints: a four-point sparkle and a round glow dot.</summary>
internal static class Particles
{
    public const float Size = 32;

    public static void DrawStar(SKCanvas canvas)
    {
        var c = new SKPoint(Size / 2, Size / 2);
        using (var halo = Paints.Shaded(Paints.Glow(c, Size * 0.42f, SKColors.White, 0.7f)))
            canvas.DrawCircle(c, Size * 0.42f, halo);
        using var path = Sparkle.Path(c, Size * 0.41f, 0.14f);
        using (var soft = Paints.Blurred(SKColors.White.WithAlpha(0xA0), 0.5f))
            canvas.DrawPath(path, soft);
        using (var crisp = Paints.Fill(SKColors.White))
            canvas.DrawPath(path, crisp);
    }

    public static void DrawDot(SKCanvas canvas)
    {
        var c = new SKPoint(Size / 2, Size / 2);
        // One unit inside the edge, so the border pixels are clear and a tinted dot never shows its square.
        float radius = Size / 2 - 1;
        using var glow = Paints.Shaded(Paints.Glow(c, radius, SKColors.White));
        canvas.DrawCircle(c, radius, glow);
        using var core = Paints.Shaded(Paints.Glow(c, Size * 0.22f, SKColors.White));
        canvas.DrawCircle(c, Size * 0.22f, core);
    }
}
