/*
 * Paints one complete picture from back to front: gradient, haze, stars, constellations, glow,
 * zodiac ring, eye and two sparkles. Each step covers the last, so reordering the calls changes
 * what stays visible. Sky supplies the soft effects, while the private helpers draw the joined
 * stars and the ring. Coordinates are fixed canvas units, and the haze, ring and eye share the
 * centre 270, 480.
 */
using SkiaSharp;

namespace SampleContentArt;

/// <summary>Slide 3: an all-seeing eye inside a zodiac ring, among joined-up constellations.</summary>
public static class WatchfulEye
{
    public static void Draw(SKCanvas canvas)
    {
        // The fixed seed repeats the same star layout on each run; changing the star count or the
        // draws inside Sky.Stars alters it.
        var random = new Random(303);
        Sky.VerticalGradient(canvas, new SKColor(4, 20, 36), new SKColor(12, 34, 70), new SKColor(36, 18, 72));
        Sky.Haze(canvas, 270, 480, 260, new SKColor(30, 110, 140, 45));
        Sky.Stars(canvas, random, 360, Canvas.Height);
        Constellation(canvas, [new(60, 120), new(130, 90), new(190, 150), new(170, 230), new(250, 260)]);
        Constellation(canvas, [new(380, 110), new(450, 170), new(500, 140), new(480, 250)]);
        Constellation(canvas, [new(70, 780), new(150, 820), new(130, 900), new(230, 870)]);
        // Repeating the first point at the end closes this figure into a loop.
        Constellation(canvas, [new(360, 800), new(430, 760), new(490, 840), new(420, 900), new(360, 800)]);

        const float cx = 270, cy = 480;
        Sky.Glow(canvas, cx, cy, 260, new SKColor(120, 220, 255, 80));
        ZodiacRing(canvas, cx, cy, 200);

        using var eyeBuilder = new SKPathBuilder();
        eyeBuilder.MoveTo(cx - 150, cy);
        // A quadratic curve reaches only halfway to its control point, so the lids peak 65 above
        // and below the centre, leaving room for the iris of radius 58.
        eyeBuilder.QuadTo(cx, cy - 130, cx + 150, cy);
        eyeBuilder.QuadTo(cx, cy + 130, cx - 150, cy);
        eyeBuilder.Close();
        using var eye = eyeBuilder.Detach();
        using (var white = new SKPaint { IsAntialias = true, Color = new SKColor(236, 242, 255) })
            canvas.DrawPath(eye, white);

        // Confines iris, pupil and glint to the eye shape, so enlarging the iris past the lids
        // would trim it rather than spill. Restore must follow before the outline, or the clip
        // would cut away the outer half of its 6-wide stroke.
        canvas.Save();
        canvas.ClipPath(eye, antialias: true);
        using (var iris = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 58,
                [new SKColor(250, 220, 120), new SKColor(40, 170, 190), new SKColor(16, 60, 110)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        })
            canvas.DrawCircle(cx, cy, 58, iris);
        using (var pupil = new SKPaint { IsAntialias = true, Color = new SKColor(8, 10, 24) })
            canvas.DrawCircle(cx, cy, 22, pupil);
        using (var glint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            canvas.DrawCircle(cx + 14, cy - 16, 8, glint);
        canvas.Restore();

        using (var lid = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(232, 190, 100) })
            canvas.DrawPath(eye, lid);

        // At 250 from the centre, both sparkles stand clear of the ring's outer radius of 200.
        Sky.Sparkle(canvas, cx, cy - 250, 22, new SKColor(255, 236, 190));
        Sky.Sparkle(canvas, cx, cy + 250, 14, new SKColor(200, 240, 255));
    }

    private static void Constellation(SKCanvas canvas, SKPoint[] stars)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f, Color = new SKColor(170, 210, 255, 120) };
        // Starts at 1 because each line joins a star to the one before it; a single point gets a
        // sparkle and no line. Lines go first so the sparkles cover their ends.
        for (int i = 1; i < stars.Length; i++) canvas.DrawLine(stars[i - 1], stars[i], line);
        foreach (var s in stars) Sky.Sparkle(canvas, s.X, s.Y, 6, new SKColor(230, 240, 255));
    }

    private static void ZodiacRing(SKCanvas canvas, float cx, float cy, float radius)
    {
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(232, 190, 100, 200) };
        canvas.DrawCircle(cx, cy, radius, ring);
        canvas.DrawCircle(cx, cy, radius - 26, ring);
        for (int i = 0; i < 72; i++)
        {
            // Steps of 5 degrees, 72 to the full circle.
            double a = i * Math.PI / 36;
            // Every sixth tick, at each 30 degrees, spans the whole 26-wide band and divides it
            // into twelve sections; the others reach 10 inwards. The 26 must match the inner
            // circle's offset above.
            float inner = radius - (i % 6 == 0 ? 26 : 10);
            canvas.DrawLine(cx + (float)Math.Cos(a) * inner, cy + (float)Math.Sin(a) * inner,
                cx + (float)Math.Cos(a) * radius, cy + (float)Math.Sin(a) * radius, ring);
        }
        using var mark = new SKPaint { IsAntialias = true, Color = new SKColor(240, 210, 140) };
        for (int i = 0; i < 12; i++)
        {
            // The half step centres each dot in its section, at 15, 45, 75 degrees and so on, and
            // radius - 13 is the middle of the band.
            double a = (i + 0.5) * Math.PI / 6;
            canvas.DrawCircle(cx + (float)Math.Cos(a) * (radius - 13), cy + (float)Math.Sin(a) * (radius - 13), 3.5f, mark);
        }
    }
}
