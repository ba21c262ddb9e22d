using SkiaSharp;

namespace Oracle.Art;

/// <summary>The four-point sparkle shape, shared by the particle, the sky's brightest stars and the ornaments.</summary>
internal static class Sparkle
{
    /// <summary>A four-point star whose sides curve inwards; waist is the fraction of the radius at the diagonals.</summary>
    public static SKPath Path(SKPoint c, float radius, float waist = 0.18f)
    {
        using var path = new SKPathBuilder();
        float w = radius * waist;
        path.MoveTo(c.X, c.Y - radius);
        path.QuadTo(c.X + w, c.Y - w, c.X + radius, c.Y);
        path.QuadTo(c.X + w, c.Y + w, c.X, c.Y + radius);
        path.QuadTo(c.X - w, c.Y + w, c.X - radius, c.Y);
        path.QuadTo(c.X - w, c.Y - w, c.X, c.Y - radius);
        path.Close();
        return path.Detach();
    }

    /// <summary>A sparkle with its halo: a soft round glow under a crisp star.</summary>
    public static void Draw(SKCanvas canvas, SKPoint c, float radius, SKColor color, float haloScale = 0.75f)
    {
        using (var halo = Paints.Shaded(Paints.Glow(c, radius * haloScale, color, 0.55f)))
            canvas.DrawCircle(c, radius * haloScale, halo);
        using var path = Path(c, radius);
        using (var soft = Paints.Blurred(color.WithAlpha((byte)(color.Alpha * 0.6f)), radius * 0.06f))
            canvas.DrawPath(path, soft);
        using (var crisp = Paints.Fill(color))
            canvas.DrawPath(path, crisp);
        using var core = Paints.Shaded(Paints.Glow(c, radius * 0.22f, SKColors.White));
        canvas.DrawCircle(c, radius * 0.22f, core);
    }
}
